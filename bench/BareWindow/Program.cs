using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using static Raylib_cs.Raylib;

// Opens a window of the game's size, draws a checkerboard and a label, and reports the first frame's time from process
// start and the peak resident memory in the same words the game prints under BEADLINE_DEBUG=1, so one script can read
// both. It keeps drawing until SECONDS (default 3) have passed, so both programs are measured over the same span.
double seconds = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 3;
SetTraceLogLevel(TraceLogLevel.Error);
SetConfigFlags(ConfigFlags.ResizableWindow);
InitWindow(540, 960, "Bare window");
SetTargetFPS(60);
var clock = Stopwatch.StartNew();
bool first = true;
while (!WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
{
    BeginDrawing();
    ClearBackground(Color.DarkGray);
    for (int y = 0; y < 960; y += 60)
        for (int x = 0; x < 540; x += 60)
            if ((x / 60 + y / 60) % 2 == 0) DrawRectangle(x, y, 60, 60, Color.LightGray);
    DrawText("Bare window", 170, 460, 40, Color.Black);
    EndDrawing();
    if (first)
    {
        first = false;
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.Error.WriteLine(FormattableString.Invariant($"debug: first frame drawn {ms:0} ms after the process started"));
    }
}

CloseWindow();
Console.Error.WriteLine(FormattableString.Invariant($"debug: peak resident memory {PeakResidentMiB():0} MiB"));

static double PeakResidentMiB()
{
    foreach (var line in File.ReadLines("/proc/self/status"))
        if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            return double.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024;
    return 0;
}
