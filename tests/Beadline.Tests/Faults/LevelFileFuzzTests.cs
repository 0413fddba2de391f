/*
 * Feeds damaged copies of the shipped level files to ReadJSON and requires a usable record or a
 * readable problem each time. The test loads the originals once, then for each mutation damages
 * one of them, writes it to a temporary folder and reads it back as level 1. A record that reads
 * without a problem must also pass LevelCheck before it counts as playable. Mutate picks the kind
 * of damage and Replace swaps out a single number for it.
 */
using System.Diagnostics;
using System.Text;
using Beadline.LevelData;
using Beadline.Platform;
using Beadline.Scenes;
using Beadline.Tests.Engine;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Faults;

/// <summary>The shipped level files, damaged in many ways: every read gives a playable record or a plain problem.</summary>
public class LevelFileFuzzTests
{
    private const int Mutations = 10_000;

    [Fact]
    public void Damaged_level_files_give_a_record_or_a_clear_problem_and_never_an_exception()
    {
        using var temp = new TempFolder();
        var originals = Enumerable.Range(0, 67)
            .Select(i => File.ReadAllBytes(Path.Combine(GameHarness.ShippedLevels, ReadJSON.FileName(i)))).ToArray();
        var reader = new ReadJSON(new LevelFolder(temp.Path));
        // Every damaged file goes under the name of level 1, whichever level it came from, because
        // the reader is asked for level 1 each time.
        var path = Path.Combine(temp.Path, ReadJSON.FileName(1));
        // The fixed seed repeats the same sequence of damage on each run, so the mutation number
        // in a failure message can be found again.
        var random = new Random(2026);
        var clock = Stopwatch.StartNew();
        int playable = 0, problems = 0;
        for (int m = 0; m < Mutations; m++)
        {
            var bytes = Mutate(originals[random.Next(originals.Length)], random);
            File.WriteAllBytes(path, bytes);
            var started = clock.Elapsed;
            var data = reader.GetLevelData(1, out var problem);
            // The level check runs only if the read itself reported no problem.
            problem ??= LevelCheck.Problem(data, GameTuning.SphereNumbers);
            Assert.True(clock.Elapsed - started < TimeSpan.FromSeconds(2), $"mutation {m} took too long: {Encoding.UTF8.GetString(bytes)}");
            if (problem is null) playable++;
            else
            {
                Assert.False(string.IsNullOrWhiteSpace(problem));
                problems++;
            }
        }

        // More than 5000 of the 10,000 must be refused; otherwise the damage has become too mild
        // to test much.
        Assert.True(problems > Mutations / 2, $"{playable} playable, {problems} problems");
    }

    private static byte[] Mutate(byte[] original, Random random)
    {
        var text = Encoding.UTF8.GetString(original);
        switch (random.Next(9))
        {
            case 0:
                // Keeps between 0 and Length - 1 bytes, so the file is always cut short and may be
                // empty.
                return original[..random.Next(original.Length)];
            case 1:
                return Replace(text, random, "\"text\"");
            case 2:
                // A whole number too large for 64 bits, one just below the smallest 32-bit
                // integer, and one beyond the range of a float.
                return Replace(text, random, random.Next(3) switch { 0 => "99999999999999999999", 1 => "-2147483649", _ => "1e300" });
            case 3:
                return Replace(text, random, random.Next(2) == 0 ? "2.5" : "-7");
            case 4:
                int depth = random.Next(50, 5000);
                // Drops the original text altogether for 50 to 4999 nested arrays, to try the
                // parser's handling of depth.
                return Encoding.UTF8.GetBytes(new string('[', depth) + new string(']', depth));
            case 5:
                {
                    var bytes = original.ToList();
                    // A lone byte of 0x80 or above set among ASCII text is not valid UTF-8.
                    bytes.Insert(random.Next(bytes.Count), (byte)random.Next(0x80, 0x100));
                    return bytes.ToArray();
                }
            case 6:
                {
                    var bytes = (byte[])original.Clone();
                    // The three positions may coincide and a byte may get the value it had, so now
                    // and then less than three bytes change.
                    for (int i = 0; i < 3; i++) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                    return bytes;
                }
            case 7:
                // Changes every occurrence. "Value": 5 becomes either "Value": null, "X": 5, which
                // leaves valid JSON with a null, or "value": 5, which differs only in case.
                return Encoding.UTF8.GetBytes(text.Replace("\"Value\"", random.Next(2) == 0 ? "\"Value\": null, \"X\"" : "\"value\"", StringComparison.Ordinal));
            default:
                return Replace(text, random, random.Next(3) switch { 0 => "null", 1 => "{}", _ => "[]" });
        }
    }

    /// <summary>Replaces one number of the text with <paramref name="with"/>.</summary>
    private static byte[] Replace(string text, Random random, string with)
    {
        // Finds where each run of digits starts. In -12.5 these are 1 and 4, so sign and fraction
        // are not part of the run: putting 2.5 in place of the 5 gives -12.2.5, which is no longer
        // a number.
        var digits = Enumerable.Range(0, text.Length).Where(i => char.IsDigit(text[i]) && (i == 0 || !char.IsDigit(text[i - 1]))).ToArray();
        if (digits.Length == 0) return Encoding.UTF8.GetBytes(text);
        int start = digits[random.Next(digits.Length)], end = start;
        while (end < text.Length && char.IsDigit(text[end])) end++;
        return Encoding.UTF8.GetBytes(text[..start] + with + text[end..]);
    }
}
