using System.Numerics;
using Beadline.Desktop.Textures;
using Beadline.Engine;
using Beadline.Scenes;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Beadline.Desktop;

/// <summary>
/// Draws the world as seen from the camera above: every live <see cref="SpriteDisplay"/>, lowest
/// <see cref="SpriteDisplay.Order"/> first and, within an order, lowest world height first, then the particles of
/// every live <see cref="ParticleBurst"/>. Pictures of one order and height do not overlap (cells, resting items,
/// spheres on the path), so among them the ones sharing a texture are drawn together, and the shadows of a height
/// go down before its pictures: the renderer then sends a few large batches instead of one per picture, which is
/// what keeps software rendering fast. Coordinates are canvas pixels; the caller sets up the letterbox and the
/// shake. Spheres on the track are drawn on the track's bends and a little smaller where they would touch
/// (<see cref="TrackLook"/>). The list of pictures is reused, so a frame allocates nothing.
/// </summary>
internal sealed class WorldRenderer
{
    private readonly TextureRegistry _textures;
    private Entry[] _entries = new Entry[256];

    public WorldRenderer(TextureRegistry textures) => _textures = textures;

    public void Draw(Scene scene)
    {
        int count = Collect(scene.Components);
        Sort(_entries, count);
        var camera = scene.Camera;
        for (int start = 0; start < count;)
        {
            // One layer: the same order and height.
            int end = start + 1;
            while (end < count && _entries[end].Order == _entries[start].Order && _entries[end].Position.Y == _entries[start].Position.Y) end++;
            for (int i = start; i < end; i++) DrawShadow(_entries[i], camera);
            for (int i = start; i < end; i++) DrawPicture(_entries[i], camera);
            start = end;
        }

        Array.Clear(_entries, 0, count);
        DrawParticles(scene.Components, camera, _textures.Dot);
    }

    private int Collect(IReadOnlyList<Component> components)
    {
        int count = 0;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not SpriteDisplay { IsLive: true, Sprite: not null } display) continue;
            if (count == _entries.Length) Array.Resize(ref _entries, count * 2);
            // A sphere on the track is drawn where the track's picture runs, round the bends.
            var (position, scale) = DrawnPlace.Of(display);

            _entries[count++] = new Entry(display, position, scale, display.Order, _textures.Get(display.Sprite).Id, i);
        }

        return count;
    }

    private static bool Measure(in Entry entry, Camera camera, out Vector2 centre, out float width, out float height)
    {
        var display = entry.Display;
        var scale = display.Transform.LossyScale;
        width = display.Size.X * entry.Scale * camera.PixelsPerUnit * MathF.Abs(scale.X);
        height = display.Size.Y * entry.Scale * camera.PixelsPerUnit * MathF.Abs(scale.Y);
        centre = camera.WorldToCanvas(entry.Position);
        return width > 0 && height > 0;
    }

    private void DrawShadow(in Entry entry, Camera camera)
    {
        if (!entry.Display.Shadow || !Measure(entry, camera, out var centre, out float width, out float height)) return;
        var shadowAt = new Rectangle(centre.X + width * 0.06f, centre.Y + height * 0.1f, width * 1.08f, height * 1.08f);
        var shadow = _textures.Shadow;
        DrawTexturePro(shadow, new Rectangle(0, 0, shadow.Width, shadow.Height), shadowAt,
            new Vector2(shadowAt.Width / 2, shadowAt.Height / 2), 0, Color.White.Faded(0.45f * entry.Display.Tint.A / 255f));
    }

    private void DrawPicture(in Entry entry, Camera camera)
    {
        if (!Measure(entry, camera, out var centre, out float width, out float height)) return;
        var display = entry.Display;
        var transform = display.Transform;
        var scale = transform.LossyScale;
        // Flat pictures lie down with Euler x = 90; only the turn about the vertical axis shows from above.
        // A positive turn swings the picture's right side toward -z, which is clockwise on the canvas, as in Raylib.
        float rotation = transform.EulerAngles.Y;
        var tint = display.Tint.ToRaylib();
        var texture = _textures.Get(display.Sprite!);
        // A negative scale mirrors the picture.
        var source = new Rectangle(0, 0, scale.X < 0 ? -texture.Width : texture.Width, scale.Y < 0 ? -texture.Height : texture.Height);
        DrawTexturePro(texture, source, new Rectangle(centre.X, centre.Y, width, height), new Vector2(width / 2, height / 2), rotation, tint);
    }

    private static void DrawParticles(IReadOnlyList<Component> components, Camera camera, Texture2D dot)
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ParticleBurst { IsLive: true } burst) continue;
            float fade = 1f - burst.Progress;
            var colour = burst.Colour.ToRaylib().Faded(fade);
            float shrink = camera.PixelsPerUnit * 0.5f * (0.6f + 0.4f * fade);
            var source = new Rectangle(0, 0, dot.Width, dot.Height);
            foreach (ref readonly var particle in burst.Particles)
            {
                float size = particle.Size * shrink * 2;
                var at = camera.WorldToCanvas(particle.Position);
                DrawTexturePro(dot, source, new Rectangle(at.X - size / 2, at.Y - size / 2, size, size), Vector2.Zero, 0, colour);
            }
        }
    }

    private static void Sort(Entry[] entries, int count) => entries.AsSpan(0, count).Sort(DrawingOrder);

    private readonly record struct Entry(SpriteDisplay Display, Vector3 Position, float Scale, int Order, uint Texture, int Sequence);

    /// <summary>
    /// Sorts entries the way a frame does, so that the sort is compiled before the first frame (see
    /// <see cref="FirstFrameWarmUp"/>): enough of them, in a mixed order, for the framework's sort to partition
    /// them and sort the parts by insertion, as it does for a scene's hundreds of pictures, not only the short
    /// path it takes for three.
    /// </summary>
    internal static void WarmUp()
    {
        const int count = 40;
        var entries = new Entry[count];
        for (int i = 0; i < count; i++)
        {
            // Where a sprite is drawn comes as a pair (see DrawnPlace), kept whole here so that the pair is made.
            (Vector3 Point, float Scale) place = (new Vector3(0, (i * 7) % 5, 0), 1f);
            entries[i] = new Entry(null!, place.Point, place.Scale, (i * 11) % 3, (uint)((i * 13) % 4), i);
        }

        Sort(entries, count);
    }

    // One delegate for the whole run: sorting with it allocates nothing.
    private static readonly Comparison<Entry> DrawingOrder = static (a, b) =>
    {
        int c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        c = a.Position.Y.CompareTo(b.Position.Y);
        if (c != 0) return c;
        c = a.Texture.CompareTo(b.Texture);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };
}
