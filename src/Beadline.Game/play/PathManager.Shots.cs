using System.Numerics;
using Beadline.Chain;
using Beadline.Engine;
using Beadline.Platform;

namespace Beadline.Play;

/// <summary>Taking a number sent from the board: pop a pair, insert it, or refuse it.</summary>
public sealed partial class PathManager
{
    public const float InsertFlightSeconds = 0.5f;
    public const float RespaceSeconds = 0.25f;

    /// <summary>True from an accepted shot until its flight, pops and re-spacing are over and the chain runs again.</summary>
    public bool ShotInProgress { get; private set; }

    public IGameEvents Events = NullGameEvents.Instance;

    /// <summary>
    /// Offers a number (as decimal text) sent from <paramref name="position"/>. A number that meets two equal
    /// neighbouring active spheres pops their run; a number above every active number (and above 2) goes to the
    /// front; a number of 2 or more joins the frontmost active sphere of that number. Anything else is refused
    /// (false, nothing changes). While an earlier shot is still flying, popping or re-spacing, every shot is refused,
    /// so no shot ever works on spheres another one is moving or removing.
    /// </summary>
    public bool SphereControl(string tag, Vector3 position)
    {
        var outcome = Decide(SphereNumber.TryParse(tag, out int t) ? t : 0, out int active);
        // No other shot can be under way when one is taken, so the flag holds for this shot's pops alone.
        if (outcome.Plan != ShotPlan.Refuse) _demonstrationShot = LM.Level.Phase == LevelPhase.Tutorial;
        // A shot that reached the chain and did not pop brings the highest number on the path up to date.
        if (active >= 0 && outcome.Plan != ShotPlan.Pop) HighestSphereLevel = ChainRules.Highest(ChainNumbers[..active]);
        switch (outcome.Plan)
        {
            case ShotPlan.Pop:
                ShotInProgress = true;
                Events.Record(new GameEvent("shot-pop", Number: t, Detail: SphereNumber.Format(outcome.RunLength)));
                KillSphere(SphereList.GetRange(outcome.Index, outcome.RunLength), t, position);
                return true;
            case ShotPlan.Insert:
                ShotInProgress = true;
                Events.Record(new GameEvent("shot-insert", Number: t, Detail: SphereNumber.Format(outcome.Index)));
                Insertion(t, position, outcome.Index);
                return true;
            default:
                Events.Record(new GameEvent("shot-refused", Number: outcome.Number, Detail: outcome.Number == 0 ? tag : null));
                return false;
        }
    }

    /// <summary>Whether the chain would take this number now (nothing changes).</summary>
    public bool WouldAccept(int number) => Plan(number) != ShotPlan.Refuse;

    /// <summary>What a shot of this number would do now (nothing changes), and for a pop how many spheres its run has.</summary>
    public ShotPlan Plan(int number, out int popped)
    {
        var outcome = Outcome(number);
        popped = outcome.RunLength;
        return outcome.Plan;
    }

    public ShotPlan Plan(int number) => Outcome(number).Plan;

    /// <summary>
    /// Everything a shot of this number would do now, chain reactions included (nothing changes). While another shot
    /// is in progress, or for a number the chain has no sphere for, the answer is a refusal of number 0. It writes
    /// nothing the game keeps, so a preview may ask every frame.
    /// </summary>
    public ShotOutcome Outcome(int number) => Decide(number, out _, afresh: false);

    /// <summary>The same answer with the chain read afresh, for a test to hold the kept read to.</summary>
    internal ShotOutcome OutcomeAfresh(int number) => Decide(number, out _, afresh: true);

    /// <summary>The rules' answer on the chain as it stands; <paramref name="active"/> is how many spheres stand on the
    /// path, or -1 when the shot never reached the chain. A shot taken reads the chain afresh.</summary>
    private ShotOutcome Decide(int number, out int active, bool afresh = true)
    {
        active = -1;
        if (ShotInProgress || number < 1 || number > SpherePrefabs.Length) return new ShotOutcome(ShotPlan.Refuse, 0);
        active = afresh ? ReadNumbers() : KeptNumbers();
        return ChainRules.Decide(ChainNumbers, active, number);
    }

