/*
 * Builds a small imitation of a Linux file system in a temporary folder and checks when the probe
 * concludes that sound may be playable.
 */
using Beadline.Desktop;
using Beadline.Platform;
using Beadline.Tests.Engine;

namespace Beadline.Tests.Desktop;

public class SoundDeviceProbeTests
{
    /// <summary>
    /// Each row gives the files to create, one environment variable and the expected answer. Timer,
    /// sequencer and control nodes alone are not enough; a playback node is.
    /// </summary>
    [Theory]
    [InlineData("", "", false)]
    [InlineData("dev/snd/timer dev/snd/seq dev/snd/controlC0", "", false)]
    [InlineData("dev/snd/pcmC0D0p", "", true)]
    [InlineData("", "PULSE_SERVER=unix:/elsewhere/native", true)]
    [InlineData("run/user/pulse/native", "XDG_RUNTIME_DIR=run/user", true)]
    [InlineData("run/user/pipewire-0", "XDG_RUNTIME_DIR=run/user", true)]
    [InlineData("run/pulse/native", "", true)]
    [InlineData("etc/asound.conf", "", true)]
    [InlineData("home/.asoundrc", "HOME=home", true)]
    [InlineData("home/.asoundrc", "", false)]
    public void Only_a_machine_with_no_device_server_or_sound_configuration_is_taken_for_silent(string files, string variable, bool mayPlay)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var root = new TempFolder();
        foreach (var file in files.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = root.File(file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "");
        }

        // An empty text splits into one part, fails the two-part pattern and leaves the name
        // empty, so each lookup returns null.
        var (name, value) = variable.Split('=') is [var n, var v] ? (n, v) : ("", "");
        // PULSE_SERVER holds an address and is passed on as written; the other variables name
        // folders and are moved below the temporary root.
        string? Environment(string asked) => asked != name ? null : asked == "PULSE_SERVER" ? value : root.File(value);

        Assert.Equal(mayPlay, SoundDeviceProbe.MayPlaySound(Environment, root.File("dev/snd"), root.Path));
    }
}
