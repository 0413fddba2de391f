using System.Runtime.InteropServices;

namespace Beadline.Platform;

/// <summary>
/// Tells a command that loops until it is killed (the stress writers) when the process that started it has gone,
/// so a test run that is itself interrupted or killed leaves no writer behind looping for ever.
/// </summary>
/// <remarks>
/// The sign is the parent's process id: once the parent ends, the system hands its children to another process
/// (init or a subreaper), and the id changes. Standard input closing would be no sign at all, since the test
/// harness closes a child's input at once and a shell gives a background job /dev/null; and the system's own
/// parent-death signal follows the thread that started the child, which in .NET may be any pool thread that ends
/// long before its process. Asking for the id is one cheap system call, next to a file saved on every turn.
/// </remarks>
internal sealed partial class ParentWatch : IParentWatch
{
    private readonly int _parent = GetParentId();

    /// <summary>True once the process that started this one has ended.</summary>
    public bool ParentGone => GetParentId() != _parent;

    [LibraryImport("libc", EntryPoint = "getppid")]
    private static partial int GetParentId();
}