    /// <summary>A new sphere of number <paramref name="tag"/> flies from <paramref name="position"/> onto the path and joins
    /// the chain at index <paramref name="listSira"/>; the spheres in front of it move one unit forward.</summary>
    public void Insertion(int tag, Vector3 position, int listSira)
    {
        StopPath();
        var sphere = Scene.Instantiate(SpherePrefabs[tag - 1]);
        sphere.GetComponent<SpherePrefab>()!.OnFail += LevelFailMail;
        sphere.Transform.Position = position;
        sphere.Tag = SphereNumber.Format(tag);
        var follower = sphere.GetComponent<SplineFollower>()!;

        // Each sphere takes the distance of the one in front of it before the shot, and the front one unit more:
        // the spheres ahead of the new one move one unit on, the ones behind keep their places.
        SpherePosition.Clear();
        SpherePosition.Add(SphereList.Count > 0 ? SphereList[0].Distance + 1f : 0f);
        foreach (var s in SphereList) SpherePosition.Add(s.Distance);
        float target = SpherePosition[listSira];
        SphereList.Insert(listSira, follower);
        var slide = FreeSlide();
        for (int i = 0; i < SphereList.Count; i++)
        {
            SphereList[i].Spline = pathSpline;
            slide.Add(SphereList[i], SpherePosition[i]);
        }

        slide.Start(Scene.Tweens, RespaceSeconds);
        SpherePosition.Clear();

        StartSphereInt++;
        var p = pathSpline.LocalPointAtParameter(pathSpline.DistanceToParameter(target));
        Scene.Tweens.Move(sphere, new Vector3(p.X, PathHeight, p.Z), InsertFlightSeconds, Ease.Linear, () =>
        {
            follower.Enabled = true;
            ShotInProgress = false;
            StartPath();
        });
    }

    /// <summary>Slides a sphere along the path to distance <paramref name="x"/> over a quarter of a second.</summary>
    public void EditSphereList(SplineFollower sc, float x)
    {
        var slide = FreeSlide();
        slide.Add(sc, x);
        slide.Start(Scene.Tweens, RespaceSeconds);
    }

    /// <summary>
    /// The slides that re-space the chain, each kept with its buffers for the next shot. One is usually enough: a second
    /// is made only when a chain reaction's next step starts a re-spacing in the very frame the last one ends.
    /// </summary>
    private readonly List<FollowerSlide> _slides = new();

    /// <summary>
    /// Sizes what a shot works in (the chain's numbers, its distances, a slide) to the chain once it is built, so the
    /// shots on a long chain allocate none of it: a shot adds at most one sphere.
    /// </summary>
    private void SizeShotBuffers()
    {
        int count = SphereList.Count + 1;
        if (_numbers.Length < count) (_numbers, _readCount) = (new int[count], -1);
        SpherePosition.EnsureCapacity(count);
        FreeSlide().Reserve(count);
    }

    /// <summary>A slide that is not running, to be filled and started.</summary>
    private FollowerSlide FreeSlide()
    {
        foreach (var slide in _slides)
            if (!slide.IsRunning) return slide;
        var fresh = new FollowerSlide();
        _slides.Add(fresh);
        return fresh;
    }

    private static bool IsActive(SplineFollower sphere) => !sphere.IsDestroyed && sphere.SceneObject.ActiveInHierarchy;

    /// <summary>The chain's numbers, front first, as <see cref="ReadNumbers"/> last read them.</summary>
    private ReadOnlySpan<int> ChainNumbers => _numbers.AsSpan(0, SphereList.Count);

    private int[] _numbers = new int[64];

    /// <summary>
    /// Reads every sphere's number into a buffer kept from shot to shot and returns how many stand on the path: the
    /// spheres up to the first hidden one (hidden spheres wait at the back of the chain until they are released).
    /// </summary>
    private int ReadNumbers()
    {
        int count = SphereList.Count;
        if (_numbers.Length < count) _numbers = new int[Math.Max(count, _numbers.Length * 2)];
        int active = -1;
        for (int i = 0; i < count; i++)
        {
            var sphere = SphereList[i];
            _numbers[i] = SphereNumber.TryParse(sphere.SceneObject.Tag, out int n) ? n : 0;
            if (active < 0 && !IsActive(sphere)) active = i;
        }

        (_readCount, _readEdits, _readVersion, _readActive) = (count, SphereList.Edits, Scene.ObjectStateVersion, active < 0 ? count : active);
        return _readActive;
    }

    /// <summary>
    /// What <see cref="ReadNumbers"/> read last, while it still holds: no sphere was added to the chain, taken out or
    /// replaced (see <see cref="SphereChain.Edits"/>) and no object's tag or being live changed since (see
    /// <see cref="Scene.ObjectStateVersion"/>). The preview asks every frame, and comparing a few numbers costs
    /// nothing however long the chain is. The count is compared too: a new buffer of numbers sets the kept one to -1.
    /// </summary>
    private int KeptNumbers()
    {
        if (SphereList.Count != _readCount || SphereList.Edits != _readEdits || Scene.ObjectStateVersion != _readVersion) return ReadNumbers();
        return _readActive;
    }

    // What the last read found, and the chain's edits and the objects' states it was made at.
    private int _readCount = -1, _readEdits, _readVersion, _readActive;
}
