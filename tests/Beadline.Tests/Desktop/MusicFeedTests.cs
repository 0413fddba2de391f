using Beadline.Desktop;

namespace Beadline.Tests.Desktop;

public sealed class MusicFeedTests
{
    [Theory]
    [InlineData(0, 3, 3)] // inside the loop
    [InlineData(3, 2, 0)] // up to the end exactly: the next read starts over
    [InlineData(4, 3, 2)] // across the seam
    [InlineData(1, 12, 3)] // longer than the loop: round it more than once
    public void Reads_the_loop_round_and_round(int position, int count, int next)
    {
        float[] loop = [0, 1, 2, 3, 4];
        var output = new float[count];

        int after = RaylibAudioOutput.MusicFeed.Copy(loop, position, output);

        Assert.Equal(next, after);
        Assert.Equal(Enumerable.Range(0, count).Select(i => (float)((position + i) % loop.Length)), output);
    }
}
