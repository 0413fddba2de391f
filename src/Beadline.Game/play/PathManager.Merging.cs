using System.Numerics;
using Beadline.Chain;
using Beadline.Engine;
using Beadline.Platform;
using Beadline.Settings;

namespace Beadline.Play;

/// <summary>Popping runs of equal spheres: the shot's flight, the removal with stars, closing the gap and chain reactions.</summary>
public sealed partial class PathManager
{
    public const float PopFlightSeconds = 0.35f;
    public const float CheckWaitSeconds = 0.3f;

    /// <summary>
    /// The shot's number flies into the run (frontmost first), then the run and the flying sphere vanish in bursts,
    /// one star each; the spheres in front of the gap slide back to close it, and the meeting point is checked.
    /// </summary>
    public void KillSphere(List<SplineFollower> list, int tag, Vector3 position)
    {
        StopPath();
        var flying = Scene.Instantiate(SpherePrefabs[tag - 1]);
        flying.Transform.Position = position;
        var mean = Vector3.Zero;
        foreach (var s in list) mean += s.Transform.Position;
        mean /= list.Count;
        int order = SphereList.IndexOf(list[0]);
        int k = list.Count;
        var run = new List<SceneObject>(k + 1);
        foreach (var s in list) run.Add(s.SceneObject);
        run.Add(flying);
        Scene.Tweens.Move(flying, mean, PopFlightSeconds, Ease.Linear, () =>
        {
            FillPositions();
            foreach (var obj in run) Remove(obj, tag);
            PopFeedback();
            Respace(k);
            Scene.Tweens.Wait(CheckWaitSeconds, () => CheckSphereList(order));
        });
    }

    /// <summary>
    /// Looks at the meeting point <paramref name="Order"/>: three or more equal active spheres there vanish too and the
    /// check repeats 0.3 s later where their run began; otherwise the chain runs again, or the level is won if it is empty.
    /// </summary>
    public void CheckSphereList(int Order) => Scene.Routines.Start(CheckSteps(Order), SceneObject);

    private IEnumerator<float> CheckSteps(int order)
    {
        if (SphereList.Count == 0)
        {
            ShotInProgress = false;
            Events.Record(new GameEvent("chain-empty", Number: star));
            LM.LevelCompleted();
            yield break;
        }

        int active = ReadNumbers();
        int to = ChainRules.RunThrough(ChainNumbers, active, order, out int from);
        if (to - from <= 2)
        {
            ShotInProgress = false;
            StartPath();
            yield break;
        }

        // The run goes from the meeting point toward the front, then behind it.
        _run.Clear();
        for (int i = order; i >= from; i--) _run.Add(SphereList[i]);
        for (int i = order + 1; i < to; i++) _run.Add(SphereList[i]);
        FillPositions();
        int number = _numbers[order];
        Events.Record(new GameEvent("chain-reaction", Number: number, Detail: SphereNumber.Format(_run.Count)));
        foreach (var s in _run) Remove(s.SceneObject, number);
        _run.Clear();
        PopFeedback();
        Respace(to - from);
        yield return CheckWaitSeconds;
        CheckSphereList(from);
    }

    /// <summary>The spheres a chain reaction takes, kept from one reaction to the next.</summary>
    private readonly List<SplineFollower> _run = new();

    /// <summary>
    /// Takes one sphere out of the chain with a burst in its colour and a star. The release index moves back only for a
    /// sphere that stood before it: the sphere at the release index itself can already be on the path (before the
    /// first release tick), and counting it would push the index below 0 when a level opens with a pair at its end.
    /// </summary>
    private void Remove(SceneObject sphere, int number)
    {
        var follower = sphere.GetComponent<SplineFollower>();
        if (follower is not null)
        {
            int index = SphereList.IndexOf(follower);
            if (index >= 0)
            {
                if (index < StartSphereInt) StartSphereInt--;
                SphereList.RemoveAt(index);
            }
        }

        // A burst is decoration: the player's reduced motion goes without it.
        if (number >= 1 && number <= particles.Length && !ComfortSettings.ReducedMotion(Runtime.Prefs)) Scene.Instantiate(particles[number - 1], null, sphere.Transform.Position);
        sphere.Destroy();
        StartAdd();
    }

    private void PopFeedback()
    {
        if (Runtime.Prefs.IsOn(PrefKeys.Haptic)) Runtime.Haptics.Pulse(HapticKind.HeavyImpact);
        if (Runtime.Prefs.IsOn(PrefKeys.Sound)) SoundAffect.PlayOneShot(pathMerge, 0.1f);
    }

    /// <summary>Every sphere's current distance, in chain order, hidden ones included.</summary>
    private void FillPositions()
    {
        SpherePosition.Clear();
        foreach (var s in SphereList) SpherePosition.Add(s.Distance);
    }

    /// <summary>
    /// After <paramref name="removed"/> spheres left the chain, sends each sphere to the distance stored
    /// <paramref name="removed"/> places further back, so the ones in front of the gap slide back over it and the
    /// ones behind it keep their places.
    /// </summary>
    private void Respace(int removed)
    {
        var slide = FreeSlide();
        for (int i = 0; i < SphereList.Count; i++) slide.Add(SphereList[i], SpherePosition[i + removed]);
        slide.Start(Scene.Tweens, RespaceSeconds);
        SpherePosition.Clear();
    }
}
