using Beadline.Desktop;
using Beadline.Engine;

namespace Beadline.Tests.Desktop;

/// <summary>The icon is read before the window exists; what it finds there decides what the open window is told.</summary>
public sealed class WindowIconTests
{
    [Fact]
    public async Task A_missing_icon_file_is_reported_by_its_path_once_the_window_takes_the_icon()
    {
        var folder = Directory.CreateTempSubdirectory("beadline-icon-");
        try
        {
            string path = Path.Combine(folder.FullName, "beadline.png");
            var icon = await WindowIcon.LoadInBackground(path);
            var log = new RecordingLog();

            icon.ApplyTo(log);

            Assert.False(icon.Found);
            Assert.Equal([$"warning: the window icon {path} is missing"], log.Messages);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_file_that_is_no_picture_gives_no_icon_and_no_warning()
    {
        var folder = Directory.CreateTempSubdirectory("beadline-icon-");
        try
        {
            string path = Path.Combine(folder.FullName, "beadline.png");
            File.WriteAllText(path, "not a picture");
            var icon = WindowIcon.Load(path);
            var log = new RecordingLog();

            // No window is open: an icon handed over here would reach the window layer and fail.
            icon.ApplyTo(log);
            icon.Discard();

            Assert.True(icon.Found);
            Assert.Empty(log.Messages);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
