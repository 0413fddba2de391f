using Beadline.Engine;
using Beadline.Settings;

namespace Beadline.Progress;

/// <summary>The best a player did on a level at one pace: the most stars and the shortest time (each on its own).</summary>
public readonly record struct LevelBest(int Stars, float Seconds)
{
    public LevelBest Merge(LevelBest other) => new(Math.Max(Stars, other.Stars), MathF.Min(Seconds, other.Seconds));
}

/// <summary>
/// A level's bests, kept apart by pace (null where the level has not been won at that pace); the losses in a row
/// since it was last won, at either pace, which decide what the fail screen offers; and whether the player skipped it.
/// </summary>
public readonly record struct LevelProgress(LevelBest? Normal, LevelBest? Relaxed, int Losses = 0, bool Skipped = false)
{
    public LevelBest? At(Pace pace) => pace == Pace.Relaxed ? Relaxed : Normal;

    public bool IsWon => Normal is not null || Relaxed is not null;

    /// <summary>Won, or skipped: the map opens the level after it.</summary>
    public bool IsPassed => IsWon || Skipped;

    /// <summary>The win kept where it beats the bests at its pace; a win ends the run of losses and the skip.</summary>
    public LevelProgress With(Pace pace, LevelBest best)
    {
        var merged = At(pace) is { } old ? old.Merge(best) : best;
        var won = this with { Losses = 0, Skipped = false };
        return pace == Pace.Relaxed ? won with { Relaxed = merged } : won with { Normal = merged };
    }

    /// <summary>One loss more (it stops counting at the largest whole number).</summary>
    public LevelProgress Lost() => this with { Losses = Losses == int.MaxValue ? Losses : Losses + 1 };
}

/// <summary>What the player has achieved: the bests of every level won, by level number (1 and up).</summary>
public interface IProgressStore
{
    /// <summary>The level's bests; both null when it was never won.</summary>
    LevelProgress Level(int level);

    /// <summary>The highest level number won at either pace, or 0.</summary>
    int HighestWon { get; }

    /// <summary>The highest level number won at either pace or skipped, or 0.</summary>
    int HighestPassed { get; }

    /// <summary>The sum of every level's best stars at the pace.</summary>
    long TotalStars(Pace pace);

    /// <summary>Keeps a win's stars and time where they beat the level's bests at that pace, and clears the level's
    /// losses. Levels below 1 (which only the tester panel can reach) are not kept.</summary>
    void RecordWin(int level, Pace pace, int stars, float seconds);

    /// <summary>How often the level was lost, at either pace, since it was last won (0 when never).</summary>
    int Losses(int level);

    /// <summary>Counts a loss of the level, one more in its run since it was last won (levels below 1 are not kept).</summary>
    void RecordLoss(int level);

    /// <summary>Marks the level skipped: it stays playable, and the level after it opens (levels below 1 are not kept).</summary>
    void RecordSkip(int level);
}

/// <summary>Progress kept in memory only: headless tests, the autoplayer, and the file store's own values.</summary>
public sealed class MemoryProgressStore : IProgressStore
{
    private readonly SortedDictionary<int, LevelProgress> _levels = new();

    public IReadOnlyDictionary<int, LevelProgress> Levels => _levels;

    public LevelProgress Level(int level) => _levels.TryGetValue(level, out var p) ? p : default;

    public int HighestWon => Highest(static p => p.IsWon);

    public int HighestPassed => Highest(static p => p.IsPassed);

    /// <summary>The highest level number whose progress passes <paramref name="test"/>, or 0 (the levels are in order).</summary>
    private int Highest(Func<LevelProgress, bool> test)
    {
        int highest = 0;
        foreach (var (level, progress) in _levels)
            if (test(progress)) highest = level;
        return highest;
    }

    public long TotalStars(Pace pace)
    {
        long total = 0;
        foreach (var progress in _levels.Values)
            if (progress.At(pace) is { } best) total += best.Stars;
        return total;
    }

    public void RecordWin(int level, Pace pace, int stars, float seconds) => TryRecord(level, pace, stars, seconds);

    public int Losses(int level) => Level(level).Losses;

    public void RecordLoss(int level) => TryRecordLoss(level);

    public void RecordSkip(int level) => TryRecordSkip(level);

    /// <summary>As <see cref="RecordWin"/>; true when the level's progress changed (a best, or a run of losses ended).</summary>
    public bool TryRecord(int level, Pace pace, int stars, float seconds) =>
        stars >= 0 && float.IsFinite(seconds) && seconds >= 0 && TryChange(level, p => p.With(pace, new LevelBest(stars, seconds)));

    /// <summary>As <see cref="RecordLoss"/>; true when it was kept.</summary>
    public bool TryRecordLoss(int level) => TryChange(level, static p => p.Lost());

    /// <summary>As <see cref="RecordSkip"/>; true when the level was not marked skipped before.</summary>
    public bool TryRecordSkip(int level) => TryChange(level, static p => p with { Skipped = true });

    /// <summary>Takes in a progress file's losses and skip mark of a level, on top of its bests.</summary>
    internal void Restore(int level, int losses, bool skipped) =>
        TryChange(level, p => p with { Losses = Math.Max(p.Losses, losses), Skipped = p.Skipped || skipped });

    private bool TryChange(int level, Func<LevelProgress, LevelProgress> change)
    {
        if (level < 1) return false;
        var old = Level(level);
        var updated = change(old);
        if (updated == old) return false;
        _levels[level] = updated;
        return true;
    }

}
