using System.Numerics;
using Beadline.Chain;
using Beadline.Engine;
using Beadline.LevelData;
using Beadline.Platform;

namespace Beadline.Play;

/// <summary>
/// Owns the chain of numbered spheres: builds it from the level file, releases the hidden spheres onto the path one
/// by one, keeps the chain moving, stops and starts it, and counts stars. Index 0 of <see cref="SphereList"/> is the
/// front of the chain, the sphere nearest the end of the path. A sphere is active when its object is shown.
/// </summary>
public sealed partial class PathManager : Component
{
    public ReadJSON? readJSON;
    public float SphereSpeed;
    public float SphereSpeedMain;
    public int LineCount;
    public int ColumnCount;
    public int InitialValue;
    /// <summary>The two grids. They ask <see cref="Gate"/> (their <see cref="GridController.ClicControl"/>), which this
    /// chain opens and shuts; the chain never writes into them.</summary>
    public ItemManager IM = null!;
    public ItemManager2 IM2 = null!;

    /// <summary>The send gate shared with both grids: open while the chain runs.</summary>
    public SendGate Gate = null!;
    public LevelManager LM = null!;
    public Template PathPlane = null!;
    public Template PathCornerPlane = null!;
    public SceneObject CS0 = null!, CS1 = null!, CS2 = null!, CS3 = null!, CS4 = null!, CS5 = null!;
    public Template[] SpherePrefabs = [];
    public Spline pathSpline = null!;
    public SceneObject SpheresContainer = null!;
    public bool StartSphereBool;
    public int StartSphereInt;
    public float StartSphereFloat;
    public float StartSphereTimeFloat;
    public Template[] particles = [];
    public SphereChain SphereList = new();
    public SphereChain SphereStartList = new();
    public List<float> SpherePosition = new();
    public AudioSource SoundAffect = null!;
    public AudioClip? pathMerge;
    public int HighestSphereLevel;
    public TextLabel starGameText = null!;
    public TextLabel starWinText = null!;
    public int star;

    /// <summary>
    /// The part of <see cref="star"/> that the demonstration's shots earned (their chain reactions too, even where
    /// these end after it): shown with the rest, but not the player's own.
    /// </summary>
    public int demonstrationStar;

    /// <summary>The stars the player earned: the level's count without the demonstration's.</summary>
    public int PlayerStars => star - demonstrationStar;

    /// <summary>Whether the shot being worked (its flight, pops and chain reactions) was sent by the demonstration.</summary>
    private bool _demonstrationShot;

    /// <summary>Where level files are read from; set by the scene.</summary>
    public ILevelSource Levels = null!;

    /// <summary>Why the last <see cref="PMStart"/> could not build a chain, or null.</summary>
    public string? LoadProblem { get; private set; }

    protected override void OnFirstFrame()
    {
        HighestSphereLevel = 2;
        StartSphereInt = 0;
        StartSphereBool = false;
        SphereSpeedMain = SphereSpeed;
        CreatPath();
    }

    /// <summary>
    /// Starts a level: reads level file <paramref name="levelID"/> and builds its chain. Returns false, with
    /// <see cref="LoadProblem"/> saying why, when the file is missing or not a playable level; nothing is built then.
    /// </summary>
    public bool PMStart(int levelID)
    {
        readJSON = new ReadJSON(Levels, Runtime.Log);
        star = 0;
        demonstrationStar = 0;
        ShowStars();
        var levelData = readJSON.GetLevelData(levelID, out var problem);
        problem ??= LevelCheck.Problem(levelData, SpherePrefabs.Length);
        if (problem is not null)
        {
            LoadProblem = $"{ReadJSON.FileName(levelID)}: {problem}";
            return false;
        }

        LoadProblem = null;
        CreateSphere(levelData!);
        return true;
    }

    public void CreateSphere(LevelData.LevelData levelData)
    {
        var first = levelData.LevelDataLists[0];
        int n = (int)(first.InitialValue / 100f * (ColumnCount + 2 * LineCount));
        StartSphereInt = n;
        var values = first.Value ?? [];
        // The room the list would have doubled its way up to, made at once: the same room to spare for the shots'
        // insertions (which must not grow it mid-level), without the smaller arrays on the way.
        SphereList.EnsureCapacity((int)Math.Max(4, BitOperations.RoundUpToPowerOf2((uint)(SphereList.Count + values.Length))));
        for (int k = 0; k < values.Length; k++)
        {
            int v = values[k];
            var sphere = Scene.Instantiate(SpherePrefabs[v - 1], SpheresContainer);
            sphere.Tag = SphereNumber.Format(v);
            sphere.Name = sphere.Tag;
            var follower = sphere.GetComponent<SplineFollower>()!;
            follower.Enabled = true;
            follower.Spline = pathSpline;
            follower.Distance = PositionCalculation(n - k);
            SphereList.Add(follower);
            sphere.GetComponent<SpherePrefab>()!.OnFail += FailMail;
            if (n - k < 0) sphere.SetActive(false);
        }

        SphereStartList = SphereList;
        SizeShotBuffers();
        StartSphereBool = true;
        StartSphereTimeFloat = 1f / SphereSpeed;
    }

