using Beadline.Engine;
using Beadline.Settings;

namespace Beadline.Progress;

/// <summary>The best a player did on a level at one pace: the most stars and the shortest time (each on its own).</summary>
public readonly record struct LevelBest(int Stars, float Seconds)
{
    public LevelBest Merge(LevelBest other) => new(Math.Max(Stars, other.Stars), MathF.Min(Seconds, other.Seconds));
}

/// <summary>A level's bests, kept apart by pace; null where the level has not been won at that pace.</summary>
public readonly record struct LevelProgress(LevelBest? Normal, LevelBest? Relaxed)
{
    public LevelBest? At(Pace pace) => pace == Pace.Relaxed ? Relaxed : Normal;

    public LevelProgress With(Pace pace, LevelBest best)
    {
        var merged = At(pace) is { } old ? old.Merge(best) : best;
        return pace == Pace.Relaxed ? this with { Relaxed = merged } : this with { Normal = merged };
    }
}

/// <summary>What the player has achieved: the bests of every level won, by level number (1 and up).</summary>
public interface IProgressStore
{
    /// <summary>The level's bests; both null when it was never won.</summary>
    LevelProgress Level(int level);

    /// <summary>The highest level number won at either pace, or 0.</summary>
    int HighestWon { get; }

    /// <summary>The sum of every level's best stars at the pace.</summary>
    long TotalStars(Pace pace);

    /// <summary>Keeps a win's stars and time where they beat the level's bests at that pace, and clears the level's
    /// losses. Levels below 1 (which only the tester panel can reach) are not kept.</summary>
    void RecordWin(int level, Pace pace, int stars, float seconds);

    /// <summary>How often the level was lost, at either pace, since it was last won (0 when never).</summary>
    int Losses(int level);

    /// <summary>Counts one more loss of the level (levels below 1 are not kept).</summary>
    void RecordLoss(int level);
}

/// <summary>Progress kept in memory only: headless tests, the autoplayer, and the file store's own values.</summary>
public sealed class MemoryProgressStore : IProgressStore
{
    private readonly SortedDictionary<int, LevelProgress> _levels = new();
    private readonly SortedDictionary<int, int> _losses = new();

    public IReadOnlyDictionary<int, LevelProgress> Levels => _levels;

    /// <summary>The levels lost since their last win, with how often.</summary>
    public IReadOnlyDictionary<int, int> LossCounts => _losses;

    public LevelProgress Level(int level) => _levels.TryGetValue(level, out var p) ? p : default;

    public int HighestWon => _levels.Count == 0 ? 0 : _levels.Keys.Max();

    public long TotalStars(Pace pace)
    {
        long total = 0;
        foreach (var progress in _levels.Values)
            if (progress.At(pace) is { } best) total += best.Stars;
        return total;
    }

    public void RecordWin(int level, Pace pace, int stars, float seconds) => TryRecord(level, pace, stars, seconds);

    /// <summary>As <see cref="RecordWin"/>; true when a best or the loss count changed.</summary>
    public bool TryRecord(int level, Pace pace, int stars, float seconds)
    {
        if (level < 1 || stars < 0 || !float.IsFinite(seconds) || seconds < 0) return false;
        bool hadLosses = _losses.Remove(level);
        var old = Level(level);
        var updated = old.With(pace, new LevelBest(stars, seconds));
        if (updated == old) return hadLosses;
        _levels[level] = updated;
        return true;
    }

    public int Losses(int level) => _losses.TryGetValue(level, out int n) ? n : 0;

    public void RecordLoss(int level) => TrySetLosses(level, Losses(level) == int.MaxValue ? int.MaxValue : Losses(level) + 1);

    /// <summary>Sets the level's loss count (0 clears it); true when it changed.</summary>
    public bool TrySetLosses(int level, int losses)
    {
        if (level < 1 || losses < 0 || losses == Losses(level)) return false;
        if (losses == 0) _losses.Remove(level);
        else _losses[level] = losses;
        return true;
    }
}
