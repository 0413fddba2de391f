namespace Beadline.Engine;

/// <summary>A sound as mono samples in [-1, 1]. The game makes its clips in code at start.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate = AudioClip.DefaultSampleRate)
{
    public const int DefaultSampleRate = 44100;

    public string Name { get; } = name;

    public float[] Samples { get; } = samples;

    public int SampleRate { get; } = sampleRate;

    public float Seconds => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
