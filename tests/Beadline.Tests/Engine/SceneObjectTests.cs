/*
 * Tests the scene object tree: child order, the version number that tracks object state, component
 * storage, and transforms under a parent. The Euler angle tests at the end need no scene and call
 * EulerMath directly. Positions are compared through AssertNear, because composing scale and
 * rotation leaves small rounding errors.
 */
using System.Numerics;
using Beadline.Engine;

namespace Beadline.Tests.Engine;

public class SceneObjectTests
{
    [Fact]
    public void Destroyed_children_leave_the_child_list_at_once_and_later_ones_move_up()
    {
        var world = new TestWorld(_ => { });
        var container = world.Scene.CreateObject("container");
        // ToArray creates the objects once; a bare Select would create new ones each time it was
        // enumerated.
        var items = Enumerable.Range(0, 4).Select(i => world.Scene.CreateObject($"item {i}", container)).ToArray();

        items[1].Destroy();

        Assert.Equal(3, container.ChildCount);
        // With item 1 gone, items 2 and 3 move from places 2 and 3 to places 1 and 2, without
        // waiting for a step.
        Assert.Same(items[2], container.GetChild(1));
        Assert.Same(items[3], container.LastChild);
        Assert.Equal(2, items[3].SiblingIndex);
        Assert.True(items[1].IsDestroyed);
        Assert.False(items[1].ActiveInHierarchy);
    }

    /// <summary>What a kept read of objects' tags and being live trusts: every change to them moves the version, and
    /// the same tag given again does not.</summary>
    [Theory]
    [InlineData("new tag", true)]
    [InlineData("same tag", false)]
    [InlineData("hidden", true)]
    [InlineData("parent hidden", true)]
    [InlineData("destroyed", true)]
    [InlineData("moved", false)]
    public void The_object_state_version_moves_with_every_change_to_a_tag_or_to_being_live(string change, bool moves)
    {
        var world = new TestWorld(_ => { });
        var parent = world.Scene.CreateObject("parent");
        var obj = world.Scene.CreateObject("sphere", parent);
        obj.Tag = "3";
        // Read after the first tag is set, so that setting it does not count as the change under
        // test.
        int before = world.Scene.ObjectStateVersion;
        switch (change)
        {
            case "new tag": obj.Tag = "4"; break;
            case "same tag": obj.Tag = obj.Tag; break;
            case "hidden": obj.SetActive(false); break;
            // The object's own active flag stays as it was; it stops being live only through its
            // parent, and the version must move for that too.
            case "parent hidden": parent.SetActive(false); break;
            case "destroyed": obj.Destroy(); break;
            case "moved": obj.Transform.Position = new Vector3(1, 2, 3); break;
        }

        // Checks only that the version differs, not by how much, so one change may move it more
        // than once.
        Assert.Equal(moves, world.Scene.ObjectStateVersion != before);
    }

    /// <summary>Components are read back after every <paramref name="readEvery"/>th add and at the end; the store
    /// goes from one component held alone to an array that grows and is trimmed as it goes, and must always be
    /// exactly the components in the order they were added.</summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(5, 2)]
    [InlineData(3, 1)]
    [InlineData(4, 100)]
    public void Components_are_every_one_added_in_order_however_they_are_read_in_between(int count, int readEvery)
    {
        var world = new TestWorld(_ => { });
        var obj = world.Scene.CreateObject("holder");
        Assert.Empty(obj.Components);
        Assert.Null(obj.GetComponent<Panel>());
        var added = new List<Component>();
        for (int i = 0; i < count; i++)
        {
            added.Add(i % 2 == 0 ? obj.AddComponent<Panel>() : obj.AddComponent<TextLabel>());
            // With a count of 3 and readEvery 1 the list is read after each add, so the store has
            // to grow again after a read. With 4 and 100 it is read only at the end.
            if ((i + 1) % readEvery == 0) Assert.Equal(added, obj.Components);
        }

        Assert.Equal(added, obj.Components);
        // Panels sit at the even places, so with three or more components there are several, and
        // the lookup must return the first.
        Assert.Same(added[0], obj.GetComponent<Panel>());
        obj.Destroy();
        Assert.All(added, c => Assert.True(c.IsDestroyed));
    }

    [Fact]
    public void World_position_and_rotation_compose_through_parents()
    {
        var world = new TestWorld(_ => { });
        var parent = world.Scene.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 5);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = world.Scene.CreateObject("child", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // The parent's scale applies to the child's offset: 10 + 2 * 1 = 12.
        AssertNear(new Vector3(12, 0, 5), child.Transform.Position);

        // Setting a world position solves for the local one: (0 - 10) / 2 = -5 and (0 - 5) / 2 =
        // -2.5.
        child.Transform.Position = new Vector3(0, 0, 0);
        AssertNear(new Vector3(-5, 0, -2.5f), child.Transform.LocalPosition);

        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        // The scaled offset (2, 0, 0) turns to (0, 0, -2), and added to the parent's (10, 0, 5)
        // that gives z = 3.
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Turning +90 about the vertical axis takes +x to -z.
        AssertNear(new Vector3(10, 0, 3), child.Transform.Position);
    }

    [Theory]
    [InlineData(90, 0, 0)]
    [InlineData(90, -90, 0)]
    [InlineData(90, 180, 0)]
    [InlineData(30, 45, 60)]
    public void Euler_angles_survive_a_round_trip_through_the_rotation(float x, float y, float z)
    {
        var q = EulerMath.ToQuaternion(new Vector3(x, y, z));
        // Compares rotations, not angles. At x = 90 the turns about y and z share an axis, so
        // different angles can describe the same rotation and ToEuler need not return those it was
        // given.
        var back = EulerMath.ToQuaternion(EulerMath.ToEuler(q));
        // Same rotation (q and -q are the same turn).
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Lying_flat_turns_a_picture_facing_the_viewer_to_face_up()
    {
        var q = EulerMath.ToQuaternion(new Vector3(90, 0, 0));
        // The picture's front is its -z side, which the quarter turn about x takes to +y.
        AssertNear(Vector3.UnitY, Vector3.Transform(-Vector3.UnitZ, q));
    }

    /// <summary>
    /// Compares by distance, so the tolerance covers the three axes together.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
