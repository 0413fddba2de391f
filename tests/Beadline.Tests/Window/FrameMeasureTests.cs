namespace Beadline.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class FrameMeasureTests
{
    /// <summary>The frame measure plays the mode asked for (mode A when none is), on a full board, and says which.</summary>
    [SkippableTheory]
    [InlineData(null, "A")]
    [InlineData("a", "A")]
    [InlineData("b", "B")]
    public void The_frame_measure_plays_the_mode_asked_for_and_says_which(string? mode, string played)
    {
        ProgramProcess.RequireDisplay();
        string[] arguments = mode is null ? ["--measure-frames", "20"] : ["--measure-frames", "20", "--mode", mode];

        var run = ProgramProcess.Run(arguments);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"measured 20 frames of a full scene in mode {played} (60 spheres in the chain, 48 items, particles)", run.Stdout);
    }
}
