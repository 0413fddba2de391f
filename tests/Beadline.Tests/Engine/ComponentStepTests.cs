using Beadline.Engine;

namespace Beadline.Tests.Engine;

public class ComponentStepTests
{
    private static StepProbe Probe(Scene scene, List<string> journal, string label, bool enabled = true, SceneObject? parent = null)
    {
        return scene.CreateObject(label, parent).AddComponent<StepProbe>(p =>
        {
            p.Journal = journal;
            p.Label = label;
            p.Enabled = enabled;
        });
    }

    [Fact]
    public void Creation_steps_run_for_every_component_before_any_first_frame_step()
    {
        var journal = new List<string>();
        var world = new TestWorld(scene =>
        {
            Probe(scene, journal, "a");
            Probe(scene, journal, "b", enabled: false);
            Probe(scene, journal, "c");
        });

        // Loading runs every creation step, then the first-frame steps of the enabled ones; frames follow.
        Assert.Equal(["create a", "create b", "create c", "first a", "first c"], journal);
        world.Step();
        Assert.Equal(["create a", "create b", "create c", "first a", "first c", "frame a", "frame c"], journal);
    }

    [Fact]
    public void A_disabled_component_gets_its_first_frame_step_when_enabled_later()
    {
        var journal = new List<string>();
        StepProbe late = null!;
        var world = new TestWorld(scene => late = Probe(scene, journal, "late", enabled: false));
        world.Step(3);
        Assert.DoesNotContain("first late", journal);

        late.Enabled = true;
        world.Step(2);
        Assert.Equal(["create late", "first late", "frame late", "frame late"], journal);

        late.Enabled = false;
        world.Step(2);
        Assert.Equal(2, late.Frames);
    }

    [Fact]
    public void Per_frame_steps_stop_while_an_ancestor_is_inactive()
    {
        var journal = new List<string>();
        SceneObject parent = null!;
        StepProbe child = null!;
        var world = new TestWorld(scene =>
        {
            parent = scene.CreateObject("parent");
            child = Probe(scene, journal, "child", parent: parent);
        });
        world.Step();
        parent.SetActive(false);
        world.Step(3);
        Assert.True(child.SceneObject.ActiveSelf);
        Assert.False(child.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, child.Frames);

        parent.SetActive(true);
        world.Step();
        Assert.Equal(2, child.Frames);
    }

    [Fact]
    public void Objects_made_during_a_frame_start_on_the_next_frame_and_destruction_runs_at_once()
    {
        var journal = new List<string>();
        var world = new TestWorld(_ => { });
        var made = Probe(world.Scene, journal, "made");
        Assert.Equal(["create made"], journal);

        world.Step();
        made.SceneObject.Destroy();
        Assert.True(made.SceneObject.IsDestroyed);
        world.Step();
        Assert.Equal(["create made", "first made", "frame made", "destroy made"], journal);
        Assert.DoesNotContain(made, world.Scene.Components);
    }
}
