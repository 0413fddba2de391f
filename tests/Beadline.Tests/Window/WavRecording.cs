using System.Buffers.Binary;

namespace Beadline.Tests.Window;

/// <summary>
/// The samples of a mono 16-bit WAV file, read even while the recorder still writes it (the data runs to the end
/// of the file, whatever its header says), and the levels the sound tests look at.
/// </summary>
internal sealed class WavRecording
{
    public const int SampleRate = 44100;

    /// <summary>Level of a sample (full scale 1) below which the recording counts as silent.</summary>
    public const float Silence = 0.002f;

    private readonly float[] _samples;

    private WavRecording(float[] samples) => _samples = samples;

    public double Seconds => _samples.Length / (double)SampleRate;

    /// <summary>Reads the file; a file whose header is not complete yet has no samples.</summary>
    public static WavRecording Load(string path)
    {
        byte[] bytes;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        using (var memory = new MemoryStream())
        {
            stream.CopyTo(memory);
            bytes = memory.ToArray();
        }

        if (bytes.Length < 12 || !Tag(bytes, 0, "RIFF") || !Tag(bytes, 8, "WAVE")) return new WavRecording([]);
        int at = 12;
        while (at + 8 <= bytes.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4));
            if (Tag(bytes, at, "fmt ") && at + 24 <= bytes.Length)
            {
                var format = bytes.AsSpan(at + 8);
                int channels = BinaryPrimitives.ReadInt16LittleEndian(format[2..]);
                int rate = BinaryPrimitives.ReadInt32LittleEndian(format[4..]);
                int bits = BinaryPrimitives.ReadInt16LittleEndian(format[14..]);
                Assert.True((channels, rate, bits) == (1, SampleRate, 16), $"{path}: {channels} channels, {rate} Hz, {bits} bits");
            }
            else if (Tag(bytes, at, "data"))
            {
                var data = bytes.AsSpan(at + 8);
                var samples = new float[data.Length / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]) / 32768f;
                return new WavRecording(samples);
            }

            at += 8 + size + (size & 1);
        }

        return new WavRecording([]);
    }

    /// <summary>The highest level between two times (seconds into the recording).</summary>
    public float Peak(double from, double to)
    {
        var (start, end) = Range(from, to);
        float peak = 0;
        for (int i = start; i < end; i++) peak = Math.Max(peak, Math.Abs(_samples[i]));
        return peak;
    }

    /// <summary>
    /// The strongest amplitude of one frequency between two times: over frames of 20 ms (every 10 ms), each
    /// smoothed at its ends so that other tones close by leak nothing into it.
    /// </summary>
    public float ToneLevel(float frequency, double from, double to)
    {
        const int frame = SampleRate / 50, hop = frame / 2;
        var (start, end) = Range(from, to);
        double step = 2 * Math.Cos(2 * Math.PI * frequency / SampleRate);
        float best = 0;
        for (int first = start; first + frame <= end; first += hop)
        {
            // Goertzel's recurrence over a Hann-windowed frame; the window halves a tone's sum, hence 4 / frame.
            double s1 = 0, s2 = 0;
            for (int i = 0; i < frame; i++)
            {
                double window = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (frame - 1));
                double s0 = _samples[first + i] * window + step * s1 - s2;
                s2 = s1;
                s1 = s0;
            }

            double power = s1 * s1 + s2 * s2 - step * s1 * s2;
            best = Math.Max(best, (float)(4 * Math.Sqrt(Math.Max(power, 0)) / frame));
        }

        return best;
    }

    private (int Start, int End) Range(double from, double to) =>
        (Math.Clamp((int)(from * SampleRate), 0, _samples.Length), Math.Clamp((int)(to * SampleRate), 0, _samples.Length));

    private static bool Tag(byte[] bytes, int at, string tag) =>
        at + 4 <= bytes.Length && bytes[at] == tag[0] && bytes[at + 1] == tag[1] && bytes[at + 2] == tag[2] && bytes[at + 3] == tag[3];
}
