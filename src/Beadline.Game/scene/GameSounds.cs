using Beadline.Engine;

namespace Beadline.Scenes;

/// <summary>The game's sound effects and music, synthesised once per process (nothing is downloaded or shipped).</summary>
public static class GameSounds
{
    private const int Rate = AudioClip.DefaultSampleRate;

    public static AudioClip Merge => MergeClip.Value;

    public static AudioClip Pop => PopClip.Value;

    public static AudioClip Win => WinClip.Value;

    public static AudioClip Lose => LoseClip.Value;

    public static AudioClip Click => ClickClip.Value;

    public static AudioClip Refused => RefusedClip.Value;

    /// <summary>The chain's front is nearing the end: two quick high blips at <see cref="WarningPitch"/>.</summary>
    public static AudioClip Warning => WarningClip.Value;

    /// <summary>A note no other effect plays (the nearest, the win's top note, lies a whole tone below), so the warning stands apart.</summary>
    public const float WarningPitch = 1174.66f;

    public static AudioClip Music => MusicClip.Value;

    /// <summary>
    /// Starts making every clip on a worker thread. The music alone takes some tens of milliseconds; begun before the
    /// window opens, it is ready by the time the scene asks for it (a clip asked for sooner waits for that one).
    /// </summary>
    public static void PrepareInBackground() => _ = Task.Run(() =>
    {
        _ = Music;
        _ = Merge;
        _ = Pop;
        _ = Win;
        _ = Lose;
        _ = Click;
        _ = Refused;
        _ = Warning;
    });

    private static volatile bool _silent;

    /// <summary>
    /// For a game that cannot play sound at all: every clip not made yet comes out empty, so nothing is synthesised
    /// or kept. Call it before anything asks for a clip.
    /// </summary>
    public static void Silence() => _silent = true;

    private static AudioClip Make(string name, Func<float[]> synthesise) => new(name, _silent ? [] : synthesise());

    private static readonly Lazy<AudioClip> MergeClip = new(() => Make("merge", () => Pluck(660, 0.22f)));
    private static readonly Lazy<AudioClip> PopClip = new(() => Make("pop", PopSound));
    private static readonly Lazy<AudioClip> WinClip = new(() => Make("win", () => Phrase([523.25f, 659.25f, 783.99f, 1046.5f], 0.12f, 0.5f)));
    private static readonly Lazy<AudioClip> LoseClip = new(() => Make("lose", () => Phrase([392f, 349.23f, 311.13f, 261.63f], 0.18f, 0.6f)));
    private static readonly Lazy<AudioClip> ClickClip = new(() => Make("click", () => Pluck(1400, 0.05f)));
    private static readonly Lazy<AudioClip> RefusedClip = new(() => Make("refused", RefusedSound));
    private static readonly Lazy<AudioClip> WarningClip = new(() => Make("warning", WarningSound));
    private static readonly Lazy<AudioClip> MusicClip = new(() => Make("music", MusicLoop));

    /// <summary>A soft plucked tone: a sine with a quick attack and an exponential fade.</summary>
    private static float[] Pluck(float frequency, float seconds)
    {
        var samples = new float[(int)(Rate * seconds)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            float envelope = MathF.Min(1f, t * 400f) * MathF.Exp(-t * 18f);
            samples[i] = 0.8f * envelope * (MathF.Sin(MathF.Tau * frequency * t) + 0.3f * MathF.Sin(MathF.Tau * 2 * frequency * t));
        }

        return samples;
    }

    /// <summary>A short downward chirp, like a bubble bursting.</summary>
    private static float[] PopSound()
    {
        var samples = new float[(int)(Rate * 0.16f)];
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            float frequency = 900f * MathF.Exp(-t * 14f) + 180f;
            phase += MathF.Tau * frequency / Rate;
            samples[i] = 0.85f * MathF.Min(1f, t * 800f) * MathF.Exp(-t * 22f) * (float)Math.Sin(phase);
        }

