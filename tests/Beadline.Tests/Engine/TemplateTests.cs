/*
 * Checks what a copy made by Scene.Instantiate shares with the Template's prototype and what it
 * owns. Each test builds an empty TestWorld, describes the prototype in the callback given to
 * Template, instantiates it and compares the copy with what template.Get or template.Prototype
 * returns. Holder carries one member for each kind of value a copy may treat differently, Signal
 * has nothing but an event, and StepProbe writes lifecycle steps into a journal. Frames pass only
 * where a test calls Step.
 */
using System.Numerics;
using Beadline.Engine;

namespace Beadline.Tests.Engine;

public class TemplateTests
{
    private sealed class Holder : Component
    {
        public int Number;
        /// <summary>
        /// An array is shared: the copy is expected to hold the same instance as the prototype, so
        /// an element written through one would show in the other.
        /// </summary>
        public float[] Table = [];
        public SpriteDisplay? OwnDisplay;
        public SceneObject? OwnChild;
        public SceneObject? Outside;
        /// <summary>
        /// Unlike the array, a list is expected to be new and empty in each copy, whatever the
        /// prototype's list held.
        /// </summary>
        public List<int> Scratch = new();
        public event Action? Poked;

        public int CreationCount { get; private set; }

        /// <summary>
        /// An event can be read only inside its declaring class, so the tests learn through this
        /// whether a copy inherited handlers.
        /// </summary>
        public bool HasListeners => Poked is not null;

        public void Poke() => Poked?.Invoke();

        protected internal override void OnCreation() => CreationCount++;
    }

    /// <summary>A kind whose constructor makes nothing a copy must own: its copies are plain clones, events emptied.</summary>
    private sealed class Signal : Component
    {
        public event Action? Raised;

        public bool HasListeners => Raised is not null;
    }

    [Fact]
    public void A_copy_gets_fresh_components_with_the_template_values_and_its_own_inner_references()
    {
        var world = new TestWorld(_ => { });
        var outside = world.Scene.CreateObject("outside");
        var template = new Template("Item", proto =>
        {
            var display = proto.AddComponent<SpriteDisplay>();
            display.Order = 7;
            var holder = proto.AddComponent<Holder>();
            holder.Number = 3;
            holder.Table = [1f, 2f];
            holder.OwnDisplay = display;
            holder.OwnChild = Template.AddChild(proto, "label");
            holder.Outside = outside;
            // Put in so that an empty list on the copy proves a fresh list rather than a copied
            // one.
            holder.Scratch.Add(99);
            holder.Poked += () => { };
            proto.AddComponent<Signal>().Raised += () => { };
            proto.Tag = "3";
        });
        var parent = world.Scene.CreateObject("container");

        var copy = world.Scene.Instantiate(template, parent, new Vector3(1, 2, 3));
        var holderCopy = copy.GetComponent<Holder>()!;
        var prototypeHolder = template.Get<Holder>()!;

        Assert.NotSame(prototypeHolder, holderCopy);
        Assert.Equal(3, holderCopy.Number);
        Assert.Same(prototypeHolder.Table, holderCopy.Table);
        // References to things inside the prototype must point at the matching parts of the copy,
        // while the reference to an object outside it is kept as it is.
        Assert.Same(copy.GetComponent<SpriteDisplay>(), holderCopy.OwnDisplay);
        Assert.Equal(7, holderCopy.OwnDisplay!.Order);
        Assert.Same(copy.GetChild(0), holderCopy.OwnChild);
        Assert.Same(outside, holderCopy.Outside);
        Assert.Empty(holderCopy.Scratch);
        Assert.False(holderCopy.HasListeners);
        Assert.False(copy.GetComponent<Signal>()!.HasListeners);
        Assert.Equal(1, holderCopy.CreationCount);
        // The prototype only describes its copies, so its own creation step must not have run even
        // though its component type counts one on the copy.
        Assert.Equal(0, prototypeHolder.CreationCount);
        Assert.Equal("3", copy.Tag);
        Assert.Same(copy, parent.LastChild);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
    }

    [Fact]
    public void An_inactive_prototype_gives_inactive_copies_and_the_prototype_never_runs()
    {
        var journal = new List<string>();
        var world = new TestWorld(_ => { });
        var template = new Template("Hidden", proto =>
        {
            proto.AddComponent<StepProbe>(p =>
            {
                // Prototype and copy write to the same journal under the same label, so a step run
                // on the prototype would appear as an extra entry.
                p.Journal = journal;
                p.Label = "copy";
            });
            proto.SetActive(false);
        });

        var copy = world.Scene.Instantiate(template);
        world.Step(2);
        // The inactive copy still gets its creation step, but two frames add neither a first-frame
        // nor a per-frame entry.
        Assert.Equal(["create copy"], journal);

        copy.SetActive(true);
        world.Step();
        // The first frame after activation delivers both steps, first-frame before per-frame.
        Assert.Equal(["create copy", "first copy", "frame copy"], journal);
    }

    [Fact]
    public void What_one_copy_goes_through_reaches_neither_the_prototype_nor_the_next_copy()
    {
        var world = new TestWorld(_ => { });
        var template = new Template("Item", proto =>
        {
            var holder = proto.AddComponent<Holder>();
            holder.Number = 3;
            holder.OwnChild = Template.AddChild(proto, "label");
            holder.OwnChild.AddComponent<Button>().AddListener(() => { });
        });

        var first = world.Scene.Instantiate(template);
        var used = first.GetComponent<Holder>()!;
        first.GetChild(0).GetComponent<Button>()!.AddListener(() => { });
        used.Number = 9;
        used.Scratch.Add(1);
        used.Poked += () => { };
        used.Enabled = false;
        world.Step();
        // The first copy is changed, disabled and destroyed before the second is made, so any
        // state leaking back into the prototype would show in the next copy's values or its live
        // and destroyed flags.
        first.Destroy();

        var next = world.Scene.Instantiate(template).GetComponent<Holder>()!;
        world.Step();
        Assert.Equal(3, template.Get<Holder>()!.Number);
        Assert.Equal(3, next.Number);
        Assert.Empty(next.Scratch);
        Assert.NotSame(used.Scratch, next.Scratch);
        Assert.False(next.HasListeners);
        Assert.True(next.IsLive);
        Assert.False(next.IsDestroyed);
        Assert.Equal(1, next.CreationCount);
        Assert.Same(next.SceneObject.GetChild(0), next.OwnChild);
        // A button's listeners are its own: the copy starts with none, and the prototype keeps just its one.
        Assert.Equal(0, next.OwnChild!.GetComponent<Button>()!.ListenerCount);
        Assert.Equal(1, template.Prototype.GetChild(0).GetComponent<Button>()!.ListenerCount);
    }
}
