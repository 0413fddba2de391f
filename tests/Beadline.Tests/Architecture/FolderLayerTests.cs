namespace Beadline.Tests.Architecture;

/// <summary>
/// The game library's folders stand in layers: no folder depends on another that depends back on it, directly or
/// round a loop, so each can be read, changed and tested with only the folders under it in mind.
/// </summary>
public sealed class FolderLayerTests
{
    [Fact]
    public void No_two_folders_of_the_game_library_depend_on_each_other()
    {
        var graph = FolderDependencies.Read(GameLibrarySource());
        Assert.True(graph.Namespaces.Count >= 8, "the game library's folders were not found");
        var loop = graph.FindLoop();
        Assert.True(loop is null, loop is null ? "" : "These folders depend on each other round a loop:\n" + graph.Describe(loop));
    }

    [Fact]
    public void A_lower_file_naming_a_higher_type_is_found_as_a_loop()
    {
        var root = Directory.CreateTempSubdirectory("beadline-layers-");
        try
        {
            Write(root.FullName, "low/Cell.cs", "namespace Beadline.Low;\npublic sealed class Cell { }\n");
            Write(root.FullName, "high/Board.cs", "using Beadline.Low;\nnamespace Beadline.High;\npublic sealed class Board { public Cell C = new(); }\n");
            Assert.Null(FolderDependencies.Read(root.FullName).FindLoop());

            // A comment or a string naming the higher type is no dependency; a qualified name in code is.
            Write(root.FullName, "low/Note.cs", "namespace Beadline.Low;\n// High.Board\npublic static class Note { public const string S = \"High.Board\"; }\n");
            Assert.Null(FolderDependencies.Read(root.FullName).FindLoop());
            Write(root.FullName, "low/Back.cs", "namespace Beadline.Low;\npublic sealed class Back { public High.Board? B; }\n");
            var graph = FolderDependencies.Read(root.FullName);
            Assert.Equal(["high", "low", "high"], graph.FindLoop());
            Assert.Contains("low/Back.cs", graph.Describe(graph.FindLoop()!));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    private static void Write(string root, string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, path))!);
        File.WriteAllText(Path.Combine(root, path), text);
    }

    private static string GameLibrarySource()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Beadline.sln"))) folder = folder.Parent;
        return Path.Combine(folder?.FullName ?? throw new InvalidOperationException("No Beadline.sln above the tests."), "src", "Beadline.Game");
    }
}
