using System.Globalization;
using Beadline.Autoplay;
using Beadline.Settings;

namespace Beadline.Tools.LevelGenerator;

/// <summary>
/// Plays a candidate chain with the autoplayer in both modes, as the real level it would become, and reports the
/// closest the chain's front came to the end of the path (0 when a play was lost). The playtest seeds are not the
/// ones the level set is later checked with, so that check is a fair one.
/// </summary>
public static class Playtest
{
    public static readonly int[] Seeds = [101, 102];

    public const float ThinkTime = 1f;

    public static float Margin(int level, int initialValue, IReadOnlyList<int> chain)
    {
        string folder = Path.Combine(Path.GetTempPath(), "beadline-playtest-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, LevelSet.FileName(level)), LevelSet.Json(initialValue, chain));
            float margin = float.MaxValue;
            foreach (var mode in Enum.GetValues<PlayMode>())
            {
                foreach (int seed in Seeds)
                {
                    var outcome = new AutoPlayer(folder, mode, seed, ThinkTime).Play(level);
                    margin = Math.Min(margin, outcome.Won ? outcome.Margin : 0);
                }
            }

            return margin;
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
