/*
 * Looks up raylib functions by name with NativeSymbols.Find and holds the addresses against what
 * the platform's own loader reports.
 */
using System.Runtime.InteropServices;
using Beadline.Desktop;
using Beadline.Platform;
using Raylib_cs;

namespace Beadline.Tests.Desktop;

public sealed class NativeSymbolsTests
{
    [SkippableFact]
    public void Raylibs_own_table_finds_its_exported_and_its_hidden_functions_and_nothing_it_lacks()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the table is read from the library's ELF file");
        var library = NativeLibrary.Load(Raylib.NativeLibName, typeof(Raylib).Assembly, null);

        // The results begin with the third name: found[0] is IsMouseButtonDown and found[1] the
        // GLFW function.
        var found = NativeSymbols.Find(library, "GetWindowHandle", "IsMouseButtonPressed", "IsMouseButtonDown", "glfwSetMouseButtonCallback");
        var missing = NativeSymbols.Find(library, "GetWindowHandle", "IsMouseButtonPressed", "noSuchFunction");

        Assert.NotNull(found);
        // A function the library exports sits where its table says, once the load offset is added.
        Assert.Equal(NativeLibrary.GetExport(library, "IsMouseButtonDown"), found[0]);
        // The loader cannot see this function, so the address in found[1] can only come from the
        // table.
        Assert.False(NativeLibrary.TryGetExport(library, "glfwSetMouseButtonCallback", out _));
        Assert.NotEqual(0, found[1]);
        // One unknown name makes the whole result null.
        Assert.Null(missing);
    }
}
