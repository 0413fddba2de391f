namespace Beadline.Tests.Window;

/// <summary>
/// Window tests share one display and one mouse, so they run one at a time (other tests still run beside them).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
