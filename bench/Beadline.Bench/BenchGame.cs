using Beadline.Engine;
using Beadline.Flow;
using Beadline.LevelData;
using Beadline.Platform;
using Beadline.Scenes;

namespace Beadline.Bench;

/// <summary>The real game scene, headless, on a level written for the benchmark.</summary>
internal sealed class BenchGame : IDisposable
{
    private readonly DirectoryInfo _levels = Directory.CreateTempSubdirectory("beadline-bench-");

    public BenchGame(int[] chain, int initialValue)
    {
        var data = new LevelData.LevelData { LevelDataLists = { new LevelDataList { InitialValue = initialValue, Value = chain } } };
        FileSystem.Save(Path.Combine(_levels.FullName, ReadJSON.FileName(1)), data);
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Tutorial", 1);
        Runtime = new Runtime(new EngineServices { Prefs = prefs, Log = new RecordingLog() });
        GameScene.Register(Runtime, new GameSetup { Levels = new LevelFolder(_levels.FullName), ForcedPlayMode = 0 });
        Runtime.LoadScene(LevelManager.GameSceneIndex);
    }

    public Runtime Runtime { get; }

    public T Get<T>() where T : Component => Runtime.Scene.Components.OfType<T>().First(c => !c.IsDestroyed);

    public void Dispose() => _levels.Delete(recursive: true);

    /// <summary>A chain of the given length with small numbers and no two equal neighbours.</summary>
    public static int[] Chain(int length)
    {
        var chain = new int[length];
        for (int i = 0; i < length; i++) chain[i] = 2 + i % 5;
        return chain;
    }
}
