/*
 * Assembles the playable scene from objects and components, taking the board size, levels, speed
 * and services from the GameSetup. Register only hands the runtime a callback, so nothing is built
 * until it runs, and each run of Build makes its own templates and objects. Build works from the
 * leaves up: templates, path and screens first, then the PathManager, then the LevelManager,
 * because each initialiser takes references that must already exist. The managers also refer back
 * to one another, and those links are set once both ends have been created.
 */
using System.Numerics;
using Beadline.Chain;
using Beadline.Engine;
using Beadline.Flow;
using Beadline.Grid;

namespace Beadline.Scenes;

/// <summary>
/// Builds the game scene (index 1) in code: the controllers and their wiring, the templates of spheres, bursts and
/// path tiles, the path's control points, the sounds and the six screens.
/// </summary>
public static class GameScene
{
    public static void Register(Runtime runtime, GameSetup setup) =>
        runtime.RegisterScene(LevelManager.GameSceneIndex, scene => Build(scene, setup));

    public static void Build(Scene scene, GameSetup setup)
    {
        BoardView.Frame(scene.Camera, setup.Columns, setup.Lines);

        var game = scene.CreateObject("Game");
        // One audio source is shared: the PathManager and the LevelManager are both given it for
        // their sounds.
        var effects = game.AddComponent<AudioSource>();
        game.AddComponent<AnalyticsStarter>(a => a.Analytics = setup.Analytics);
        game.AddComponent<SettingsManager>();

        // The bursts must come before the spheres, because each sphere template hands this same
        // array to its SpherePrefab.
        var particles = ParticleTemplates();
        var spheres = SphereTemplates(particles);

        var pathObject = scene.CreateObject("Path");
        // The spline and the PathManager's CS0 to CS5 get the same six objects, in index order. No
        // position is set on them here.
        var controlPoints = Enumerable.Range(0, 6).Select(i => scene.CreateObject($"CS{i}", pathObject)).ToArray();
        var spline = pathObject.AddComponent<Spline>(s => s.ControlPoints = controlPoints);
        var spheresContainer = scene.CreateObject("Spheres");

        var im = scene.CreateObject("ItemManager").AddComponent<ItemManager>();
        var im2 = scene.CreateObject("ItemManager2").AddComponent<ItemManager2>();
        var ui = GameScreens.Build(scene);

        var pm = scene.CreateObject("PathManager").AddComponent<PathManager>(p =>
        {
            p.IM = im;
            p.IM2 = im2;
            p.PathPlane = PathTile("PathPlane", GameArt.PathStraight);
            p.PathCornerPlane = PathTile("PathCornerPlane", GameArt.PathCorner);
            (p.CS0, p.CS1, p.CS2, p.CS3, p.CS4, p.CS5) =
                (controlPoints[0], controlPoints[1], controlPoints[2], controlPoints[3], controlPoints[4], controlPoints[5]);
            p.SpherePrefabs = spheres;
            p.particles = particles;
            p.pathSpline = spline;
            p.SpheresContainer = spheresContainer;
            p.SoundAffect = effects;
            p.pathMerge = GameSounds.Pop;
            p.starGameText = ui.StarGameText;
            p.starWinText = ui.StarWinText;
            p.Levels = setup.Levels;
        });
        // The PathManager's initialiser needed both item managers, so they can be told of it only
        // now.
        im.PM = pm;
        im2.PM = pm;

        var lm = game.AddComponent<LevelManager>(l =>
        {
            l.IM = im;
            l.IM2 = im2;
            l.PM = pm;
            l.SphereSpeed = setup.SphereSpeed;
            l.LineCount = setup.Lines;
            l.ColumnCount = setup.Columns;
            l.InitialValue = GameTuning.InitialValue;
            l.SoundAffect = effects;
            l.complete = GameSounds.Win;
            l.defeat = GameSounds.Lose;
            l.RemoteConfig = setup.RemoteConfig;
            l.Analytics = setup.Analytics;
            l.Publisher = setup.Publisher;
            l.Events = setup.Events;
            ui.WireInto(l);
        });
        // Closes the second loop: the LevelManager was given the PathManager above, so this link
        // has to wait until the LevelManager exists.
        pm.LM = lm;
    }

    private static Template[] ParticleTemplates()
    {
        var templates = new Template[GameArt.HighestNumber];
        for (int n = 1; n <= templates.Length; n++)
        {
            // Read into a local of the loop body, so each template's lambda keeps its own colour.
            // A for loop has a single n for all its rounds, and a lambda that read n after the
            // loop would see the value past the end.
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
            // Numbers start at 1 and the arrays at 0, so sphere 1 uses Spheres[0]. GameArt.Spheres
            // therefore needs at least GameTuning.SphereNumbers entries.
            var sprite = GameArt.Spheres[n - 1];
            templates[n - 1] = new Template($"Sphere{n}", proto =>
            {
                proto.AddComponent<SpriteDisplay>(d =>
                {
                    d.Sprite = sprite;
                    d.Size = new Vector2(0.92f);
                    d.Order = 20;
                    d.Shadow = true;
                });
                // The follower starts disabled and still: the chain enables it and the release tick sets it moving.
                proto.AddComponent<SplineFollower>(f => f.Enabled = false);
                proto.AddComponent<SpherePrefab>(s => s.particles = particles);
            });
        }

        return templates;
    }

    private static Template PathTile(string name, Sprite sprite) => new(name, proto =>
        proto.AddComponent<SpriteDisplay>(d =>
        {
            d.Sprite = sprite;
            d.Size = Vector2.One;
            d.Order = 0;
        }));
}
