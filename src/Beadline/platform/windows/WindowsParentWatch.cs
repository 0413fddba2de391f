using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Beadline.Platform;

/// <summary>
/// The parent watch on Windows: the system keeps the id of the process that started this one, and this holds that
/// process open, so its end is seen even when its id is given to another process later. A parent already gone
/// counts as gone; a process that names no parent the system knows (one started from outside Windows' own
/// processes, as under Wine from a Unix shell) loops until it is killed.
/// </summary>
[SupportedOSPlatform("windows")]
internal sealed partial class WindowsParentWatch : IParentWatch
{
    private readonly Process? _parent;
    private readonly bool _gone;

    public WindowsParentWatch()
    {
        var info = default(BasicInformation);
        if (NtQueryInformationProcess(Process.GetCurrentProcess().SafeHandle, 0, ref info, Marshal.SizeOf<BasicInformation>(), out _) != 0
            || info.ParentId == 0)
            return;
        try
        {
            var parent = Process.GetProcessById((int)info.ParentId);
            // Holding a handle keeps the answer right; a process that took a gone parent's id after this one started is not it.
            _ = parent.SafeHandle;
            if (parent.StartTime <= Process.GetCurrentProcess().StartTime) _parent = parent;
            else _gone = true;
        }
        catch (ArgumentException)
        {
            _gone = true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // A parent this process may not open (another user's): it cannot be watched.
        }
    }

    public bool ParentGone => _gone || _parent is { HasExited: true };

    [StructLayout(LayoutKind.Sequential)]
    private struct BasicInformation
    {
        public nint ExitStatus;
        public nint PebBase;
        public nint AffinityMask;
        public nint BasePriority;
        public nint ProcessId;
        public nint ParentId;
    }

    [LibraryImport("ntdll.dll")]
    private static partial int NtQueryInformationProcess(Microsoft.Win32.SafeHandles.SafeProcessHandle process, int infoClass, ref BasicInformation info, int size, out int returned);
}
