/*
 * Tests ray casts against box colliders, selecting and dragging objects by finger, and the mapping
 * between world and canvas. Box builds the objects for the physics and touch tests. Touch tests
 * turn a world point into a canvas point with the camera, feed it to Runtime.Input, and call Step
 * so that the input takes effect.
 */
using System.Numerics;
using Beadline.Engine;

namespace Beadline.Tests.Engine;

public class PhysicsAndTouchTests
{
    private readonly TestWorld _world = new(_ => { });

    /// <summary>
    /// The size is the full extent, centred on the position: a box at y -0.2 with height 0.05
    /// reaches from -0.225 to -0.175.
    /// </summary>
    private SceneObject Box(string name, Vector3 at, Vector3 size, bool selectable = false)
    {
        var obj = _world.Scene.CreateObject(name);
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>(b => b.Size = size);
        if (selectable) obj.AddComponent<SelectableByFinger>();
        return obj;
    }

    [Fact]
    public void A_ray_starting_inside_a_box_passes_out_of_it_and_meets_the_next()
    {
        var item = Box("item", new Vector3(0, -0.1f, 0), new Vector3(0.9f, 0.1f, 0.9f));
        var cell = Box("cell", new Vector3(0, -0.2f, 0), new Vector3(1f, 0.05f, 1f));

        // The ray starts at the centre of the item, which must not count as a hit. The top of the
        // cell is at -0.175, so from -0.1 the distance is 0.075.
        Assert.True(_world.Scene.Physics.Raycast(item.Transform.Position, -Vector3.UnitY, 2f, out var hit));
        Assert.Same(cell, hit.SceneObject);
        Assert.Equal(0.075f, hit.Distance, 4);
    }

    [Fact]
    public void The_nearer_box_is_hit_and_disabled_or_out_of_reach_boxes_are_not()
    {
        var far = Box("far", new Vector3(0, 0, 5), Vector3.One);
        var near = Box("near", new Vector3(0, 0, 2), Vector3.One);
        var physics = _world.Scene.Physics;

        // The front faces are at z 1.5 and 4.5, half a unit before the centres.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out var hit));
        Assert.Same(near, hit.SceneObject);

        near.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out hit));
        Assert.Same(far, hit.SceneObject);

        // The near box is still disabled and the far one starts at 4.5, beyond the reach of 3.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 3f, out _));
        far.SetActive(false);
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out _));
    }

    [Fact]
    public void A_filtered_cast_finds_the_nearest_accepted_box_and_asks_only_about_boxes_the_ray_meets_nearer()
    {
        // Listed far first, so a cast that asked in list order would ask about both behind boxes.
        var farther = Box("farther", new Vector3(0, 0, 8), Vector3.One);
        var far = Box("far", new Vector3(0, 0, 5), Vector3.One);
        var near = Box("near", new Vector3(0, 0, 2), Vector3.One);
        Box("aside", new Vector3(4, 0, 2), Vector3.One);
        var physics = _world.Scene.Physics;
        var asked = new List<string>();

        // The best hit moves from 7.5 (farther) to 4.5 (far). The box at 1.5 is nearer still, but
        // the filter refuses it, so the hit stays on far.
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out var hit, c =>
        {
            asked.Add(c.SceneObject.Name);
            return c.SceneObject != near;
        }));

        Assert.Same(far, hit.SceneObject);
        // The box aside is never met; the farthest is met nearer than nothing accepted yet, so it is asked first.
        Assert.Equal([farther.Name, far.Name, near.Name], asked);
    }

    [Fact]
    public void A_press_over_an_item_standing_on_a_cell_selects_the_item_and_the_lift_is_reported()
    {
        var cell = Box("cell", new Vector3(2, -0.2f, 3), new Vector3(1f, 0.05f, 1f), selectable: true);
        var item = Box("item", new Vector3(2, -0.1f, 3), new Vector3(0.9f, 0.1f, 0.9f), selectable: true);
        var events = new List<string>();
        cell.GetComponent<SelectableByFinger>()!.SelectedByFinger += _ => events.Add("cell selected");
        var itemSelectable = item.GetComponent<SelectableByFinger>()!;
        itemSelectable.SelectedByFinger += _ => events.Add("item selected");
        itemSelectable.FingerLifted += _ => events.Add("item lifted");
        // Off the centre, yet within both outlines: the item covers x 1.55 to 2.45 and z 2.55 to
        // 3.45, and the cell is slightly larger. The item's top is higher, so it should win.
        var point = _world.Scene.Camera.WorldToCanvas(new Vector3(2.3f, 0, 2.8f));

        _world.Runtime.Input.PointerDown(point);
        _world.Step();
        _world.Runtime.Input.PointerUp(point);
        _world.Step();

        Assert.Equal(["item selected", "item lifted"], events);
        // Selecting alone does not move an object; that takes a FingerDrag, as in the next test.
        Assert.Equal(new Vector3(2, -0.1f, 3), item.Transform.Position);
    }

    [Fact]
    public void A_dragged_object_follows_the_finger_on_its_plane_within_the_bounds()
    {
        var item = Box("item", new Vector3(1, -0.1f, 1), new Vector3(0.9f, 0.1f, 0.9f), selectable: true);
        var plane = _world.Scene.CreateObject("drag plane").AddComponent<DragPlane>(p =>
        {
            p.Height = 0.5f;
            p.MaxX = 5;
            p.MaxY = 7;
        });
        item.AddComponent<FingerDrag>(d => d.Plane = plane);
        var camera = _world.Scene.Camera;
        var input = _world.Runtime.Input;

        // The press and the first move are both queued before one step, so a single tick has to
        // select the item and drag it.
        input.PointerDown(camera.WorldToCanvas(new Vector3(1, 0, 1)));
        input.PointerMove(camera.WorldToCanvas(new Vector3(3.5f, 0, 2)));
        _world.Step();
        // The finger gives x and z, while y comes from the plane's height of 0.5 and not from the
        // item's old -0.1.
        Assert.Equal(new Vector3(3.5f, 0.5f, 2), item.Transform.Position);

        input.PointerMove(camera.WorldToCanvas(new Vector3(9, 0, -4)));
        _world.Step();
        // x is held at MaxX, 9 becoming 5, and z is held at zero, -4 becoming 0, though no minimum
        // is set here.
        Assert.Equal(new Vector3(5, 0.5f, 0), item.Transform.Position);
        input.PointerUp(camera.WorldToCanvas(new Vector3(9, 0, -4)));
        _world.Step();
        Assert.Null(_world.Scene.Touch.Selected);
    }

    [Fact]
    public void Camera_shows_x_to_the_right_and_z_up_the_screen()
    {
        var camera = _world.Scene.Camera;
        var origin = camera.WorldToCanvas(Vector3.Zero);
        var right = camera.WorldToCanvas(Vector3.UnitX);
        var up = camera.WorldToCanvas(Vector3.UnitZ);

        // The unchanged coordinate is compared exactly, so even a slight roll of the camera would
        // fail this.
        Assert.True(right.X > origin.X && right.Y == origin.Y);
        Assert.True(up.Y < origin.Y && up.X == origin.X);
        // A canvas point carries no depth, so the way back can only work for a known height; the
        // test point lies on y = 0.
        var back = camera.CanvasToWorld(camera.WorldToCanvas(new Vector3(2.5f, 0, -1.25f)));
        Assert.Equal(new Vector3(2.5f, 0, -1.25f), back);
    }
}
