namespace Beadline.Tests.Harness;

/// <summary>A temporary folder of level files written by a test.</summary>
public sealed class LevelFixture : IDisposable
{
    public LevelFixture(params (int Index, string Json)[] files)
    {
        Folder = Directory.CreateTempSubdirectory("beadline-levels-").FullName;
        foreach (var (index, json) in files) Write(index, json);
    }

    public string Folder { get; }

    /// <summary>A level file with this chain (front first) and opening percentage.</summary>
    public static string Chain(int initialValue, params int[] values) =>
        $"{{\"LevelDataLists\":[{{\"InitialValue\":{initialValue},\"Value\":[{string.Join(",", values)}]}}]}}";

    public void Write(int index, string json) => File.WriteAllText(Path.Combine(Folder, $"Level{index}.json"), json);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
