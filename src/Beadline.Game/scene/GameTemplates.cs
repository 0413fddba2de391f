using System.Numerics;
using Beadline.Art;
using Beadline.Chain;
using Beadline.Engine;
using Beadline.Grid;

namespace Beadline.Scenes;

/// <summary>
/// The game scene's templates that refer to nothing in the scene: the spheres, their bursts, the board's cells and
/// the path's tiles. A template's prototype lies outside every scene and is only ever read, so one set serves every
/// load of the game scene in a runtime, and each load's copies are still its own.
/// </summary>
public sealed class GameTemplates
{
    public GameTemplates()
    {
        Particles = ParticleTemplates();
        Spheres = SphereTemplates(Particles);
    }

    /// <summary>The burst of each number, from 1.</summary>
    public Template[] Particles { get; }

    /// <summary>The sphere of each number, from 1.</summary>
    public Template[] Spheres { get; }

    public Template Cell { get; } = CellTemplate();

    /// <summary>Mode B's item: it needs no drag plane, so it refers to nothing in the scene.</summary>
    public Template TapItem { get; } = ItemTemplate("TapItem", dragPlane: null);

    public Template PathPlane { get; } = PathTile("PathPlane", GameArt.PathStraight);

    public Template PathCornerPlane { get; } = PathTile("PathCornerPlane", GameArt.PathCorner);

    private static Template[] ParticleTemplates()
    {
        var templates = new Template[GameArt.HighestNumber];
        for (int n = 1; n <= templates.Length; n++)
        {
            var colour = GameArt.ColourOf(n);
            templates[n - 1] = new Template($"Burst{n}", proto => proto.AddComponent<ParticleBurst>(b =>
            {
                b.Colour = colour;
                b.Count = 18;
                b.Lifetime = 0.6f;
            }));
        }

        return templates;
    }

    private static Template[] SphereTemplates(Template[] particles)
    {
        var templates = new Template[GameTuning.SphereNumbers];
        for (int n = 1; n <= templates.Length; n++)
        {
            var sprite = GameArt.Spheres[n - 1];
            templates[n - 1] = new Template($"Sphere{n}", proto =>
            {
                proto.AddComponent<SpriteDisplay>(d =>
                {
                    d.Sprite = sprite;
                    d.Size = new Vector2(0.92f);
                    d.Order = DrawLayers.Spheres;
                    d.Shadow = true;
                });
                // The follower starts disabled and still: the chain enables it and the release tick sets it moving.
                proto.AddComponent<SplineFollower>(f => f.Enabled = false);
                proto.AddComponent<SpherePrefab>(s => s.particles = particles);
            });
        }

        return templates;
    }

    // Nothing holds a cell or a tile past a load, so each load makes the last one's over instead of new ones.
    private static Template CellTemplate() => new("Cell", proto =>
    {
        var display = proto.AddComponent<SpriteDisplay>(d => d.Order = DrawLayers.Cells);
        // Thin and low: a ray from above meets an item on the cell first, and a sideways ray at item height passes over it.
        proto.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 0.05f, 1f));
        var selectable = proto.AddComponent<SelectableByFinger>();
        proto.AddComponent<Plane2>(p =>
        {
            p.spriteRenderer = display;
            p.selectableByFinger = selectable;
            p.sprite = [GameArt.CellLight, GameArt.CellDark];
        });
    }, keptOverLoads: true);

    /// <summary>An item template; with a drag plane its items follow the mouse (mode A), without one they stay put (mode B).</summary>
    internal static Template ItemTemplate(string name, DragPlane? dragPlane) => new(name, proto =>
    {
        var display = proto.AddComponent<SpriteDisplay>(d =>
        {
            d.Size = new Vector2(0.86f);
            d.Order = DrawLayers.Items;
            d.Shadow = true;
        });
        proto.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.9f, 0.1f, 0.9f));
        var selectable = proto.AddComponent<SelectableByFinger>(s => s.Enabled = dragPlane is not null);
        if (dragPlane is not null) proto.AddComponent<FingerDrag>(d => d.Plane = dragPlane);
        proto.AddComponent<Item>(i =>
        {
            i.spriteRenderer = display;
            i.selectableByFinger = selectable;
        });
    });

    private static Template PathTile(string name, Sprite sprite) => new(name, proto =>
        proto.AddComponent<SpriteDisplay>(d =>
        {
            d.Sprite = sprite;
            d.Size = Vector2.One;
            d.Order = DrawLayers.Floor;
        }), keptOverLoads: true);
}
