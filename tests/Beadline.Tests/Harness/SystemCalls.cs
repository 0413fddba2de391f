using System.Runtime.CompilerServices;
using Beadline.Platform;

namespace Beadline.Tests.Harness;

/// <summary>The tests read and append files as the program does: through this system's own calls.</summary>
internal static class SystemCalls
{
    [ModuleInitializer]
    internal static void Install() => Platforms.Install();
}
