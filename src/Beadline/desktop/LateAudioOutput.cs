using Beadline.Engine;

namespace Beadline.Desktop;

/// <summary>
/// The game's sound, silent until <see cref="Open"/> opens the device: opening it takes a while (longer still on a
/// machine without a sound card), and the first frame should not wait for it. Music asked for before then starts
/// once the device is open; effects asked for before then are not heard.
/// </summary>
internal sealed class LateAudioOutput : IAudioOutput, IDisposable
{
    private IAudioOutput _device = new SilentAudioOutput();
    private AudioClip? _music;
    private float _musicVolume;
    private bool _opened;

    public bool IsAvailable => _device.IsAvailable;

    /// <summary>
    /// Opens the device (once; later calls do nothing) and starts the music the game is playing; where
    /// <paramref name="mayPlaySound"/> says nothing could play it, stays silent without trying (see <see cref="SoundDeviceProbe"/>).
    /// </summary>
    public void Open(ILog log, bool mayPlaySound = true)
    {
        if (_opened) return;
        _opened = true;
        _device = mayPlaySound ? RaylibAudioOutput.Open(log) : RaylibAudioOutput.Silent(log);
        if (_music is not null) _device.StartMusic(_music, _musicVolume);
    }

    public void PlayOneShot(AudioClip clip, float volume) => _device.PlayOneShot(clip, volume);

    public void StartMusic(AudioClip clip, float volume)
    {
        _music = clip;
        _musicVolume = volume;
        _device.StartMusic(clip, volume);
    }

    public void StopMusic()
    {
        _music = null;
        _device.StopMusic();
    }

    public void SetMusicVolume(float volume)
    {
        _musicVolume = volume;
        _device.SetMusicVolume(volume);
    }

    public void Dispose() => (_device as IDisposable)?.Dispose();
}
