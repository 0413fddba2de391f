using BenchmarkDotNet.Running;

namespace Beadline.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // "cold" times the logic as the window meets it (see ColdFrames); anything else goes to the benchmarks.
        if (args is ["cold"]) ColdFrames.Run();
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
