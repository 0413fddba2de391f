/*
 * Asks a KeptComponent for an object's button, changes the object or the one asked about, and
 * compares the next answer with a direct GetComponent.
 */
using Beadline.Engine;

namespace Beadline.Tests.Engine;

/// <summary>A kept lookup must find what a fresh one finds after every change that could alter it.</summary>
public class KeptComponentTests
{
    private readonly TestWorld _world = new(_ => { });

    [Theory]
    [InlineData("same object")]
    [InlineData("component added")]
    [InlineData("second of the kind added")]
    [InlineData("another object")]
    [InlineData("no object")]
    public void A_kept_lookup_finds_what_a_fresh_one_finds(string change)
    {
        var scene = _world.Scene;
        var first = scene.CreateObject("first");
        first.AddComponent<Panel>();
        var other = scene.CreateObject("other");
        other.AddComponent<Button>();
        var kept = new KeptComponent<Button>();
        // This lookup comes before the change so that there is an old answer, here that no button
        // exists, which a stale cache would repeat.
        Assert.Null(kept.Of(first));

        SceneObject? asked = first;
        switch (change)
        {
            case "component added": first.AddComponent<Button>(); break;
            case "second of the kind added":
                first.AddComponent<Button>();
                Assert.NotNull(kept.Of(first));
                first.AddComponent<Button>();
                break;
            case "another object": asked = other; break;
            case "no object": asked = null; break;
        }

        // With null asked, both sides are null; otherwise the same instance is required, so with
        // two buttons Of must pick the one GetComponent picks.
        Assert.Same(asked?.GetComponent<Button>(), kept.Of(asked));
    }
}
