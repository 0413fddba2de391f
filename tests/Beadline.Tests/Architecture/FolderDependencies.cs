using System.Text.RegularExpressions;

namespace Beadline.Tests.Architecture;

/// <summary>
/// Which folder of a source tree names which other folder, read from the code: each folder holds one namespace, and a
/// file depends on a folder when it has a <c>using</c> of that folder's namespace or names one of its types through
/// the namespace (<c>Scenes.GameKeys</c>, <c>Beadline.Scenes.GameKeys</c>). Comments and strings are left out.
/// </summary>
internal sealed partial class FolderDependencies
{
    private readonly Dictionary<string, SortedDictionary<string, SortedSet<string>>> _edges = new(StringComparer.Ordinal);

    private FolderDependencies(IReadOnlyDictionary<string, string> namespaces) => Namespaces = namespaces;

    /// <summary>Each folder's namespace.</summary>
    public IReadOnlyDictionary<string, string> Namespaces { get; }

    /// <summary>The folders <paramref name="folder"/> depends on, each with the files that make it so.</summary>
    public IReadOnlyDictionary<string, SortedSet<string>> From(string folder) =>
        _edges.TryGetValue(folder, out var to) ? to : new SortedDictionary<string, SortedSet<string>>();

    public static FolderDependencies Read(string root)
    {
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(root, path).Replace('\\', '/'))
            .Where(path => path.Contains('/') && !path.StartsWith("obj/", StringComparison.Ordinal) && !path.StartsWith("bin/", StringComparison.Ordinal))
            .Select(path => (Folder: path[..path.IndexOf('/')], Path: path, Code: Strip(File.ReadAllText(Path.Combine(root, path)))))
            .ToList();

        var namespaces = new Dictionary<string, string>(StringComparer.Ordinal);
        var types = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            string ns = NamespaceLine().Match(file.Code) is { Success: true } m ? m.Groups[1].Value : "";
            if (namespaces.TryGetValue(file.Folder, out var seen) && seen != ns)
                throw new InvalidOperationException($"{file.Path} is in namespace '{ns}', its folder's other files in '{seen}'.");
            namespaces[file.Folder] = ns;
            var declared = types.TryGetValue(ns, out var set) ? set : types[ns] = new HashSet<string>(StringComparer.Ordinal);
            foreach (Match type in TypeDeclaration().Matches(file.Code)) declared.Add(type.Groups[1].Value);
        }

        var graph = new FolderDependencies(namespaces);
        var folderOf = namespaces.ToDictionary(p => p.Value, p => p.Key, StringComparer.Ordinal);
        foreach (var file in files)
        {
            foreach (Match use in UsingLine().Matches(file.Code))
                if (folderOf.TryGetValue(use.Groups[1].Value, out var to)) graph.Add(file.Folder, to, file.Path);
            foreach (Match named in QualifiedName().Matches(file.Code))
            {
                string ns = named.Groups[1].Value.StartsWith("Beadline.", StringComparison.Ordinal) ? named.Groups[1].Value : "Beadline." + named.Groups[1].Value;
                if (folderOf.TryGetValue(ns, out var to) && types[ns].Contains(named.Groups[2].Value)) graph.Add(file.Folder, to, file.Path);
            }
        }

        return graph;
    }

    /// <summary>A loop of folders each depending on the next, first folder repeated at the end; null when there is none.</summary>
    public IReadOnlyList<string>? FindLoop()
    {
        var state = new Dictionary<string, bool>(StringComparer.Ordinal); // false: on the current path; true: done
        var path = new List<string>();
        foreach (var start in Namespaces.Keys.Order(StringComparer.Ordinal))
            if (Visit(start) is { } loop) return loop;
        return null;

        List<string>? Visit(string folder)
        {
            if (state.TryGetValue(folder, out bool done))
                return done ? null : [.. path.Skip(path.IndexOf(folder)), folder];
            state[folder] = false;
            path.Add(folder);
            foreach (var next in From(folder).Keys)
                if (Visit(next) is { } loop) return loop;
            path.RemoveAt(path.Count - 1);
            state[folder] = true;
            return null;
        }
    }

    /// <summary>The loop with the files behind each step, for a failure message.</summary>
    public string Describe(IReadOnlyList<string> loop) =>
        string.Join("\n", loop.Zip(loop.Skip(1), (from, to) => $"{from} -> {to} ({string.Join(", ", From(from)[to])})"));

    private void Add(string from, string to, string file)
    {
        if (from == to) return;
        var targets = _edges.TryGetValue(from, out var t) ? t : _edges[from] = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        (targets.TryGetValue(to, out var why) ? why : targets[to] = new SortedSet<string>(StringComparer.Ordinal)).Add(file);
    }

    private static string Strip(string code) => StringOrComment().Replace(code, m => m.Value.StartsWith('/') ? "" : "\"\"");

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^using\s+(?:static\s+)?([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record)\s+(\w+)")]
    private static partial Regex TypeDeclaration();

    [GeneratedRegex(@"(?<![\w.])((?:Beadline\.)?[A-Z]\w*)\.([A-Z]\w*)\b")]
    private static partial Regex QualifiedName();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|""(?:[^""\\\n]|\\.)*""", RegexOptions.Singleline)]
    private static partial Regex StringOrComment();
}
