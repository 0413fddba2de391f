using System.Numerics;
using Beadline.Art;
using Beadline.Chain;
using Beadline.Engine;
using Beadline.Grid;

namespace Beadline.Scenes;

/// <summary>
/// The game scene's templates that refer to nothing in the scene: the spheres, their bursts, the board's cells and
/// items and the path's tiles. A template's prototype lies outside every scene and is only ever read, so one set
/// serves every load of the game scene in a runtime, and each load's copies are still its own. The cells, items and
/// tiles are kept over loads: nothing holds them past a load, so each load makes the last one's over.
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

    /// <summary>Mode A's item: it follows the finger along the scene's drag plane, which its grid gives each copy.</summary>
    public Template DragItem { get; } = ItemTemplate("Item", follows: true);

    /// <summary>Mode B's item: it stays put.</summary>
    public Template TapItem { get; } = ItemTemplate("TapItem", follows: false);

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
            }, keptOverLoads: true);
        }

        return templates;
    }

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

    /// <summary>
    /// An item template: its items either follow the mouse (mode A: the grid sets each copy's drag plane, the one
    /// thing of the scene it needs) or stay put (mode B). The items on the board when a level is left are made over
    /// by the next load; one that left the board during play is never made over.
    /// </summary>
    private static Template ItemTemplate(string name, bool follows) => new(name, proto =>
    {
        var display = proto.AddComponent<SpriteDisplay>(d =>
        {
            d.Size = new Vector2(0.86f);
            d.Order = DrawLayers.Items;
            d.Shadow = true;
        });
        proto.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.9f, 0.1f, 0.9f));
        var selectable = proto.AddComponent<SelectableByFinger>(s => s.Enabled = follows);
        if (follows) proto.AddComponent<FingerDrag>();
        proto.AddComponent<Item>(i =>
        {
            i.spriteRenderer = display;
            i.selectableByFinger = selectable;
        });
    }, keptOverLoads: true);

    private static Template PathTile(string name, Sprite sprite) => new(name, proto =>
        proto.AddComponent<SpriteDisplay>(d =>
        {
            d.Sprite = sprite;
            d.Size = Vector2.One;
            d.Order = DrawLayers.Floor;
        }), keptOverLoads: true);
}
