using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Beadline.Engine;

/// <summary>
/// Which kinds of component have a per-frame step of their own, looked up once per kind. It stands apart from
/// <see cref="Component"/>: a method there that takes an annotated type would itself fall under the annotation that
/// Component gives to all its methods.
/// </summary>
internal static class FrameSteps
{
    private static readonly ConcurrentDictionary<Type, bool> OfType = new();

    public static bool Overridden([DynamicallyAccessedMembers(Component.KeptByReflection)] Type type) =>
        OfType.TryGetValue(type, out var known) ? known : OfType.GetOrAdd(type, Find(type));

    private static bool Find([DynamicallyAccessedMembers(Component.KeptByReflection)] Type type) =>
        type.GetMethod("OnFrame", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)!
            .DeclaringType != typeof(Component);
}
