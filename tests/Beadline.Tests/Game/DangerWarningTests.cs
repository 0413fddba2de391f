using Beadline.Engine;
using Beadline.Play;
using Beadline.Scenes;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

/// <summary>
/// The warning of a front nearing the end, on a 4 × 5 board (path of 21 units) with a full ring of 14 spheres, so the
/// front opens 7 units from the end. The chain is held still and the test sets where its front stands.
/// </summary>
public class DangerWarningTests : IDisposable
{
    private readonly LevelFixture _levels = new((1, LevelFixture.Chain(100, 2, 3, 4, 5, 6, 7, 2, 3, 4, 5, 6, 7, 2, 3)));

    public void Dispose() => _levels.Dispose();

    private GameHarness Held(int sound = 1)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Sound", sound);
        var game = GameHarness.Start(_levels.Folder, prefs, columns: 4, lines: 5, sphereSpeed: 2f);
        game.StartLevel();
        game.PM.StopPath();
        game.Step();
        return game;
    }

    /// <summary>Puts the front sphere <paramref name="gap"/> units from the end and runs a frame.</summary>
    private static void FrontAt(GameHarness game, float gap)
    {
        game.PM.SphereList[0].Distance = game.PM.pathSpline.Length - gap;
        game.Step();
    }

    private static int Dangers(GameHarness game) => game.Events.Events.Count(e => e.Kind == "danger");

    private static RecordingAudioOutput.OneShot[] Warnings(GameHarness game) =>
        game.Audio.OneShots.Where(s => s.Clip == GameSounds.Warning).ToArray();

    [Theory]
    [InlineData(7.5f, 1, false)]
    [InlineData(6.2f, 1, false)]
    [InlineData(5.9f, 1, true)]
    [InlineData(0.5f, 1, true)]
    [InlineData(3f, 0, true)]
    public void Within_six_units_the_end_glows_the_trace_says_danger_and_the_warning_sounds_when_sound_is_on(float gap, int sound, bool warned)
    {
        var game = Held(sound);
        Assert.Equal(0, Dangers(game));

        FrontAt(game, gap);

        var warning = game.Get<DangerWarning>();
        Assert.Equal(warned, warning.Glow.Enabled);
        Assert.Equal(warned ? 1 : 0, Dangers(game));
        Assert.Equal(warned && sound == 1 ? 1 : 0, Warnings(game).Length);
        if (warned) Assert.Equal(1, game.Events.Events.Single(e => e.Kind == "danger").Level);
        // The glow stands on the end piece.
        Assert.Equal(game.PM.CS5.Transform.Position.X, warning.Glow.Transform.Position.X);
    }

    [Fact]
    public void One_approach_warns_once_until_the_front_has_drawn_back_a_sphere_beyond_the_warning()
    {
        var game = Held();
        FrontAt(game, 5.5f);
        // A pop pulls the front back a little and it comes on again: the same approach.
        FrontAt(game, 6.5f);
        Assert.True(game.Get<DangerWarning>().Glow.Enabled);
        FrontAt(game, 5f);
        Assert.Equal(1, Dangers(game));

        FrontAt(game, 7.5f);
        Assert.False(game.Get<DangerWarning>().Glow.Enabled);
        FrontAt(game, 5.8f);
        Assert.Equal(2, Dangers(game));
    }

    [Fact]
    public void The_warning_grows_as_the_front_nears_the_end()
    {
        var game = Held();
        var warning = game.Get<DangerWarning>();
        FrontAt(game, 5.9f);
        var farGlow = warning.Glow.Size;
        game.Advance(6f);
        var far = Warnings(game);

        FrontAt(game, 0.5f);
        game.Advance(6f);
        var near = Warnings(game)[far.Length..];

        Assert.True(near.Length >= 2 * far.Length, $"{far.Length} sounds far off, {near.Length} near the end");
        Assert.True(near.Min(s => s.Volume) > far.Max(s => s.Volume));
        Assert.True(warning.Glow.Size.X > farGlow.X);
        Assert.Equal(1, Dangers(game));
    }

    [Fact]
    public void A_pause_holds_the_warning_and_the_end_of_the_level_stops_it()
    {
        var game = Held();
        FrontAt(game, 3f);
        game.Click(game.LM.PauseButton);
        int before = Warnings(game).Length;
        game.Advance(5f);
        Assert.Equal(before, Warnings(game).Length);

        game.Click(game.LM.ResumetButton);
        game.Advance(3f);
        Assert.True(Warnings(game).Length > before);

        game.PM.LevelFailMail();
        game.Step();
        int atTheEnd = Warnings(game).Length;
        game.Advance(4f);
        Assert.Equal(atTheEnd, Warnings(game).Length);
        Assert.Equal(1, Dangers(game));
    }

    [Fact]
    public void A_level_left_alone_warns_six_units_before_it_is_lost()
    {
        var game = GameHarness.Start(_levels.Folder, columns: 4, lines: 5, sphereSpeed: 2f);
        game.StartLevel();
        var seen = new List<(string Kind, double Time)>();
        for (int frame = 0; frame < 600 && game.LM.Phase != LevelPhase.Lost; frame++)
        {
            int from = game.Events.Events.Count;
            game.Step();
            foreach (var e in game.Events.Events.Skip(from).Where(e => e.Kind is "danger" or "fail")) seen.Add((e.Kind, game.Runtime.Clock.Time));
        }

        Assert.Equal(["danger", "fail"], seen.Select(s => s.Kind));
        // At 2 units a second the front covers the last six in three seconds.
        Assert.Equal(EndApproach.WarningDistance / 2f, seen[1].Time - seen[0].Time, 0.1);
    }

    public static TheoryData<string> ChainChanges => new()
    {
        "front sphere hidden", "hidden sphere shown", "front sphere destroyed", "hidden sphere put in front",
        "front sphere replaced by a hidden one", "front sphere taken out", "sphere listed after a chain with none hidden",
    };

    /// <summary>
    /// Which spheres stand on the path is kept between frames; after each change to the chain the front gap must be
    /// what a look at every sphere gives, or the warning would come late or not at all. The chain of 18 has 15 on the
    /// path and 3 hidden behind them.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChainChanges))]
    public void The_front_gap_kept_between_frames_follows_every_change_to_the_chain(string change)
    {
        using var levels = new LevelFixture((1, LevelFixture.Chain(100, 2, 3, 4, 5, 6, 7, 2, 3, 4, 5, 6, 7, 2, 3, 4, 5, 6, 7)));
        var game = GameHarness.Start(levels.Folder, columns: 4, lines: 5, sphereSpeed: 2f);
        game.StartLevel();
        game.PM.StopPath();
        game.Step();
        var pm = game.PM;
        var list = pm.SphereList;
        var hidden = list[15];
        hidden.Distance = 20f;
        SplineFollower? extra = null;
        if (change == "sphere listed after a chain with none hidden")
        {
            extra = list[^1];
            list.RemoveAt(list.Count - 1);
            foreach (var s in list.Append(extra)) s.SceneObject.SetActive(true);
            extra.Distance = 25f;
        }

        float before = pm.FrontGap();
        Assert.Equal(FrontGapAfresh(pm), before);

        switch (change)
        {
            case "front sphere hidden": list[0].SceneObject.SetActive(false); break;
            case "hidden sphere shown": hidden.SceneObject.SetActive(true); break;
            case "front sphere destroyed": list[0].SceneObject.Destroy(); break;
            case "hidden sphere put in front": list.Remove(hidden); list.Insert(0, hidden); break;
            case "front sphere replaced by a hidden one": list[0] = list[16]; break;
            case "front sphere taken out": list.RemoveAt(0); break;
            case "sphere listed after a chain with none hidden": list.Add(extra!); break;
        }

        Assert.NotEqual(before, FrontGapAfresh(pm));
        Assert.Equal(FrontGapAfresh(pm), pm.FrontGap());
    }

    /// <summary>The front gap from a look at every sphere: the front one before the first hidden, passing over destroyed ones.</summary>
    private static float FrontGapAfresh(PathManager pm)
    {
        float front = float.NegativeInfinity;
        foreach (var s in pm.SphereList)
        {
            if (s.IsDestroyed) continue;
            if (!s.SceneObject.ActiveInHierarchy) break;
            front = MathF.Max(front, s.Distance);
        }

        return float.IsNegativeInfinity(front) ? float.PositiveInfinity : pm.pathSpline.Length - front;
    }
}
