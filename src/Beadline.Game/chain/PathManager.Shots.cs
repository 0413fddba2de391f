using System.Numerics;
using Beadline.Engine;
using Beadline.Platform;

namespace Beadline.Chain;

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
        var plan = Decide(tag, out int t, out int index, out int runLength);
        switch (plan)
        {
            case ShotPlan.Pop:
                ShotInProgress = true;
                Events.Record(new GameEvent("shot-pop", Number: t, Detail: SphereNumber.Format(runLength)));
                KillSphere(SphereList.GetRange(index, runLength), t, position);
                return true;
            case ShotPlan.Insert:
                ShotInProgress = true;
                Events.Record(new GameEvent("shot-insert", Number: t, Detail: SphereNumber.Format(index)));
                Insertion(t, position, index);
                return true;
            default:
                Events.Record(new GameEvent("shot-refused", Number: t, Detail: t == 0 ? tag : null));
                return false;
        }
    }

    /// <summary>Whether the chain would take this number now (nothing changes).</summary>
    public bool WouldAccept(int number) => Plan(number) != ShotPlan.Refuse;

    /// <summary>What a shot of this number would do now (nothing changes), and for a pop how many spheres it removes.</summary>
    public ShotPlan Plan(int number, out int popped) => Decide(SphereNumber.Format(number), out _, out _, out popped);

    public ShotPlan Plan(int number) => Plan(number, out _);

    /// <summary>
    /// What a shot of <paramref name="tag"/> would do: for a pop, the run that goes (from <paramref name="index"/>,
    /// <paramref name="runLength"/> spheres); for an insertion, its index. Nothing is allocated, so the question is cheap.
    /// </summary>
    private ShotPlan Decide(string tag, out int t, out int index, out int runLength)
    {
        index = -1;
        runLength = 0;
        if (ShotInProgress || !SphereNumber.TryParse(tag, out t) || t < 1 || t > SpherePrefabs.Length)
        {
            t = 0;
            return ShotPlan.Refuse;
        }

        for (int i = 0; i + 1 < SphereList.Count; i++)
        {
            if (IsActiveWithTag(SphereList[i], tag) && IsActiveWithTag(SphereList[i + 1], tag))
            {
                index = i;
                while (i + runLength < SphereList.Count && IsActiveWithTag(SphereList[i + runLength], tag)) runLength++;
                return ShotPlan.Pop;
            }
        }

        HighestSphereLevel = 2;
        foreach (var sphere in SphereList)
            if (IsActive(sphere) && SphereNumber.TryParse(sphere.SceneObject.Tag, out int n) && n > HighestSphereLevel)
                HighestSphereLevel = n;

        if (t > HighestSphereLevel)
        {
            index = 0;
            return ShotPlan.Insert;
        }

        if (t < 2) return ShotPlan.Refuse;
        for (int i = 0; i < SphereList.Count; i++)
        {
            if (IsActiveWithTag(SphereList[i], tag))
            {
                index = i;
                return ShotPlan.Insert;
            }
        }

        return ShotPlan.Refuse;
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

        SpherePosition.Clear();
        SpherePosition.Add(SphereList.Count > 0 ? SphereList[0].Distance + 1f : 0f);
        foreach (var s in SphereList) SpherePosition.Add(s.Distance);
        float target = SpherePosition[listSira];
        SphereList.Insert(listSira, follower);
        foreach (var s in SphereList)
        {
            s.Spline = pathSpline;
            EditSphereList(s, SpherePosition[0]);
            SpherePosition.RemoveAt(0);
        }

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
    public void EditSphereList(SplineFollower sc, float x) =>
        Scene.Tweens.Float(sc.Distance, x, RespaceSeconds, v => sc.Distance = v, Ease.Linear, null, sc.SceneObject);

    private static bool IsActive(SplineFollower sphere) => !sphere.IsDestroyed && sphere.SceneObject.ActiveInHierarchy;

    private static bool IsActiveWithTag(SplineFollower sphere, string tag) => IsActive(sphere) && sphere.SceneObject.Tag == tag;
}
