/*
 * Checks the split between rules and drawing on the built assemblies, by reading through
 * reflection which other assemblies each one references.
 */
using System.Reflection;
using Beadline.Play;

namespace Beadline.Tests.Architecture;

/// <summary>The game's rules live in a library that cannot draw: only the desktop program may reach Raylib.</summary>
public sealed class LayerTests
{
    [Theory]
    [InlineData(typeof(PathManager))]
    [InlineData(typeof(Beadline.Engine.Runtime))]
    public void Headless_assemblies_reference_no_drawing_library(Type fromAssembly)
    {
        var references = fromAssembly.Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();
        Assert.DoesNotContain(references, name => name.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        // The list holds direct references only, so the program, which itself references Raylib,
        // has to be ruled out by its own name.
        Assert.DoesNotContain(references, name => name.Equals("beadline", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_game_library_holds_the_rules_and_the_program_holds_the_window()
    {
        Assert.Equal("Beadline.Game", typeof(PathManager).Assembly.GetName().Name);
        // Loaded by name; the load throws, and the test fails, when the program's assembly cannot
        // be found.
        var program = Assembly.Load("beadline");
        Assert.Contains(program.GetReferencedAssemblies(), a => a.Name == "Raylib-cs");
    }
}
