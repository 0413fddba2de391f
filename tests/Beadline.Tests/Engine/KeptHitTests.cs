/*
 * Checks the kept answers of the touch's Under, the UI's HitTest and the physics' Raycast against
 * versions that work the answer out afresh. Both theories follow one path: Board builds the scene,
 * a first query at a fixed canvas point gives an answer to keep, one named change is made, and the
 * same point is asked again. The second answer must equal the fresh one and must no longer be the
 * item or button found first.
 */
using System.Numerics;
using Beadline.Engine;

namespace Beadline.Tests.Engine;

/// <summary>
/// The UI's and the touch's hit tests keep their last answer while the point rests; every change that could alter
/// what a press there meets must show in the next answer, or the hint would tell of a move the press no longer makes.
/// </summary>
public class KeptHitTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each row, so each change starts from an
    /// untouched world.
    /// </summary>
    private readonly TestWorld _world = new(_ => { });

    private Scene Scene => _world.Scene;

    /// <summary>A cell with an item standing on it under a tray, both selectable, and a button over a corner of the canvas.</summary>
    private (SceneObject Tray, SceneObject Cell, SceneObject Item, Button Button) Board()
    {
        var tray = Scene.CreateObject("tray");
        var cell = Box("cell", tray, new Vector3(2, -0.2f, 3), new Vector3(1f, 0.05f, 1f));
        // The item's box spans y -0.15 to -0.05 and the cell's -0.225 to -0.175, so seen from
        // above the item is met first.
        var item = Box("item", tray, new Vector3(2, -0.1f, 3), new Vector3(0.9f, 0.1f, 0.9f));
        var button = Scene.CreateObject("button").AddComponent<Button>(b => b.Place(100, 100, 80, 80));
        return (tray, cell, item, button);
    }

    private SceneObject Box(string name, SceneObject parent, Vector3 at, Vector3 size)
    {
        var obj = Scene.CreateObject(name, parent);
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>(b => b.Size = size);
        obj.AddComponent<SelectableByFinger>();
        return obj;
    }

    public static TheoryData<string> WorldChanges => new()
    {
        "item moved away", "tray moved", "tray scaled", "item's collider disabled", "item's selectable disabled",
        "item hidden", "tray hidden", "item destroyed", "collider shrunk", "collider's centre moved",
        "item moved under another parent", "new item laid over it", "camera moved", "tray turned",
        "item moved while hidden, then shown",
    };

    /// <summary>
    /// A name in WorldChanges has to match a case below letter for letter: the switch has no
    /// default, so a misspelt one changes nothing and the NotSame check fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(WorldChanges))]
    public void What_a_press_would_select_follows_every_change_to_the_world(string change)
    {
        var (tray, _, item, _) = Board();
        // Worked out once, before the change, so it stays put on the canvas while the camera or
        // the world moves. In the world it lies 0.1 off the item's centre on x and z, well within
        // the item's half width of 0.45.
        var point = Scene.Camera.WorldToCanvas(new Vector3(2.1f, 0, 2.9f));
        var touch = Scene.Touch;
        Assert.Same(item.GetComponent<SelectableByFinger>(), touch.Under(point));

        var collider = item.GetComponent<BoxCollider>()!;
        switch (change)
        {
            case "item moved away": item.Transform.Position += new Vector3(3, 0, 0); break;
            case "tray moved": tray.Transform.LocalPosition = new Vector3(0, 0, 4); break;
            case "tray scaled": tray.Transform.LocalScale = new Vector3(0.2f); break;
            case "item's collider disabled": collider.Enabled = false; break;
            case "item's selectable disabled": item.GetComponent<SelectableByFinger>()!.Enabled = false; break;
            case "item hidden": item.SetActive(false); break;
            case "tray hidden": tray.SetActive(false); break;
            case "item destroyed": item.Destroy(); break;
            // The box now reaches 0.025 from its centre, short of the point 0.1 away.
            case "collider shrunk": collider.Size = new Vector3(0.05f); break;
            case "collider's centre moved": collider.Center = new Vector3(0, 0, 5); break;
            case "item moved under another parent":
                var away = Scene.CreateObject("away");
                away.Transform.Position = new Vector3(0, 0, 10);
                // The local position is kept, so the item goes from z 3 to z 13.
                item.SetParent(away, keepWorldPosition: false);
                break;
            case "new item laid over it": Box("over", tray, new Vector3(2, 0.1f, 3), new Vector3(0.9f, 0.1f, 0.9f)); break;
            case "camera moved": Scene.Camera.WorldCenter += new Vector2(5, 0); break;
            case "tray turned": tray.Transform.LocalEulerAngles = new Vector3(0, 90, 0); break;
            case "item moved while hidden, then shown":
                // The move happens while the item is out of play, so it must be noticed when the
                // item returns.
                item.SetActive(false);
                item.Transform.Position += new Vector3(3, 0, 0);
                item.SetActive(true);
                break;
        }

        var now = touch.Under(point);
        Assert.Same(touch.UnderAfresh(point), now);
        // Shows that the change really altered the answer; without it, a case that changes nothing
        // would pass even with a stale one.
        Assert.NotSame(item.GetComponent<SelectableByFinger>(), now);
        // The boxes the physics keeps follow too: its cast meets what one from the transforms meets.
        var ray = Scene.Camera.CanvasToRay(point);
        Assert.Equal(Scene.Physics.RaycastAfresh(ray, float.PositiveInfinity, out var fresh), Scene.Physics.Raycast(ray, float.PositiveInfinity, out var kept));
        Assert.Equal(fresh, kept);
    }

    public static TheoryData<string> WidgetChanges => new()
    {
        "button moved away", "button shrunk", "button hidden", "button disabled", "button destroyed",
        "card laid over it", "overlay made blocking", "parent moved", "parent scaled", "moved under a hidden parent",
        "parent moved under a hidden parent",
    };

    [Theory]
    [MemberData(nameof(WidgetChanges))]
    public void The_widget_under_a_resting_point_follows_every_change_to_the_widgets(string change)
    {
        var (_, _, _, button) = Board();
        var panel = Scene.CreateObject("panel");
        var overlay = Scene.CreateObject("overlay").AddComponent<Panel>(p => p.Place(100, 100, 300, 300));
        // The button keeps its place on the canvas, but from here on it moves, scales and hides
        // with the panel.
        button.SceneObject.SetParent(panel, keepWorldPosition: true);
        var ui = Scene.UI;
        var point = new Vector2(110, 90);
        // The overlay covers the point too and is drawn later, yet it does not block, so the
        // search passes through to the button.
        Assert.Same(button, ui.HitTest(point));

        switch (change)
        {
            case "button moved away": button.Place(400, 400, 80, 80); break;
            // The point is 10 units from the button's position on both axes, out of reach of a 5
            // by 5 button.
            case "button shrunk": button.Size = new Vector2(5, 5); break;
            case "button hidden": button.SceneObject.SetActive(false); break;
            case "button disabled": button.Enabled = false; break;
            case "button destroyed": button.SceneObject.Destroy(); break;
            case "card laid over it": Scene.CreateObject("card").AddComponent<Panel>(p => p.BlocksPointer = true).Place(100, 100, 200, 200); break;
            case "overlay made blocking":
                // Drawn after the button, so once it blocks it is met first.
                overlay.BlocksPointer = true;
                break;
            case "parent moved": panel.Transform.LocalPosition = new Vector3(300, 0, 0); break;
            case "parent scaled": panel.Transform.LocalScale = new Vector3(0.01f); break;
            case "moved under a hidden parent":
                var hidden = Scene.CreateObject("hidden");
                hidden.SetActive(false);
                button.SceneObject.SetParent(hidden);
                break;
            case "parent moved under a hidden parent":
                // The panel has no widget of its own: the one below it still leaves the drawing order.
                var hiddenToo = Scene.CreateObject("hidden");
                hiddenToo.SetActive(false);
                panel.SetParent(hiddenToo);
                break;
        }

        // The kept answer is taken first, so that nothing done by the fresh search can affect it.
        var now = ui.HitTest(point);
        Assert.Same(ui.HitTestAfresh(point), now);
        Assert.NotSame(button, now);
    }
}
