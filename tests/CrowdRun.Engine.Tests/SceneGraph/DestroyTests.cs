/*
 * Checks when destruction takes effect and what goes with it. Spawn attaches a Probe, whose
 * callbacks write entries such as "2 parent.Update" to a shared journal, the number being the
 * frame. A test requests destruction, steps the TestWorld, then compares the journal or asks
 * IsAlive, because a request is carried out only at the end of a frame.
 */
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Tests.SceneGraph;

[Collection(WorldCollection.Name)]
public sealed class DestroyTests : IDisposable
{
    private readonly TestWorld tw = new();

    /// <summary>
    /// The journal is static and outlives a test, so entries left by an earlier one must go first.
    /// </summary>
    public DestroyTests() => Probe.Journal.Clear();

    public void Dispose() => tw.Dispose();

    private static Probe Spawn(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent);
        return go.AddComponent<Probe>();
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_takes_the_children()
    {
        Probe parent = Spawn("parent");
        Probe child = Spawn("child", parent.transform);
        Probe grandchild = Spawn("grandchild", child.transform);
        // This frame uses up the Start calls, so after the clear the journal holds only what frame
        // 2 does.
        tw.Step();
        // The parent asks for its own destruction mid-update, yet the whole family still finishes
        // Update and LateUpdate. Teardown then goes from parent to child, with OnDisable before
        // OnDestroy on each.
        parent.WhenUpdate = () => Component.Destroy(parent.gameObject);
        Probe.Journal.Clear();

        tw.Step();

        Assert.Equal(
            new[]
            {
                "2 parent.Update", "2 child.Update", "2 grandchild.Update",
                "2 parent.LateUpdate", "2 child.LateUpdate", "2 grandchild.LateUpdate",
                "2 parent.OnDisable", "2 parent.OnDestroy", "2 child.OnDisable", "2 child.OnDestroy",
                "2 grandchild.OnDisable", "2 grandchild.OnDestroy",
            },
            Probe.Journal);
        Assert.False(parent.gameObject.IsAlive());
        Assert.False(grandchild.IsAlive());
        Assert.False(grandchild.transform.IsAlive());
        Assert.DoesNotContain(child.gameObject, tw.World.Objects);

        Probe.Journal.Clear();
        tw.Step();
        Assert.Empty(Probe.Journal);
    }

    [Fact]
    public void Destroy_with_a_delay_happens_at_the_end_of_the_frame_whose_time_reaches_it()
    {
        Probe p = Spawn("p");
        tw.Step();
        // The request is made after frame 1, so half a second, or 30 frames, later is frame 31.
        // The 29 steps below reach frame 30, one short of it.
        Component.Destroy(p.gameObject, 0.5f);

        tw.Step(29);
        Assert.True(p.IsAlive());
        tw.Step();

        Assert.False(p.IsAlive());
        Assert.Equal("31 p.OnDestroy", Probe.Journal.Last());
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object_and_the_other_components()
    {
        Probe p = Spawn("p");
        Probe second = p.gameObject.AddComponent<Probe>();
        Component.Destroy(p);
        // Until the frame ends, a lookup still finds the component marked for destruction.
        Assert.Same(p, p.GetComponent<Probe>());

        tw.Step();

        Assert.False(p.IsAlive());
        Assert.True(p.gameObject.IsAlive());
        Assert.Same(second, p.gameObject.GetComponent<Probe>());
    }

    [Fact]
    public void An_object_destroyed_in_an_OnDestroy_goes_in_the_same_pass()
    {
        var other = new GameObject("other");
        var trigger = new GameObject("trigger").AddComponent<DestroysOnDestroy>();
        trigger.Victim = other;
        // The victim is requested while the teardown pass is already running, so that pass must
        // also take requests added during it.
        Component.Destroy(trigger.gameObject);

        tw.Step();

        Assert.False(other.IsAlive());
    }

    private sealed class DestroysOnDestroy : Behaviour
    {
        public GameObject? Victim;
        protected override void OnDestroy() => Destroy(Victim);
    }

    [Fact]
    public void Destroying_twice_or_destroying_null_is_harmless_and_a_transform_cannot_be_destroyed()
    {
        Probe p = Spawn("p");
        Component.Destroy(p.gameObject);
        Component.Destroy(p.gameObject);
        Component.Destroy(null);
        tw.Step();

        // Two requests must give exactly one OnDestroy entry.
        Assert.Single(Probe.Journal, "1 p.OnDestroy");
        // IsAlive can be called on a null reference, and answers false.
        Assert.False(((EngineObject?)null).IsAlive());
        Assert.Throws<InvalidOperationException>(() => Component.Destroy(new GameObject("g").transform));
    }
}
