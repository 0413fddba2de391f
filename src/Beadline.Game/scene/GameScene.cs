using System.Numerics;
using Beadline.Art;
using Beadline.Chain;
using Beadline.Engine;
using Beadline.Grid;
using Beadline.Platform;
using Beadline.Play;
using Beadline.Settings;
using Beadline.Text;

namespace Beadline.Scenes;

/// <summary>
/// Builds the game scene (index 1) in code: the controllers and their wiring, the templates of spheres, bursts and
/// path tiles, the path's control points, the sounds and the six screens.
/// </summary>
public static class GameScene
{
    public static void Register(Runtime runtime, GameSetup setup)
    {
        var templates = new GameTemplates();
        runtime.RegisterScene(LevelManager.GameSceneIndex, scene => Build(scene, setup, templates));
    }

    /// <param name="templates">The templates that depend on nothing in the scene, made once and shared by every load.</param>
    public static void Build(Scene scene, GameSetup setup, GameTemplates templates)
    {
        // Every text of the scene in the player's language, chosen afresh with each scene.
        var words = Words.For(LanguageSetting.Read(scene.Runtime.Prefs, setup.Language));
        BoardView.Frame(scene.Camera, setup.Columns, setup.Lines);
        BoardTray(scene, setup.Columns, setup.Lines);

        var game = scene.CreateObject("Game");
        var effects = game.AddComponent<AudioSource>();
        // Every analytics event passes the player's analytics switch, read as it is recorded.
        var prefs = scene.Runtime.Prefs;
        var analytics = new SwitchedAnalytics(setup.Analytics, setup.Publisher, () => ComfortSettings.IsOn(prefs, PrefKeys.Analytics));
        // Components set up from state by static lambdas capture nothing, so a load makes no closure for them.
        game.AddComponent<AnalyticsStarter, SwitchedAnalytics>(analytics, static (a, s) => a.Analytics = s);

        var pathObject = scene.CreateObject("Path");
        var controlPoints = new SceneObject[ControlPointNames.Length];
        for (int i = 0; i < controlPoints.Length; i++) controlPoints[i] = scene.CreateObject(ControlPointNames[i], pathObject);
        var spline = pathObject.AddComponent<Spline, SceneObject[]>(controlPoints, static (s, points) => s.ControlPoints = points);
        var spheresContainer = scene.CreateObject("Spheres");

        // One phase and one send gate for the scene: the level manager moves the phase on, the chain works the gate,
        // and both grids ask them.
        var level = new LevelState();
        var gate = new SendGate();
        var message = new BoardMessage();
        var tutorial = TutorialObjects(scene, words);
        var dragPlane = scene.CreateObject("DragPlane").AddComponent<DragPlane>(d => d.Height = DragHeight);
        var shake = game.AddComponent<ItemShake>();
        SceneObject? itemsContainer = null;
        // Both modes' controllers stand in the scene on the same board, items container, sounds and tutorial objects;
        // only the enabled one builds anything.
        void WireGrid(GridController m)
        {
            m.dragPlane = dragPlane;
            m.sprites = GameArt.Items;
            m.Plane = templates.Cell;
            m.ItemsContainer = itemsContainer ??= scene.CreateObject("ItemsContainer");
            m.SoundAffect = effects;
            m.GridMerge = GameSounds.Merge;
            m.GridRefused = GameSounds.Refused;
            m.Shake = shake;
            m.Events = setup.Events;
            m.Level = level;
            m.Gate = gate;
            m.Words = words;
            (m.Hand, m.tutorialPanel, m.TutorialText, m.Caption) = tutorial;
        }

        var im = scene.CreateObject("ItemManager").AddComponent<ItemManager>(m =>
        {
            m.ItemPrefab = templates.DragItem;
            WireGrid(m);
            (m.HandCilickOn, m.HandCilickOff) = (GameArt.HandDown, GameArt.HandUp);
        });
        var im2 = scene.CreateObject("ItemManager2").AddComponent<ItemManager2>(m =>
        {
            m.ItemPrefab = templates.TapItem;
            WireGrid(m);
        });
        var music = Music(scene);
        var switches = SettingSwitches.Table(music, words);
        var ui = GameScreens.Build(scene, switches, words);

        var pm = scene.CreateObject("PathManager").AddComponent<PathManager>(p =>
        {
            p.IM = im;
            p.IM2 = im2;
            p.Gate = gate;
            p.PathPlane = templates.PathPlane;
            p.PathCornerPlane = templates.PathCornerPlane;
            (p.CS0, p.CS1, p.CS2, p.CS3, p.CS4, p.CS5) =
                (controlPoints[0], controlPoints[1], controlPoints[2], controlPoints[3], controlPoints[4], controlPoints[5]);
            p.SpherePrefabs = templates.Spheres;
            p.particles = templates.Particles;
            p.pathSpline = spline;
            p.SpheresContainer = spheresContainer;
            p.SoundAffect = effects;
            p.pathMerge = GameSounds.Pop;
            p.starGameText = ui.StarGameText;
            p.starWinText = ui.StarWinText;
            p.Levels = setup.Levels;
            p.Events = setup.Events;
        });
        im.PM = im2.PM = pm;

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
            l.ForcedPlayMode = setup.ForcedPlayMode;
            l.Analytics = analytics;
            l.Publisher = analytics;
            l.Events = setup.Events;
            l.Progress = setup.Progress;
            l.Handover = setup.Handover;
            l.Level = level;
            l.Gate = gate;
            l.Message = message;
            l.Words = words;
            ui.WireInto(l);
        });
        pm.LM = lm;
        game.AddComponent<StuckWatch, (LevelManager, PathManager, ItemManager, ItemManager2, BoardMessage Message, IGameEvents Events)>(
            (lm, pm, im, im2, message, setup.Events), static (w, s) =>
            {
                (w.LM, w.PM, w.IM, w.IM2) = (s.Item1, s.Item2, s.Item3, s.Item4);
                w.Message = s.Message;
                w.Events = s.Events;
            });
        BoardMessageView.Build(scene, level, message);
        var howToPlay = HowToPlayCard.Build(scene, lm, words, ui.HowToPlayButton, ui.HowToPlayButton2);
        var preview = OutcomePreview.Build(scene, lm, pm, im, im2, setup.Events, words);
        var credits = CreditsCard.Build(scene, ui.CreditsButton, words);
        var comfort = game.AddComponent<ComfortLevels, (AudioSource Effects, MusicObject Music)>(
            (effects, music.GetComponent<MusicObject>()!), static (c, s) => (c.Effects, c.Music) = (s.Effects, s.Music));
        var restart = RestartConfirm.Build(scene, lm, words, ui.RestartButton2);
        var map = LevelMap.Build(scene, ui, setup.Progress, setup.Handover, words);
        LanguageButton.Build(ui.LanguageButton, words);
        var notice = AnalyticsNoticeBar.Build(scene, ui, setup.AnalyticsNotice, words);
        // Over every other card: it opens from the pause screen too, whatever else lies there.
        var settingsCard = SettingsCard.Build(scene, comfort, words, ui.SettingsButton, ui.SettingsButton2);
        // Built after the other cards and screens, so it lies over the settings card that opens it; closed, it gives
        // the focus back to the button that opened it.
        var keyBindings = KeyBindingsCard.Build(scene, words);
        settingsCard.OpenKeys = keyBindings.Open;
        keyBindings.Closed += () =>
        {
            if (settingsCard.IsOpen) scene.UI.Focus(settingsCard.KeysButton);
        };

        game.AddComponent<LabelPop, TextLabel>(ui.StarGameText, static (p, label) => p.Label = label);
        game.AddComponent<LabelPop, TextLabel>(ui.StarWinText, static (p, label) => p.Label = label);
        PathEndPieces(scene, lm, effects, setup.Events);

        var settings = game.AddComponent<SettingsManager, SettingSwitch[]>(switches, static (m, table) => m.Switches = table);
        game.AddComponent<GameKeys>(k =>
        {
            k.LM = lm;
            k.Settings = settings;
            k.Cursor = preview.Cursor = Cursor(scene, lm);
            k.Restart = restart;
            k.Credits = credits;
            k.Levels = map;
            k.HowToPlay = howToPlay;
            k.KeyBindings = keyBindings;
            k.SettingsCard = settingsCard;
            k.LoadMessage = ui.LoadPanel;
            k.Notice = notice;
        });
        var click = game.AddComponent<ButtonClickSound, AudioSource>(effects, static (c, source) =>
        {
            c.SoundAffect = source;
            c.Click = GameSounds.Click;
        });
        // The cards, the tester panel, the load message's box and the fail screen's card are made when first opened;
        // their buttons click like every other.
        Action<SceneObject> listen = click.ListenTo;
        foreach (DeferredCard card in (ReadOnlySpan<DeferredCard>)[howToPlay, credits, restart, map, settingsCard, keyBindings]) card.WidgetsMade = listen;
        lm.TesterWidgetsMade = listen;
        ui.LoadPanel.WidgetsMade = listen;
        ui.FailCard.WidgetsMade = listen;
    }

    // The path's six control points, named once for every load.
    private static readonly string[] ControlPointNames = ["CS0", "CS1", "CS2", "CS3", "CS4", "CS5"];

    private static SceneObject Music(Scene scene)
    {
        var music = scene.CreateObject("SoundTrack");
        music.AddComponent<MusicObject>(m => m.Clip = GameSounds.Music);
        // Hidden until the settings show it, so the music never starts when it is switched off.
        music.SetActive(false);
        return music;
    }

    /// <summary>The track's start and end pieces, and the warning of a front nearing the end: the glow and its sound.</summary>
    private static void PathEndPieces(Scene scene, LevelManager lm, AudioSource effects, IGameEvents events)
    {
        var pm = lm.PM;
        var ends = scene.CreateObject("PathEnds");
        SceneObject Piece(string name, Sprite sprite, Vector2 size, int order)
        {
            var obj = scene.CreateObject(name, ends);
            obj.Transform.EulerAngles = new Vector3(90, 0, 0);
            obj.AddComponent<SpriteDisplay, (Sprite Sprite, Vector2 Size, int Order)>((sprite, size, order), static (d, s) =>
            {
                d.Sprite = s.Sprite;
                d.Size = s.Size;
                d.Order = s.Order;
            });
            return obj;
        }

        var start = Piece("StartPiece", GameArt.PathStart, Vector2.One, DrawLayers.TrackEnds);
        var end = Piece("EndPiece", GameArt.PathEnd, Vector2.One, DrawLayers.TrackEnds);
        // Under the end piece: the track comes in from the right, so a quarter turn anticlockwise faces its closed end left.
        var cap = Piece("EndCap", GameArt.PathCap, Vector2.One, DrawLayers.Floor);
        cap.Transform.EulerAngles = new Vector3(90, -90, 0);
        var glow = Piece("EndGlow", GameArt.Glow, new Vector2(2.4f), DrawLayers.EndGlow).GetComponent<SpriteDisplay>()!;
        glow.Enabled = false;
        ends.AddComponent<PathEnds, (PathManager PM, SceneObject Start, SceneObject End, SpriteDisplay Glow, SceneObject Cap)>(
            (pm, start, end, glow, cap), static (e, s) =>
            {
                e.PM = s.PM;
                e.StartPiece = s.Start;
                e.EndPiece = s.End;
                e.Glow = s.Glow;
                e.EndCap = s.Cap;
            });
        ends.AddComponent<DangerWarning, (LevelManager LM, PathManager PM, SpriteDisplay Glow, AudioSource Effects, IGameEvents Events)>(
            (lm, pm, glow, effects, events), static (d, s) =>
            {
                d.LM = s.LM;
                d.PM = s.PM;
                d.Glow = s.Glow;
                d.SoundAffect = s.Effects;
                d.Warning = GameSounds.Warning;
                d.Events = s.Events;
            });
    }

    /// <summary>
    /// The tray under the cells: it fills the board's frame out to the inner edges of the track's legs and reaches
    /// down to its bottom pieces, so no bare strip shows between the board's last line and the start and end.
    /// </summary>
    private static void BoardTray(Scene scene, int columns, int lines)
    {
        // Just below the cells and the track (both at -0.2), so it is drawn first.
        const float TrayHeight = -0.25f;
        const float TrackHalfWidth = 0.4f;
        float left = -1 + TrackHalfWidth, right = columns - TrackHalfWidth;
        float bottom = -2 + TrackHalfWidth, top = lines - TrackHalfWidth;
        var tray = scene.CreateObject("BoardTray");
        tray.Transform.Position = new Vector3((left + right) / 2, TrayHeight, (bottom + top) / 2);
        tray.Transform.EulerAngles = new Vector3(90, 0, 0);
        tray.AddComponent<SpriteDisplay, Vector2>(new Vector2(right - left, top - bottom), static (d, size) =>
        {
            d.Sprite = GameArt.BoardTray;
            d.Size = size;
            d.Order = DrawLayers.Floor;
        });
    }

    /// <summary>The board cursor and its ring, drawn over the items and under the spheres.</summary>
    private static BoardCursor Cursor(Scene scene, LevelManager lm)
    {
        var obj = scene.CreateObject("BoardCursor");
        var ring = scene.CreateObject("CursorRing", obj);
        ring.Transform.EulerAngles = new Vector3(90, 0, 0);
        var display = ring.AddComponent<SpriteDisplay>(d =>
        {
            d.Sprite = BoardCursor.Ring;
            d.Size = new Vector2(1.04f);
            d.Order = DrawLayers.Cursor;
        });
        ring.SetActive(false);
        return obj.AddComponent<BoardCursor, (LevelManager LM, SpriteDisplay Display)>((lm, display), static (c, s) =>
        {
            c.LM = s.LM;
            c.Display = s.Display;
        });
    }

    /// <summary>The hand pointer (a world object above the board) and the tutorial's overlay, closing text and step captions (on the canvas).</summary>
    private static (SceneObject Hand, SceneObject Panel, SceneObject Text, TutorialCaption Caption) TutorialObjects(Scene scene, Words words)
    {
        var hand = scene.CreateObject("Hand");
        hand.AddComponent<SpriteDisplay>(d =>
        {
            d.Sprite = GameArt.HandUp;
            d.Size = new Vector2(1.3f, 2.6f);
            d.Order = DrawLayers.Hand;
        });
        hand.AddComponent<AnimationComponent>();
        hand.SetActive(false);

        var canvas = scene.CreateObject("TutorialCanvas");
        var panel = scene.CreateObject("tutorialPanel", canvas);
        // The overlay covers the board, not the top bar, so pausing still works while the hand demonstrates.
        panel.AddComponent<Panel>(p =>
        {
            p.PlaceOnCanvas(Camera.CanvasWidth / 2, 540, Camera.CanvasWidth, 840);
            p.Fill = new Colour(0, 0, 0, 60);
            p.BlocksPointer = true;
        });
        panel.SetActive(false);
        var text = UiKit.Label(scene, canvas, "TutorialText", words.YourTurn, 270, 900, 400, 90, 26).SceneObject;
        text.Transform.LocalScale = Vector3.Zero;
        text.SetActive(false);
        return (hand, panel, text, TutorialCaption.Build(scene, canvas, hand));
    }

    /// <summary>Height of the plane along which a dragged item follows the mouse, above the items on the board.</summary>
    public const float DragHeight = 0.5f;
}
