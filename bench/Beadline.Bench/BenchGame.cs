using Beadline.Driving;
using Beadline.Engine;
using Beadline.LevelData;
using Beadline.Platform;
using Beadline.Scenes;
using Beadline.Settings;

namespace Beadline.Bench;

/// <summary>The real game scene through the game driver, on a level written for the benchmark, in mode A.</summary>
internal sealed class BenchGame : IDisposable
{
    private readonly DirectoryInfo _levels = Directory.CreateTempSubdirectory("beadline-bench-");

    /// <param name="columns">Board size; a longer ring (columns + 2 × lines) puts more of the chain on the path.</param>
    /// <param name="loadScene">False leaves the runtime without a scene, for a benchmark of its first load.</param>
    public BenchGame(int[] chain, int initialValue, int columns = GameTuning.ColumnCount, int lines = GameTuning.LineCount, bool loadScene = true)
    {
        var data = new LevelData.LevelData { LevelDataLists = { new LevelDataList { InitialValue = initialValue, Value = chain } } };
        FileSystem.Save(Path.Combine(_levels.FullName, ReadJSON.FileName(1)), data, LevelJsonContext.Files.LevelData);
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Tutorial, 1);
        Driver = new GameDriver(new GameSetup { Levels = new LevelFolder(_levels.FullName), ForcedPlayMode = PlayMode.A, Columns = columns, Lines = lines }, prefs, loadScene: loadScene);
    }

    public GameDriver Driver { get; }

    /// <summary>Presses Play; a level the game refuses would leave nothing to measure, so that is an error here.</summary>
    public void StartLevel()
    {
        Driver.LM.StartGame();
        if (Driver.LM.LoadMessage.Text.Length > 0) throw new InvalidOperationException(Driver.LM.LoadMessage.Text);
    }

    public void Dispose() => _levels.Delete(recursive: true);

    /// <summary>A chain of the given length with small numbers and no two equal neighbours.</summary>
    public static int[] Chain(int length)
    {
        var chain = new int[length];
        for (int i = 0; i < length; i++) chain[i] = 2 + i % 5;
        return chain;
    }
}
