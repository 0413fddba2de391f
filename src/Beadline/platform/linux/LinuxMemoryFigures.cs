/*
 * Scans the kernel's status text for the peak resident line and converts its KiB to MiB.
 */
using System.Globalization;

namespace Beadline.Platform;

/// <summary>The process's memory as Linux tells it in <c>/proc/self/status</c>.</summary>
internal sealed class LinuxMemoryFigures : IMemoryFigures
{
    public double PeakResidentMiB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                // Trimming first keeps padding out of the split: "VmHWM:   20480 kB" gives 20480,
                // so 20 MiB.
                var kib = line["VmHWM:".Length..].Trim().Split(' ')[0];
                return double.Parse(kib, CultureInfo.InvariantCulture) / 1024;
            }
        }
        catch (IOException)
        {
        }

        // Reached when no line matched or reading threw an IOException.
        return 0;
    }
}
