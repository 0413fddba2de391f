namespace Beadline.Platform;

/// <summary>Integer settings the publisher can change without a new release (for example "Case", the play mode).</summary>
public interface IRemoteConfig
{
    /// <summary>The value of <paramref name="key"/>, or <paramref name="fallback"/> when there is none.</summary>
    int GetInt(string key, int fallback);
}

/// <summary>No remote settings: every read gives the fallback.</summary>
public sealed class NoRemoteConfig : IRemoteConfig
{
    public int GetInt(string key, int fallback) => fallback;
}
