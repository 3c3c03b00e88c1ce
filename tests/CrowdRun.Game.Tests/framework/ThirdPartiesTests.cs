/*
 * Checks the ThirdParties registry, which holds one entry per service type and is shared by the
 * game's services. The tests register under a private interface, so they cannot collide with real
 * services, and read back through Find and Get.
 */
using CrowdRun.Engine.SceneGraph;
using Quenfold;

namespace CrowdRun.Game.Tests.Framework;

[Collection("Game")]
public sealed class ThirdPartiesTests
{
    private interface IService { }
    private sealed class ServiceA : IService { }
    private sealed class ServiceB : IService { }

    [Fact]
    public void Find_reports_presence_separately_from_the_value()
    {
        using var t = new GameTestWorld();

        Assert.False(ThirdParties.Find<IService>(out IService? missing));
        Assert.Null(missing);

        // A null entry counts as registered: Find returns true with a null value, whereas Get
        // alone could not tell this from a missing entry.
        ThirdParties.Register<IService>(null);
        Assert.True(ThirdParties.Find<IService>(out IService? empty));
        Assert.Null(empty);

        var a = new ServiceA();
        var b = new ServiceB();
        ThirdParties.Register<IService>(a);
        // A later registration replaces the earlier one without an error.
        ThirdParties.Register<IService>(b);
        Assert.True(ThirdParties.Find<IService>(out IService? found));
        Assert.Same(b, found);
        Assert.Same(b, ThirdParties.Get<IService>());

        ThirdParties.Unregister<IService>();
        // Removing an entry that is already gone does nothing.
        ThirdParties.Unregister<IService>();
        Assert.False(ThirdParties.Find<IService>(out _));
        Assert.Null(ThirdParties.Get<IService>());
    }

    [Fact]
    public void An_entry_of_the_wrong_type_is_a_conversion_fault()
    {
        using var t = new GameTestWorld();
        // Registering accepts any object; the type is checked only when the entry is read, so the
        // error surfaces at the reader.
        ThirdParties.Register<IService>("not a service");
        Assert.Throws<InvalidCastException>(() => ThirdParties.Find<IService>(out _));
        Assert.Throws<InvalidCastException>(() => ThirdParties.Get<IService>());
    }

    [Fact]
    public void Entries_survive_a_scene_load()
    {
        using var t = new GameTestWorld();
        SceneManager.RegisterScene("A", () => new GameObject("in A"));
        SceneManager.RegisterScene("B", () => new GameObject("in B"));
        t.World.Scenes.LoadImmediately("A");
        var a = new ServiceA();
        ThirdParties.Register<IService>(a);

        SceneManager.LoadScene("B");
        // The requested load is carried out by this step, and the entry must outlast the change of
        // scene.
        t.Step();

        Assert.Equal("B", SceneManager.GetActiveScene().name);
        Assert.True(ThirdParties.Find<IService>(out IService? found));
        Assert.Same(a, found);
    }
}
