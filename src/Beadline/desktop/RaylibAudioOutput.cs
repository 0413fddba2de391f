using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Beadline.Engine;
using Beadline.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Beadline.Desktop;

/// <summary>
/// Sound through Raylib's audio device. Each effect clip becomes a sound once (kept for the run) with a few aliases
/// that share its samples, so the same effect can overlap itself. Music is streamed: the audio thread reads the
/// clip's own samples, looping, as the device asks for them, so the device never holds its own (stereo, floating
/// point) copy of the whole loop, and the music keeps playing however long a frame takes.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>How many plays of one clip may sound at the same time.</summary>
    private const int VoicesPerClip = 4;

    private readonly Dictionary<AudioClip, Voices> _sounds = new(ReferenceEqualityComparer.Instance);
    private AudioStream _stream;
    private bool _streamOpen;
    private bool _musicOn;

    private RaylibAudioOutput() { }

    public bool IsAvailable => true;

    /// <summary>Opens the audio device; without one, a silent output (and one line in the log).</summary>
    public static IAudioOutput Open(ILog log)
    {
        // With the debug switch on, the sound library's own lines are wanted.
        if (Diagnostics.IsDebug) InitAudioDevice();
        else Platforms.Current.NativeOutput.RunQuietly(InitAudioDevice);
        return IsAudioDeviceReady() ? new RaylibAudioOutput() : Silent(log);
    }

    /// <summary>The silent output of a machine without a sound device, and the one line in the log that says so.</summary>
    public static IAudioOutput Silent(ILog log)
    {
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
        if (clip.Samples.Length == 0) return;
        if (!_streamOpen)
        {
            _stream = LoadAudioStream((uint)MusicFeed.SampleRate, 32, 1);
            if (!IsAudioStreamValid(_stream)) return;
            _streamOpen = true;
            SetAudioStreamCallback(_stream, &MusicFeed.Fill);
        }

        // The stream is stopped here, so the audio thread is not reading the feed while it changes.
        MusicFeed.Start(clip);
        SetAudioStreamVolume(_stream, volume);
        PlayAudioStream(_stream);
        _musicOn = true;
    }

    public void StopMusic()
    {
        if (!_musicOn) return;
        _musicOn = false;
        StopAudioStream(_stream);
    }

    public void SetMusicVolume(float volume)
    {
        if (_musicOn) SetAudioStreamVolume(_stream, volume);
    }

    public void Dispose()
    {
        StopMusic();
        if (_streamOpen) UnloadAudioStream(_stream);
        _streamOpen = false;
        MusicFeed.Start(null);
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

    /// <summary>
    /// The music's samples as the audio thread reads them: mono floats from the clip, from where the last read
    /// stopped, round to the start at the end of the clip. The stream plays at the clip's rate through Raylib's
    /// converter; a clip at another rate plays at this one (every clip of the game uses it).
    /// </summary>
    internal static class MusicFeed
    {
        public const int SampleRate = AudioClip.DefaultSampleRate;

        private static float[]? _samples;
        private static int _position;

        public static void Start(AudioClip? clip)
        {
            _position = 0;
            Volatile.Write(ref _samples, clip?.Samples);
        }

        /// <summary>Called by the audio thread for <paramref name="frames"/> more samples; allocates nothing.</summary>
        [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
        public static void Fill(void* buffer, uint frames)
        {
            var output = new Span<float>(buffer, (int)frames);
            var samples = Volatile.Read(ref _samples);
            if (samples is null || samples.Length == 0)
            {
                output.Clear();
                return;
            }

            _position = Copy(samples, _position, output);
        }

        /// <summary>Fills <paramref name="output"/> from <paramref name="samples"/> at <paramref name="position"/>, looping; returns where to go on.</summary>
        internal static int Copy(float[] samples, int position, Span<float> output)
        {
            while (!output.IsEmpty)
            {
                int count = Math.Min(samples.Length - position, output.Length);
                samples.AsSpan(position, count).CopyTo(output);
                output = output[count..];
                position = (position + count) % samples.Length;
            }

            return position;
        }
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
        }

        public Sound Next()
        {
            var sound = _aliases[_next];
            _next = (_next + 1) % _aliases.Length;
            return sound;
        }

        public void Unload()
        {
            for (int i = 1; i < _aliases.Length; i++) UnloadSoundAlias(_aliases[i]);
            UnloadSound(_aliases[0]);
        }
    }
}