        return samples;
    }

    /// <summary>A short low "uh-uh": two dull tones a step apart, the second lower, soft enough to repeat.</summary>
    private static float[] RefusedSound()
    {
        const float toneSeconds = 0.07f;
        int toneLength = (int)(Rate * toneSeconds);
        var samples = new float[toneLength * 2];
        float[] frequencies = [196f, 155.56f];
        for (int i = 0; i < samples.Length; i++)
        {
            int tone = i / toneLength;
            float t = (i - tone * toneLength) / (float)Rate;
            float f = frequencies[tone];
            // A quick rise and a fall to silence inside each tone, so neither clicks at its edges.
            float envelope = MathF.Min(1f, t * 300f) * MathF.Min(1f, (toneSeconds - t) * 120f) * MathF.Exp(-t * 12f);
            samples[i] = 0.7f * envelope * (MathF.Sin(MathF.Tau * f * t) + 0.25f * MathF.Sin(MathF.Tau * 3 * f * t));
        }

        return samples;
    }

    /// <summary>Two short blips a moment apart, like a soft alarm: sharp enough to notice, short enough to repeat.</summary>
    private static float[] WarningSound()
    {
        const float blipSeconds = 0.06f, gapSeconds = 0.05f;
        int blip = (int)(Rate * blipSeconds), period = (int)(Rate * (blipSeconds + gapSeconds));
        var samples = new float[period + blip];
        for (int i = 0; i < samples.Length; i++)
        {
            int inPeriod = i % period;
            if (inPeriod >= blip) continue;
            float t = inPeriod / (float)Rate;
            // A quick rise and fall inside each blip, so neither clicks at its edges.
            float envelope = MathF.Min(1f, t * 400f) * MathF.Min(1f, (blipSeconds - t) * 200f);
            float u = i / (float)Rate;
            samples[i] = 0.7f * envelope * (MathF.Sin(MathF.Tau * WarningPitch * u) + 0.2f * MathF.Sin(MathF.Tau * 2 * WarningPitch * u));
        }

        return samples;
    }

    private static float[] Phrase(float[] notes, float noteSeconds, float tailSeconds)
    {
        int noteLength = (int)(Rate * noteSeconds);
        var samples = new float[noteLength * notes.Length + (int)(Rate * tailSeconds)];
        for (int n = 0; n < notes.Length; n++)
        {
            var tone = Pluck(notes[n], noteSeconds + tailSeconds);
            int start = n * noteLength;
            for (int i = 0; i < tone.Length && start + i < samples.Length; i++) samples[start + i] += 0.6f * tone[i];
        }

        return samples;
    }

    /// <summary>
    /// A calm 16-second loop: a slow chord progression with a gentle arpeggio on top. One pass of the four chords is
    /// the whole loop, since a second pass would sound the same and double the memory the sound takes once the audio
    /// device has it (in its own stereo floating-point form).
    /// </summary>
    private static float[] MusicLoop()
    {
        float[][] chords =
        [
            [261.63f, 329.63f, 392.00f], [220.00f, 261.63f, 329.63f],
            [174.61f, 220.00f, 261.63f], [196.00f, 246.94f, 293.66f],
        ];
        const float barSeconds = 4f;
        const int bars = 4;
        var samples = new float[(int)(Rate * barSeconds * bars)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            int bar = (int)(t / barSeconds);
            var chord = chords[bar % chords.Length];
            float inBar = t - bar * barSeconds;
            float pad = 0;
            foreach (var f in chord) pad += MathF.Sin(MathF.Tau * f * 0.5f * t);
            // The pad swells in and out with every bar so the loop has no click at the seam.
            pad *= 0.05f * MathF.Sin(MathF.PI * inBar / barSeconds);
            int step = (int)(inBar / 0.5f);
            float inStep = inBar - step * 0.5f;
            float note = chord[step % chord.Length] * (step % 4 == 3 ? 2f : 1f);
            float arp = 0.07f * MathF.Exp(-inStep * 6f) * MathF.Min(1f, inStep * 300f) * MathF.Sin(MathF.Tau * note * t);
            samples[i] = pad + arp;
        }

        return samples;
    }
}
