/*
 * Checks how SingletonBehaviour settles on one instance, whether that is created by the first
 * fetch or placed as a component beforehand. The instance is held statically for the type, so each
 * test calls ResetInstance before it touches the singleton; without that, an instance from an
 * earlier test could decide the result.
 */
using CrowdRun.Engine.SceneGraph;
using Quenfold;

namespace CrowdRun.Game.Tests.Framework;

public sealed class CountingSingleton : SingletonBehaviour<CountingSingleton>
{
    /// <summary>
    /// Counts the calls, so a test can tell a second initialisation from a single one.
    /// </summary>
    public int InitializeCalls;

    public override void Initialize() => InitializeCalls++;
}

[Collection("Game")]
public sealed class SingletonBehaviourTests
{
    [Fact]
    public void Instance_creates_one_named_object_and_initialises_it_once()
    {
        using var t = new GameTestWorld();
        CountingSingleton.ResetInstance();

        CountingSingleton first = CountingSingleton.Instance;
        CountingSingleton second = CountingSingleton.Instance;

        Assert.Same(first, second);
        Assert.Equal("CountingSingleton", first.gameObject.name);
        Assert.Equal(1, first.InitializeCalls);
        // The created object belongs to the persistent scene, not to the active one.
        Assert.True(first.gameObject.scene.IsPersistent);
    }

    [Fact]
    public void A_component_made_after_the_instance_was_fetched_destroys_its_own_object()
    {
        using var t = new GameTestWorld();
        CountingSingleton.ResetInstance();
        CountingSingleton instance = CountingSingleton.Instance;

        // The instance is already settled, so this second component gives way and takes its whole
        // object with it, not just itself.
        var late = new GameObject("late");
        late.AddComponent<CountingSingleton>();
        t.Step();

        Assert.True(late.IsDestroyed);
        Assert.False(instance.gameObject.IsDestroyed);
        Assert.Same(instance, CountingSingleton.Instance);
    }

    [Fact]
    public void A_component_made_before_any_fetch_stays_and_becomes_the_instance()
    {
        using var t = new GameTestWorld();
        CountingSingleton.ResetInstance();
        var early = new GameObject("early");
        CountingSingleton placed = early.AddComponent<CountingSingleton>();
        t.Step();

        Assert.False(early.IsDestroyed);
        Assert.Same(placed, CountingSingleton.Instance);
        // A placed component is initialised as well, and the fetch just before does not initialise
        // it again.
        Assert.Equal(1, placed.InitializeCalls);
    }
}
