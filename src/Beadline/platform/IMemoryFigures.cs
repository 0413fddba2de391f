namespace Beadline.Platform;

/// <summary>What the system tells of the process's memory.</summary>
internal interface IMemoryFigures
{
    /// <summary>The largest resident set the process has had, in MiB; 0 where the system does not tell.</summary>
    double PeakResidentMiB();
}
