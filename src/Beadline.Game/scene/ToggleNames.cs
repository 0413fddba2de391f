using System.Collections.Concurrent;

namespace Beadline.Scenes;

/// <summary>
/// The names of a switch's toggle objects ("SoundButton", "SoundImage", "SoundLabel"), joined once per switch for
/// the whole run rather than at every load. Scenes are built on more than one thread (the start's worker, the
/// throwaway game), so the table is a concurrent one.
/// </summary>
internal static class ToggleNames
{
    private static readonly ConcurrentDictionary<string, (string Button, string Image, string Label)> Joined = new(StringComparer.Ordinal);

    public static (string Button, string Image, string Label) Of(string key) =>
        Joined.GetOrAdd(key, static k => (k + "Button", k + "Image", k + "Label"));
}
