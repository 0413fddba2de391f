using System.Collections;
using System.Globalization;
using System.Reflection;
using Beadline.Engine;

namespace Beadline.Tests.Harness;

/// <summary>
/// Everything an object and its components hold, field by field through every class, as text: two objects with the
/// same look are in the same state. Objects and components are named rather than told apart by identity, delegates
/// by how many listeners they hold; only the place a component joined its scene in is left out, as it only grows.
/// </summary>
internal static class ObjectLook
{
    public static string Of(SceneObject o)
    {
        var parts = new List<string>
        {
            $"{o.Name} tag={o.Tag} self={o.ActiveSelf} shown={o.ActiveInHierarchy} destroyed={o.IsDestroyed} survives={o.SurvivesSceneLoad}",
            $"parent={o.Parent?.Name} children={o.ChildCount} at={o.Transform.LocalPosition} turn={o.Transform.LocalEulerAngles} {o.Transform.LocalRotation} scale={o.Transform.LocalScale}",
        };
        foreach (var c in o.Components) parts.Add(Fields(c));
        return string.Join("\n", parts);
    }

    private static string Fields(Component c)
    {
        var fields = new List<string> { c.GetType().Name };
        for (var t = c.GetType(); t is not null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.Name.Contains("JoinOrder", StringComparison.Ordinal)) fields.Add($"{f.Name}={Value(f.GetValue(c))}");
        return string.Join(" ", fields);
    }

    private static string Value(object? value) => value switch
    {
        null => "null",
        SceneObject o => $"object {o.Name}",
        Component c => $"{c.GetType().Name} of {c.SceneObject.Name}",
        Sprite s => $"sprite {s.Name}",
        Delegate d => $"{d.GetInvocationList().Length} listeners",
        string s => s,
        IEnumerable many => "[" + string.Join(",", many.Cast<object?>().Select(Value)) + "]",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
