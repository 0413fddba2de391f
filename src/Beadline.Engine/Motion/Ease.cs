namespace Beadline.Engine;

public enum Ease
{
    /// <summary>The game's default easing: out-quad, fast at first and gently settling.</summary>
    Default,
    Linear,
    OutQuad,
    /// <summary>Overshoots the target, then settles on it.</summary>
    OutBack,
}

public static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.OutBack:
                const float c1 = 1.70158f;
                const float c3 = c1 + 1f;
                float u = t - 1f;
                return 1f + c3 * u * u * u + c1 * u * u;
            default:
                return 1f - (1f - t) * (1f - t);
        }
    }
}
