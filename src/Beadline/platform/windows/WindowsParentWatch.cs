using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Beadline.Platform;

/// <summary>
/// The parent watch on Windows: the system keeps the id of the process that started this one, and this holds that
/// process open, so its end is seen even when its id is given to another process later. A parent already gone (or
/// one that cannot be opened) counts as gone.
/// </summary>
[SupportedOSPlatform("windows")]
internal sealed partial class WindowsParentWatch : IParentWatch
{
    private readonly Process? _parent = OpenParent();

    public bool ParentGone => _parent is null || _parent.HasExited;

    private static Process? OpenParent()
    {
        var info = default(BasicInformation);
        if (NtQueryInformationProcess(Process.GetCurrentProcess().SafeHandle, 0, ref info, Marshal.SizeOf<BasicInformation>(), out _) != 0) return null;
        try
        {
            var parent = Process.GetProcessById((int)info.ParentId);
            // Holding a handle keeps the answer right; a parent whose id was reused before this started is not ours.
            _ = parent.SafeHandle;
            return parent.StartTime <= Process.GetCurrentProcess().StartTime ? parent : null;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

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
