namespace Beadline.Engine;

/// <summary>Frame time and count. The driver of the frame loop advances it; tests drive it by hand.</summary>
public sealed class FrameClock
{
    /// <summary>Seconds since the previous frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds since the runtime started, as the sum of frame times.</summary>
    public double Time { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Frame rate the game asks for; the front end paces its loop by it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void Advance(float deltaSeconds)
    {
        if (deltaSeconds < 0 || float.IsNaN(deltaSeconds)) deltaSeconds = 0;
        DeltaTime = deltaSeconds;
        Time += deltaSeconds;
        FrameCount++;
    }
}
