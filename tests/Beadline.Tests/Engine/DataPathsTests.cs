/*
 * Checks where DataPaths.Resolve puts the data, config and cache folders for a given option and
 * environment. A case writes its environment as one string, and Lookup turns it into the function
 * through which Resolve asks for variables, so no real variable has to be set or restored.
 * Expected folders are exact text, except where a relative path or a relative HOME makes the
 * answer depend on the current folder or the machine.
 */
using Beadline.Engine;

namespace Beadline.Tests.Engine;

public class DataPathsTests
{
    /// <summary>
    /// The data folder comes from the option, then BEADLINE_DATA_DIR, both with nothing appended,
    /// then XDG_DATA_HOME and last HOME. An empty value counts as unset, and a relative XDG value
    /// is passed over: XDG_DATA_HOME=rel/x ends in /h/.local/share/beadline.
    /// </summary>
    [Theory]
    // option, environment ("NAME=value;..."), data folder, config folder
    [InlineData("/opt/d", "HOME=/h;BEADLINE_DATA_DIR=/b;XDG_DATA_HOME=/x", "/opt/d", "/h/.config/beadline")]
    [InlineData(null, "HOME=/h;BEADLINE_DATA_DIR=/b;XDG_DATA_HOME=/x", "/b", "/h/.config/beadline")]
    [InlineData("", "HOME=/h;BEADLINE_DATA_DIR=/b", "/b", "/h/.config/beadline")]
    [InlineData(null, "HOME=/h;BEADLINE_DATA_DIR=;XDG_DATA_HOME=/x;XDG_CONFIG_HOME=/c", "/x/beadline", "/c/beadline")]
    [InlineData(null, "HOME=/h", "/h/.local/share/beadline", "/h/.config/beadline")]
    [InlineData(null, "HOME=/h;XDG_DATA_HOME=;XDG_CONFIG_HOME=", "/h/.local/share/beadline", "/h/.config/beadline")]
    [InlineData(null, "HOME=/h;XDG_DATA_HOME=rel/x;XDG_CONFIG_HOME=./c", "/h/.local/share/beadline", "/h/.config/beadline")]
    [InlineData(null, "HOME=/h;XDG_DATA_HOME=/x/;XDG_CONFIG_HOME=/c/", "/x/beadline", "/c/beadline")]
    public void Resolves_folders_in_order_of_precedence(string? option, string environment, string data, string config)
    {
        var paths = DataPaths.Resolve(option, Lookup(environment));

        Assert.Equal(data, paths.DataDir);
        Assert.Equal(config, paths.ConfigDir);
    }

    [Theory]
    [InlineData(null, "HOME=/h", "/h/.cache/beadline")]
    [InlineData("/opt/d", "HOME=/h;BEADLINE_DATA_DIR=/b;XDG_CACHE_HOME=/c", "/c/beadline")]
    [InlineData(null, "HOME=/h;XDG_CACHE_HOME=", "/h/.cache/beadline")]
    [InlineData(null, "HOME=/h;XDG_CACHE_HOME=rel/c", "/h/.cache/beadline")]
    public void The_cache_folder_follows_xdg_and_not_the_data_folder(string? option, string environment, string cache) =>
        Assert.Equal(cache, DataPaths.Resolve(option, Lookup(environment)).CacheDir);

    [Fact]
    public void A_relative_option_or_variable_is_taken_from_the_current_folder()
    {
        Assert.Equal(Path.GetFullPath("saves"), DataPaths.Resolve("saves", Lookup("HOME=/h")).DataDir);
        Assert.Equal(Path.GetFullPath("b"), DataPaths.Resolve(null, Lookup("HOME=/h;BEADLINE_DATA_DIR=b")).DataDir);
    }

    [Fact]
    public void Without_a_usable_home_the_folders_are_still_absolute()
    {
        var paths = DataPaths.Resolve(null, Lookup("HOME=relative"));

        Assert.True(Path.IsPathFullyQualified(paths.DataDir));
        Assert.True(Path.IsPathFullyQualified(paths.ConfigDir));
    }

    private static Func<string, string?> Lookup(string environment)
    {
        // Split at the first = only, so a value may hold more of them. NAME= gives an empty
        // string, while a name left out gives null; a pair without = or a repeated name throws
        // here.
        var values = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .ToDictionary(kv => kv[0], kv => kv[1]);
        return name => values.GetValueOrDefault(name);
    }
}
