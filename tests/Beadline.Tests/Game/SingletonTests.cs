/*
 * Checks how the single instance of GameModel is found, made, kept and lost across scene loads,
 * and how its counters notify. World builds a test scene with a chosen number of placed models and
 * points the static lookup at it, after which the tests go through GameModel.Instance. Because
 * that state is static, it is reset before and after each test.
 */
using System.ComponentModel;
using Beadline.Engine;
using Beadline.Settings;
using Beadline.Tests.Engine;

namespace Beadline.Tests.Game;

/// <summary>The single-instance base keeps its state per type for the whole process, so these run one at a time.</summary>
[Collection(nameof(SingletonTests))]
public class SingletonTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this and Dispose bracket every
    /// one of them.
    /// </summary>
    public SingletonTests() => Singleton<GameModel>.ResetForTests();

    public void Dispose() => Singleton<GameModel>.ResetForTests();

    private static TestWorld World(int placed)
    {
        var world = new TestWorld(scene =>
        {
            for (int i = 0; i < placed; i++) scene.CreateObject($"placed {i}").AddComponent<GameModel>();
        });
        // Must be set before the first use of Instance, which searches this scene for a placed
        // model.
        Singleton<GameModel>.SceneForLookup = world.Scene;
        return world;
    }

    [Fact]
    public void With_none_placed_the_first_access_makes_one_that_survives_scene_loads()
    {
        var world = World(0);
        var model = GameModel.Instance!;
        Assert.Equal("Singleton GameModel", model.SceneObject.Name);

        world.Runtime.LoadScene(1);
        Assert.Same(model, GameModel.Instance);
        Assert.False(model.IsDestroyed);
    }

    [Fact]
    public void A_placed_one_survives_and_the_fresh_copy_of_the_next_scene_ends_it_when_discarded()
    {
        var world = World(1);
        var model = GameModel.Instance!;
        Assert.Equal("placed 0", model.SceneObject.Name);

        world.Runtime.LoadScene(1);
        Assert.Same(model, GameModel.Instance);
        // The first load leaves the old model in charge beside a freshly placed copy; this second
        // load discards that copy, and Instance becomes null.
        world.Runtime.LoadScene(1);
        Assert.Null(GameModel.Instance);
    }

    [Fact]
    public void With_two_placed_the_first_is_used_and_not_kept()
    {
        var world = World(2);
        Assert.Equal("placed 0", GameModel.Instance!.SceneObject.Name);
        world.Runtime.LoadScene(1);
        Assert.Null(GameModel.Instance);
    }

    [Fact]
    public void Counters_notify_every_set_and_initialize_resets_them_in_order()
    {
        World(0);
        var model = GameModel.Instance!;
        var names = new List<string?>();
        // Set before the handler is attached, so this change is missing from the recorded names.
        model.Gem = 9;
        model.ActionPropertyChanged = e => names.Add(e.PropertyName);

        model.Gem = 5;
        model.Gem = 5;
        model.MoneyL = -3;
        model.Initialize();

        // Two Gem sets, the second with an unchanged value, and one MoneyL set come first;
        // Initialize adds the last three.
        Assert.Equal(["Gem", "Gem", "MoneyL", "MoneyL", "MoneyR", "Gem"], names);
        Assert.Equal((0, 0, 0), (model.MoneyL, model.MoneyR, model.Gem));
    }

    [Fact]
    public void Dedede_moves_the_follower_a_tenth_along()
    {
        var world = new TestWorld(_ => { });
        var obj = world.Scene.CreateObject("path controller");
        var follower = obj.AddComponent<SplineFollower>(f => f.Distance = 3f);
        obj.AddComponent<xx>().dedede();
        Assert.Equal(3.1f, follower.Distance, 5);
    }
}
