using Beadline.Autoplay;
using Beadline.Engine;
using Beadline.Scenes;
using Beadline.Settings;
using Beadline.Tests.Engine;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

/// <summary>
/// The shared count of preference changes, which the hint compares every frame instead of asking its store. Every
/// store in the game must move it, or a switch turned off would go unseen. The count is the process's, so these run
/// alone: another test's write meanwhile would move it for a store that did not.
/// </summary>
[CollectionDefinition(nameof(PreferenceChangesTests), DisableParallelization = true)]
[Collection(nameof(PreferenceChangesTests))]
public sealed class PreferenceChangesTests
{
    [Theory]
    [InlineData("memory store writes")]
    [InlineData("file store writes")]
    [InlineData("demo writes")]
    [InlineData("demo ends")]
    [InlineData("demo begins")]
    [InlineData("player writes under the demo")]
    public void Every_way_a_value_can_change_moves_the_shared_count(string how)
    {
        using var temp = new TempFolder();
        var file = new FilePreferenceStore(temp.Path, new RecordingLog());
        var player = new MemoryPreferenceStore();
        var demo = new DemoPreferences(player) { Active = how != "demo begins" };
        file.SetInt(PrefKeys.Hints, 1);
        int before = PreferenceChanges.Count;
        switch (how)
        {
            case "memory store writes": player.SetInt(PrefKeys.Hints, 0); break;
            case "file store writes": file.SetInt(PrefKeys.Hints, 0); break;
            case "demo writes": demo.SetInt(PrefKeys.Hints, 0); break;
            case "demo ends": demo.Active = false; break;
            case "demo begins": demo.Active = true; break;
            default: player.SetInt(PrefKeys.Hints, 0); break;
        }

        Assert.NotEqual(before, PreferenceChanges.Count);
    }

    [Fact]
    public void The_hint_hides_the_frame_after_the_switch_is_written_straight_into_the_store()
    {
        using var f = new ChainFixture("4 3 5 3", mode: 0);
        var game = f.Game;
        Board.Clear(game);
        var item = Board.Put(game, 1, 1, 3);
        game.Runtime.Input.PointerMove(game.CanvasOf(item.position));
        game.Step(2);
        var preview = game.Get<OutcomePreview>();
        Assert.Equal(OutcomePreview.PreviewKind.Insert, preview.Kind);

        game.Runtime.Prefs.SetInt(PrefKeys.Hints, 0);
        game.Step();
        Assert.Equal(OutcomePreview.PreviewKind.None, preview.Kind);
        game.Runtime.Prefs.SetInt(PrefKeys.Hints, 1);
        game.Step();
        Assert.Equal(OutcomePreview.PreviewKind.Insert, preview.Kind);
    }
}
