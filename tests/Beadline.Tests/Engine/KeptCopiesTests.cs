using System.Numerics;
using Beadline.Engine;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Engine;

/// <summary>
/// A template kept over loads gives the next load the copies the last load discarded, each made over into exactly
/// what a fresh copy is; a copy that something may still hold, or that no longer has the template's shape, is never
/// given out again.
/// </summary>
public sealed class KeptCopiesTests
{
    private static readonly Sprite Light = new("light", SpriteShape.Square, Colour.White);
    private static readonly Sprite Dark = new("dark", SpriteShape.Square, Colour.White);

    /// <summary>Counts its steps, holds one of its own object's components and listens to its selectable, as a cell does.</summary>
    private sealed class Probe : Component
    {
        public int Number = 3;
        public SpriteDisplay Display = null!;
        public SelectableByFinger Selectable = null!;
        public Sprite[] Pictures = [];
        public int Creations;
        public int FirstFrames;
        public int Selections;

        public event Action? Poked;

        public void Poke() => Poked?.Invoke();

        protected internal override void OnCreation() => Creations++;

        protected internal override void OnFirstFrame()
        {
            FirstFrames++;
            Selectable.SelectedByFinger += _ => Selections++;
        }
    }

    private static Template Cell(bool kept) => new("Cell", proto =>
    {
        var display = proto.AddComponent<SpriteDisplay>(d => (d.Sprite, d.Order) = (Light, 2));
        proto.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 0.05f, 1));
        var selectable = proto.AddComponent<SelectableByFinger>();
        proto.AddComponent<Probe>(p => (p.Display, p.Selectable, p.Pictures) = (display, selectable, [Light, Dark]));
    }, kept);

    /// <summary>A scene of three copies on a board; <see cref="Made"/> holds the copies of the latest load.</summary>
    private sealed class Board
    {
        public Board(bool kept)
        {
            var template = Cell(kept);
            World = new TestWorld(scene =>
            {
                Made.Clear();
                var board = scene.CreateObject("Board");
                for (int i = 0; i < 3; i++) Made.Add(scene.Instantiate(template, board, new Vector3(i, 0, 0), new Vector3(90, 0, 0)));
            });
            World.Step();
        }

        public TestWorld World { get; }

        public List<SceneObject> Made { get; } = new();

        public void Reload()
        {
            World.Runtime.LoadScene(1);
            World.Step();
        }
    }

    [Fact]
    public void A_copy_made_over_by_the_next_load_is_in_every_field_what_a_fresh_copy_is()
    {
        var board = new Board(kept: true);
        var first = board.Made.ToList();
        foreach (var o in first)
        {
            // Everything a level may do to its copies: rename, retag, hide, move, turn, shrink, listen, disable, repaint.
            (o.Name, o.Tag) = ("renamed", "7");
            o.Transform.LocalPosition = new Vector3(5, 5, 5);
            o.Transform.EulerAngles = new Vector3(0, 45, 0);
            o.Transform.LocalScale = Vector3.Zero;
            var probe = o.GetComponent<Probe>()!;
            (probe.Number, probe.Pictures) = (9, []);
            probe.Poked += () => { };
            probe.Display.Tint = Colour.Transparent;
            probe.Display.Sprite = Dark;
            o.GetComponent<BoxCollider>()!.Size = Vector3.One * 4;
            probe.Selectable.Enabled = false;
            o.SetActive(false);
        }

        first[1].SetParent(null);
        board.Reload();

        Assert.All(board.Made, o => Assert.Contains(o, first));
        var fresh = new Board(kept: false);
        Assert.Equal(fresh.Made.Select(ObjectLook.Of), board.Made.Select(ObjectLook.Of));
        Assert.All(board.Made, o => Assert.Equal((1, 1), (o.GetComponent<Probe>()!.Creations, o.GetComponent<Probe>()!.FirstFrames)));
        Assert.Equal(fresh.World.Scene.Physics.ColliderCount, board.World.Scene.Physics.ColliderCount);
        Assert.Equal(fresh.World.Scene.Components.Count, board.World.Scene.Components.Count);
        // What hits it in the new scene hits it again, and its old listeners are gone.
        Assert.True(board.World.Scene.Physics.Raycast(new Vector3(1, 5, 0), -Vector3.UnitY, 10, out var hit));
        Assert.Same(board.Made[1], hit.SceneObject);
        Assert.Single(board.World.Scene.Roots);
    }

    public static TheoryData<string> NotGivenOutAgain => ["destroyed before the load", "given a component", "given a child"];

    [Theory]
    [MemberData(nameof(NotGivenOutAgain))]
    public void A_copy_destroyed_before_the_load_or_changed_in_shape_is_never_made_over(string change)
    {
        var board = new Board(kept: true);
        var first = board.Made.ToList();
        var changed = first[0];
        switch (change)
        {
            case "destroyed before the load": changed.Destroy(); break;
            case "given a component": changed.AddComponent<Probe>(); break;
            default: board.World.Scene.CreateObject("child", changed); break;
        }

        board.Reload();

        Assert.DoesNotContain(changed, board.Made);
        Assert.True(changed.IsDestroyed);
        Assert.Equal(2, board.Made.Count(first.Contains));
        Assert.Equal(new Board(kept: false).Made.Select(ObjectLook.Of), board.Made.Select(ObjectLook.Of));
    }

    [Fact]
    public void A_copy_that_survives_the_load_stays_as_it_is_and_the_load_makes_new_ones()
    {
        var board = new Board(kept: true);
        var first = board.Made.ToList();
        first[0].MarkSurvivesSceneLoad();
        first[0].GetComponent<Probe>()!.Number = 9;

        board.Reload();

        Assert.All(first, o => Assert.False(o.IsDestroyed));
        Assert.Equal(9, first[0].GetComponent<Probe>()!.Number);
        Assert.Empty(board.Made.Intersect(first));
    }
}
