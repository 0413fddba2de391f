/*
 * Pins down the order in which a scene runs the creation, first-frame, per-frame and destruction
 * steps of its components. Each probe writes its steps into a shared journal, and the tests
 * compare that journal with the expected sequence. Constructing a TestWorld builds the scene and
 * already runs the creation and first-frame steps; each Step call then advances a frame. Changes
 * made between frames or from inside a step show when enabling, hiding, creating and destroying
 * take effect.
 */
using Beadline.Engine;

namespace Beadline.Tests.Engine;

public class ComponentStepTests
{
    /// <summary>
    /// Makes an object with one probe on it. The settings are applied in the AddComponent callback,
    /// before the creation step runs; set afterwards, they would come too late for the "create"
    /// entry to reach the journal with its label.
    /// </summary>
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
        // The constructor runs the callback and loads the scene, so the journal is already filled
        // when it returns.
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
        // Assigned inside the constructor's callback, so it is no longer null once the world
        // exists.
        StepProbe late = null!;
        var world = new TestWorld(scene => late = Probe(scene, journal, "late", enabled: false));
        world.Step(3);
        Assert.DoesNotContain("first late", journal);

        late.Enabled = true;
        // The first of these frames runs both the first-frame step and a frame step, the second
        // only a frame step.
        world.Step(2);
        Assert.Equal(["create late", "first late", "frame late", "frame late"], journal);

        late.Enabled = false;
        world.Step(2);
        // Still the two frames from before: disabling stops the steps at once.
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
        // The child's own flag stays set; only the state inherited from its parent changes.
        Assert.True(child.SceneObject.ActiveSelf);
        Assert.False(child.SceneObject.ActiveInHierarchy);
        // The single frame from before the parent was hidden; the three since then added nothing.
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
        // The scene is already loaded, so the creation step runs inside this call while the
        // first-frame step waits for the next frame.
        var made = Probe(world.Scene, journal, "made");
        Assert.Equal(["create made"], journal);

        world.Step();
        made.SceneObject.Destroy();
        Assert.True(made.SceneObject.IsDestroyed);
        world.Step();
        Assert.Equal(["create made", "first made", "frame made", "destroy made"], journal);
        Assert.DoesNotContain(made, world.Scene.Components);
    }

    /// <summary>
    /// One component's frame step shows, hides, enables, destroys or makes another (a, b and c joined in that order):
    /// the steps run as a walk in join order that looks at each component when it comes to it, so a change ahead of
    /// the walk counts in the same frame and a change behind it from the next.
    /// </summary>
    [Theory]
    [InlineData("a hides c", "frame a, frame b", "frame a, frame b")]
    [InlineData("c hides a", "frame a, frame b, frame c", "frame b, frame c")]
    [InlineData("a shows c", "frame a, frame b, frame c", "frame a, frame b, frame c")]
    [InlineData("c shows a", "frame b, frame c", "frame a, frame b, frame c")]
    [InlineData("b hides b", "frame a, frame b, frame c", "frame a, frame c")]
    [InlineData("a destroys b", "frame a, destroy b, frame c", "frame a, frame c")]
    [InlineData("a enables c", "frame a, frame b", "first c, frame a, frame b, frame c")]
    [InlineData("b makes d", "frame a, frame b, create d, frame c", "first d, frame a, frame b, frame c, frame d")]
    public void A_step_that_changes_another_component_counts_ahead_of_the_walk_at_once_and_behind_it_next_frame(
        string change, string thisFrame, string nextFrame)
    {
        var parts = change.Split(' ');
        var (actor, verb, target) = (parts[0], parts[1], parts[2]);
        var journal = new List<string>();
        var probes = new Dictionary<string, StepProbe>();
        var world = new TestWorld(scene =>
        {
            // Only the target of "enables" starts disabled; the others must have their first-frame
            // steps behind them before the measured frame.
            foreach (var label in new[] { "a", "b", "c" })
                probes[label] = Probe(scene, journal, label, enabled: !(verb == "enables" && label == target));
        });
        world.Step();
        // The target is hidden only after its first frame, and the extra step that follows lets
        // the hidden state settle.
        if (verb == "shows") probes[target].SceneObject.SetActive(false);
        world.Step();
        // The probe notes its own step before running this action, and runs it only once. So in "a
        // destroys b" the journal reads "frame a" and then "destroy b".
        probes[actor].DuringNextStep = () =>
        {
            switch (verb)
            {
                case "hides": probes[target].SceneObject.SetActive(false); break;
                case "shows": probes[target].SceneObject.SetActive(true); break;
                case "enables": probes[target].Enabled = true; break;
                case "destroys": probes[target].SceneObject.Destroy(); break;
                case "makes": Probe(world.Scene, journal, target); break;
            }
        };

        // Drops the preparation, so each comparison covers exactly one frame.
        journal.Clear();
        world.Step();
        // In "a enables c", c lies ahead of the walk but still lacks its first-frame step. Those
        // steps come before the frame steps, so c joins only in the next frame, starting with
        // "first c".
        Assert.Equal(thisFrame, string.Join(", ", journal));
        journal.Clear();
        world.Step();
        Assert.Equal(nextFrame, string.Join(", ", journal));
    }

    [Fact]
    public void A_first_frame_step_that_enables_a_later_component_starts_it_in_the_same_walk_and_an_earlier_one_next_frame()
    {
        var journal = new List<string>();
        var world = new TestWorld(scene =>
        {
            var a = Probe(scene, journal, "a");
            var b = Probe(scene, journal, "b", enabled: false);
            var c = Probe(scene, journal, "c", enabled: false);
            // Runs within a's first-frame step while the world loads. c comes later in the walk,
            // so it is reached and started in the same pass.
            a.DuringNextStep = () => c.Enabled = true;
            // b has already been passed when c's step enables it, so it has to wait for the next
            // walk.
            c.DuringNextStep = () => b.Enabled = true;
        });

        Assert.Equal(["create a", "create b", "create c", "first a", "first c"], journal);
        world.Step();
        // The late first-frame step of b comes before all frame steps, so b takes its usual place
        // between a and c in that same frame.
        Assert.Equal(["create a", "create b", "create c", "first a", "first c", "first b", "frame a", "frame b", "frame c"], journal);
    }
}
