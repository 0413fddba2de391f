/*
 * Checks that LabelPop enlarges its label briefly when the text changes and then returns it to a
 * scale of exactly one, comparing texts by content and not by reference.
 */
using System.Numerics;
using Beadline.Scenes;
using Beadline.Tests.Harness;

namespace Beadline.Tests.Game;

public class LabelPopTests
{
    [Fact]
    public void A_label_pops_on_each_new_text_however_long_it_rested_and_only_then()
    {
        var game = GameHarness.Start();
        var pop = game.Scene.Components.OfType<LabelPop>().First();
        var label = pop.Label;
        game.Advance(1f);
        Assert.Equal(Vector3.One, label.SceneObject.Transform.LocalScale);

        // The second text comes after two seconds of rest, so a pop that timed itself from the
        // first one would already be over.
        foreach (var text in new[] { "7", "8" })
        {
            label.Text = text;
            game.Step();
            Assert.True(label.SceneObject.Transform.LocalScale.X > 1.05f, $"no pop for {text}");
            game.Advance(2f);
            Assert.Equal(Vector3.One, label.SceneObject.Transform.LocalScale);
        }

        // The same words in a new string are no new text.
        label.Text = new string("8".AsSpan());
        game.Step();
        Assert.Equal(Vector3.One, label.SceneObject.Transform.LocalScale);
    }
}
