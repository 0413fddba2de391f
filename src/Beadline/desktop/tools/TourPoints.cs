using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Beadline.Art;
using Beadline.Chain;
using Beadline.Driving;
using Beadline.Engine;
using Beadline.Grid;
using Beadline.Scenes;

namespace Beadline.Desktop;

/// <summary>
/// What each picture of the screenshot tour is about, as points of the picture (window pixels) with the colour the
/// picture should have around each: a disc of <see cref="Probe.Radius"/> pixels of which at least
/// <see cref="Probe.Share"/> is within <see cref="Probe.Tolerance"/> (the largest difference of a channel) of
/// <see cref="Probe.Colour"/>. Taken from the scene just before its picture.
/// </summary>
internal sealed class TourPoints(GameDriver game, Letterbox letterbox)
{
    public readonly record struct Probe(string What, float X, float Y, float Radius, Colour Colour, float Share, int Tolerance);

    /// <summary>Room for shading and edges in the full colours of the play screens.</summary>
    private const int Loose = 40;

    /// <summary>Under the dimming every colour lies three times closer to every other, so the room shrinks with it.</summary>
    private const int Tight = 15;

    /// <summary>Path points this far apart are checked on the empty track.</summary>
    private const float TrackStep = 0.25f;

    private readonly Dictionary<string, List<Probe>> _shots = new();

    /// <summary>Picture pixels per world unit.</summary>
    private float Unit => game.Scene.Camera.PixelsPerUnit * letterbox.Scale;

    /// <summary>The start piece where the chain enters the path, the end piece where it leaves.</summary>
    public void PathEnds(string shot, bool dimmed)
    {
        var path = game.PM.pathSpline;
        Add(shot, "start piece", path.PointAtDistance(0), 0.45f, Shade(GameArt.PathStart.Fill, dimmed), 0.2f, dimmed ? Tight : Loose);
        Add(shot, "end piece", path.PointAtDistance(path.Length), 0.45f, Shade(GameArt.PathEnd.Fill, dimmed), 0.2f, dimmed ? Tight : Loose);
    }

    /// <summary>The front sphere of the chain in its number's colour.</summary>
    public void FrontSphere(string shot, bool dimmed)
    {
        SplineFollower? front = null;
        foreach (var s in game.PM.SphereList)
            if (!s.IsDestroyed && s.SceneObject.ActiveInHierarchy && (front is null || s.Distance > front.Distance)) front = s;
        if (front is null || !SphereNumber.TryParse(front.SceneObject.Tag, out int n)) return;
        var colour = GameArt.ColourOf(n);
        // Where and how large the sphere is drawn: round a bend the drawing follows the track's curve, a little smaller.
        var size = front.SceneObject.GetComponent<SpriteDisplay>()?.Size.X ?? 1f;
        var (drawn, scale) = TrackLook.Place(front.Spline ?? game.PM.pathSpline, front.Distance, size);
        var at = new System.Numerics.Vector3(drawn.X, front.SceneObject.Transform.Position.Y, drawn.Z);
        // The printed number, the shading and the highlight cover much of the disc: a tenth in the sphere's own colour
        // is there only when the sphere is.
        Add(shot, $"front sphere {n}", at, 0.35f * scale, Shade(colour, dimmed), 0.1f, dimmed ? Tight : Loose);
    }

    /// <summary>The whole track bare, under the end screen's dimming: the path's own colour all along it.</summary>
    public void EmptyTrack(string shot)
    {
        var path = game.PM.pathSpline;
        float length = path.Length;
        // The pieces cover the path's two ends.
        for (float d = 0.7f; d < length - 0.7f; d += TrackStep)
            Add(shot, FormattableString.Invariant($"track at {d:0.00}"), path.PointAtDistance(d), 0.06f, Dim(GameArt.PathStraight.Fill), 0.5f, Tight);
    }

    /// <summary>
    /// The first shown label of a screen (its title): in its ink, and round its letters the fill of the screen's
    /// first card (its first panel short of the whole canvas), not the dimmed board.
    /// </summary>
    public void Title(string shot, SceneObject screen)
    {
        Panel? card = null;
        foreach (var child in screen.Children)
        {
            if (!child.ActiveSelf) continue;
            if (card is null && child.GetComponent<Panel>() is { } panel && panel.Size.X < Camera.CanvasWidth) card = panel;
            if (child.GetComponent<TextLabel>() is not { } label) continue;
            var at = letterbox.CanvasToWindow(label.CanvasCenter);
            float radius = label.Size.Y / 2 * letterbox.Scale;
            Add(shot, new Probe($"title '{label.Text}'", at.X, at.Y, radius, label.Ink, 0.1f, Loose));
            if (card is not null) Add(shot, new Probe($"card behind '{label.Text}'", at.X, at.Y, radius, card.Fill, 0.5f, Tight));
            return;
        }
    }

    /// <summary>An item of a merge on its way, in its number's colour.</summary>
    public void FlyingItem(string shot, Item item) =>
        Add(shot, $"item {item.value} in flight", item.SceneObject.Transform.Position, 0.25f, GameArt.ColourOf(item.value), 0.4f, Loose);

    /// <summary>Writes every picture's points as JSON; null when written, else why not.</summary>
    public string? Save(string path)
    {
        try
        {
            using var stream = File.Create(path);
            using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            json.WriteStartObject();
            foreach (var (shot, probes) in _shots)
            {
                json.WriteStartArray(shot);
                foreach (var p in probes)
                {
                    json.WriteStartObject();
                    json.WriteString("what", p.What);
                    json.WriteNumber("x", p.X);
                    json.WriteNumber("y", p.Y);
                    json.WriteNumber("radius", p.Radius);
                    json.WriteString("colour", string.Create(CultureInfo.InvariantCulture, $"#{p.Colour.R:X2}{p.Colour.G:X2}{p.Colour.B:X2}"));
                    json.WriteNumber("share", p.Share);
                    json.WriteNumber("tolerance", p.Tolerance);
                    json.WriteEndObject();
                }

                json.WriteEndArray();
            }

            json.WriteEndObject();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    private void Add(string shot, string what, Vector3 world, float radiusUnits, Colour colour, float share, int tolerance)
    {
        var at = letterbox.CanvasToWindow(game.Scene.Camera.WorldToCanvas(world));
        Add(shot, new Probe(what, at.X, at.Y, radiusUnits * Unit, colour, share, tolerance));
    }

    private void Add(string shot, Probe probe)
    {
        if (!_shots.TryGetValue(shot, out var list)) _shots[shot] = list = new();
        list.Add(probe);
    }

    private static Colour Shade(Colour c, bool dimmed) => dimmed ? Dim(c) : c;

    /// <summary>A colour of the scene as it shows under a screen's dimming.</summary>
    private static Colour Dim(Colour c)
    {
        var o = GameArt.Overlay;
        float a = o.A / 255f;
        return new Colour(Mix(c.R, o.R), Mix(c.G, o.G), Mix(c.B, o.B));
        byte Mix(byte under, byte over) => (byte)MathF.Round(over * a + under * (1 - a));
    }
}
