namespace Beadline.Platform;

/// <summary>Functions a loaded native library holds but does not export (the windowing library inside raylib's).</summary>
internal interface INativeSymbols
{
    /// <summary>
    /// The addresses of <paramref name="names"/> in the library loaded as <paramref name="library"/>, checked against
    /// two of its exported functions; null where they cannot be found.
    /// </summary>
    nint[]? Find(nint library, string exported, string alsoExported, params string[] names);
}
