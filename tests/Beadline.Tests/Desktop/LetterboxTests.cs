/*
 * Checks the fit of the 540 by 960 canvas into windows of other shapes, and the mapping of points
 * between the two. The scale is the smaller of width / 540 and height / 960, and the space left
 * over is split evenly into two bars.
 */
using System.Numerics;
using Beadline.Desktop;

namespace Beadline.Tests.Desktop;

public sealed class LetterboxTests
{
    /// <summary>
    /// For 1920 by 1080 the height decides: 1080 / 960 = 1.125, the canvas becomes 607.5 wide, and
    /// (1920 - 607.5) / 2 = 656.25 is the left bar.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f, 0f, 0f)]
    [InlineData(1080, 1920, 2f, 0f, 0f)]
    [InlineData(1080, 960, 1f, 270f, 0f)] // too wide: bars left and right
    [InlineData(540, 1160, 1f, 0f, 100f)] // too tall: bars above and below
    [InlineData(1920, 1080, 1.125f, 656.25f, 0f)]
    [InlineData(270, 240, 0.25f, 67.5f, 0f)]
    public void The_canvas_is_scaled_uniformly_to_fit_and_centred(int width, int height, float scale, float offsetX, float offsetY)
    {
        var box = Letterbox.For(width, height);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(offsetX, box.Offset.X, 3);
        Assert.Equal(offsetY, box.Offset.Y, 3);
        // The canvas touches two opposite sides of the window and never leaves it.
        var size = box.CanvasSizeInWindow;
        Assert.True(MathF.Abs(size.X - width) < 0.01f || MathF.Abs(size.Y - height) < 0.01f);
        Assert.True(size.X <= width + 0.01f && size.Y <= height + 0.01f);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(700, 700)]
    public void Window_points_map_back_to_the_canvas_points_drawn_there(int width, int height)
    {
        var box = Letterbox.For(width, height);
        // Two opposite corners and a fractional point inside, so an error in either the scale or
        // the offset shows.
        foreach (var canvas in new[] { Vector2.Zero, new Vector2(540, 960), new Vector2(123.5f, 777.25f) })
        {
            var back = box.WindowToCanvas(box.CanvasToWindow(canvas));
            Assert.Equal(canvas.X, back.X, 3);
            Assert.Equal(canvas.Y, back.Y, 3);
        }

        // The window's centre is the canvas's centre.
        var centre = box.WindowToCanvas(new Vector2(width / 2f, height / 2f));
        Assert.Equal(270f, centre.X, 3);
        Assert.Equal(480f, centre.Y, 3);
    }

    [Fact]
    public void A_window_of_no_size_does_not_divide_by_zero()
    {
        var box = Letterbox.For(0, 0);

        // A scale above zero keeps the mapping reversible, and finite offsets rule out NaN and
        // infinity.
        Assert.True(box.Scale > 0 && float.IsFinite(box.Offset.X) && float.IsFinite(box.Offset.Y));
    }
}
