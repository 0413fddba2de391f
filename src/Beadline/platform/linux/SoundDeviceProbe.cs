namespace Beadline.Platform;

/// <summary>
/// Tells, from files alone, that a Linux machine has no way to play sound: no sound card's device, no sound server
/// to talk to, and no sound configuration that could lead elsewhere. Opening the audio device there only loads a
/// dozen libraries (several MiB) to find nothing, and making the game's sounds is wasted work. Anything that might
/// play sound counts, so a machine is never wrongly taken for silent.
/// </summary>
internal static class SoundDeviceProbe
{
    /// <summary>False only when nothing on the machine could play sound.</summary>
    public static bool MayPlaySound(Func<string, string?> environment, string devices = "/dev/snd", string root = "/")
    {
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER")) || !string.IsNullOrEmpty(environment("JACK_DEFAULT_SERVER"))) return true;
        if (Directory.Exists(devices) && Directory.EnumerateFileSystemEntries(devices, "pcm*").Any()) return true;

        var home = environment("HOME");
        var runtime = environment("XDG_RUNTIME_DIR");
        string[] sockets =
        [
            runtime is { Length: > 0 } ? Path.Combine(runtime, "pulse", "native") : "",
            runtime is { Length: > 0 } ? Path.Combine(runtime, "pipewire-0") : "",
            Path.Combine(root, "run", "pulse", "native"),
            Path.Combine(root, "var", "run", "pulse", "native"),
        ];
        // ALSA's own configuration can send sound anywhere (a server, a file, another machine).
        string[] configurations =
        [
            Path.Combine(root, "etc", "asound.conf"),
            home is { Length: > 0 } ? Path.Combine(home, ".asoundrc") : "",
        ];
        return sockets.Concat(configurations).Any(path => path.Length > 0 && Path.Exists(path));
    }
}