    // The runtime's clock, kept: the step of every frame reads it without a visit to the object, the scene and the runtime.
    private FrameClock? _frameClock;

    private FrameClock FrameClock => _frameClock ??= Runtime.Clock;

    /// <summary>The release tick: brings the next hidden sphere onto the path every 1 / speed seconds.</summary>
    protected override void OnFrame()
    {
        if (!StartSphereBool) return;
        StartSphereFloat += FrameClock.DeltaTime;
        if (StartSphereTimeFloat < StartSphereFloat && StartSphereInt < SphereStartList.Count)
        {
            StartSphereFloat = 0;
            int active = CountActive(SphereStartList);
            // While few spheres are out the chain hurries in, so a level does not open with a long wait.
            SphereSpeed = active > 5 || SphereStartList.Count < 6 ? SphereSpeedMain : SphereSpeedMain * 4;
            StartSphereTimeFloat = 1f / SphereSpeed;
            var next = SphereStartList[StartSphereInt];
            next.SceneObject.SetActive(true);
            SetSpeed(next, SphereSpeed);
            StartSphereInt++;
            StartPath();
        }
        else if (StartSphereTimeFloat < StartSphereFloat)
        {
            StartSphereFloat = 0;
            SphereSpeed = SphereSpeedMain;
            StartPath();
        }
    }

    /// <summary>Sets the chain moving and lets the grids send numbers again; once the level is over (this component
    /// disabled) it does nothing, so the end of a late shot never restarts a won or lost chain.</summary>
    public void StartPath()
    {
        if (!Enabled) return;
        StartSphereBool = true;
        Gate.Open();
        foreach (var sphere in SphereStartList)
            if (sphere.SceneObject.ActiveInHierarchy) SetSpeed(sphere, SphereSpeed);
    }

    /// <summary>Halts every sphere (hidden ones too) and blocks the grids' sends.</summary>
    public void StopPath()
    {
        Gate.Shut();
        StartSphereBool = false;
        foreach (var sphere in SphereStartList) SetSpeed(sphere, 0);
    }

    public void StartAdd()
    {
        star++;
        if (_demonstrationShot) demonstrationStar++;
        ShowStars();
    }

    /// <summary>How far the front sphere on the path stands from the end; infinite while none stands on it.</summary>
    /// <remarks>
    /// The spheres on the path are those before the first hidden one that is not destroyed: hidden spheres wait at
    /// the back of the chain for their release, so a long chain costs no more than a short one. Which spheres those
    /// are is kept between looks (see <see cref="SpheresOnPath"/>), so the look of each frame reads only the spheres'
    /// distances and not their objects.
    /// </remarks>
    public float FrontGap()
    {
        float front = float.NegativeInfinity;
        int onPath = SpheresOnPath();
        for (int i = 0; i < onPath; i++)
        {
            var s = SphereList[i];
            if (s.IsDestroyed) continue;
            if (s.Distance > front) front = s.Distance;
        }

        return float.IsNegativeInfinity(front) ? float.PositiveInfinity : pathSpline.Length - front;
    }

    public float PositionCalculation(int x) => x >= 0 ? x : 0;

    // One delegate for every sphere of the chain: the method group made into a delegate at each sphere would be an
    // object each, sixty and more at every level start.
    private Action? _failMail;

    private Action FailMail => _failMail ??= LevelFailMail;

    /// <summary>A sphere reached the end: the level fails (once) and the rest of the chain races out.</summary>
    public void LevelFailMail()
    {
        LM.LevelFail();
        foreach (var sphere in SphereList) SetSpeed(sphere, FailRaceSpeed);
    }

    /// <summary>Speed at which the rest of the chain runs out after a failure.</summary>
    public const float FailRaceSpeed = 10f;

    /// <summary>Setting the speed of a sphere that already burst at the end does nothing.</summary>
    private static void SetSpeed(SplineFollower sphere, float speed)
    {
        if (!sphere.IsDestroyed) sphere.Speed = speed;
    }

    private static int CountActive(SphereChain spheres)
    {
        int count = 0;
        foreach (var s in spheres)
            if (s.SceneObject.ActiveInHierarchy) count++;
        return count;
    }

    private void ShowStars()
    {
        starGameText.Text = SphereNumber.Format(star);
        starWinText.Text = "x" + starGameText.Text;
    }
}
