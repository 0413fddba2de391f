using Beadline.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Beadline.Desktop;

/// <summary>
/// Sound through Raylib's audio device. Each clip becomes a sound once (kept for the run) with a few aliases that
/// share its samples, so the same effect can overlap itself. Music is one clip played again whenever it ends, until
/// it is stopped; <see cref="Update"/> must run once per frame for that.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>How many plays of one clip may sound at the same time.</summary>
    private const int VoicesPerClip = 4;

    private readonly Dictionary<AudioClip, Voices> _sounds = new(ReferenceEqualityComparer.Instance);
    private Sound _music;
    private bool _musicOn;

    private RaylibAudioOutput() { }

    public bool IsAvailable => true;

    /// <summary>Opens the audio device; without one, a silent output (and one line in the log).</summary>
    public static IAudioOutput Open(ILog log)
    {
        QuietNativeOutput.Run(InitAudioDevice);
        if (IsAudioDeviceReady()) return new RaylibAudioOutput();
        log.Info("no sound device found; playing without sound");
        return new SilentAudioOutput();
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (VoicesOf(clip) is not { } voices) return;
        var sound = voices.Next();
        SetSoundVolume(sound, volume);
        PlaySound(sound);
    }

    public void StartMusic(AudioClip clip, float volume)
    {
        StopMusic();
        if (VoicesOf(clip) is not { } voices) return;
        // Music has a voice of its own so that effects from the same clip never cut it off.
        _music = voices.Music;
        _musicOn = true;
        SetSoundVolume(_music, volume);
        PlaySound(_music);
    }

    public void StopMusic()
    {
        if (!_musicOn) return;
        _musicOn = false;
        StopSound(_music);
    }

    public void Update()
    {
        if (_musicOn && !IsSoundPlaying(_music)) PlaySound(_music);
    }

    public void Dispose()
    {
        StopMusic();
        foreach (var voices in _sounds.Values) voices.Unload();
        _sounds.Clear();
        CloseAudioDevice();
    }

    private Voices? VoicesOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var voices)) return voices;
        if (clip.Samples.Length == 0) return null;
        Sound sound;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length, // frames; one sample each in mono
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            // Raylib copies the samples into the sound, so the clip's array need not stay pinned.
            sound = LoadSoundFromWave(wave);
        }

        voices = new Voices(sound);
        _sounds.Add(clip, voices);
        return voices;
    }

    /// <summary>A sound and its aliases, handed out in turn.</summary>
    private sealed class Voices
    {
        private readonly Sound[] _aliases = new Sound[VoicesPerClip];
        private int _next;

        public Voices(Sound sound)
        {
            _aliases[0] = sound;
            for (int i = 1; i < _aliases.Length; i++) _aliases[i] = LoadSoundAlias(sound);
            Music = LoadSoundAlias(sound);
        }

        public Sound Music { get; }

        public Sound Next()
        {
            var sound = _aliases[_next];
            _next = (_next + 1) % _aliases.Length;
            return sound;
        }

        public void Unload()
        {
            UnloadSoundAlias(Music);
            for (int i = 1; i < _aliases.Length; i++) UnloadSoundAlias(_aliases[i]);
            UnloadSound(_aliases[0]);
        }
    }
}
