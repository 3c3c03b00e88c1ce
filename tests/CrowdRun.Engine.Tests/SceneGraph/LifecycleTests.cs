/*
 * Checks the order and the frame in which behaviours get their callbacks, from Awake to
 * application pause. Most tests spawn Probe behaviours, step the TestWorld and compare the shared
 * journal, where each entry carries the frame number, and 0 means before the first step. The
 * pattern they pin down is that Awake and OnEnable run at once on an active object outside a build
 * scope, while Start waits for a frame and comes before the first Update. The WhenStart and
 * WhenUpdate hooks let a test act from inside a callback.
 */
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Tests.SceneGraph;

[Collection(WorldCollection.Name)]
public sealed class LifecycleTests : IDisposable
{
    private readonly TestWorld tw = new();

    /// <summary>
    /// The journal is static, so it is emptied before each test.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();

    public void Dispose() => tw.Dispose();

    private static Probe Spawn(string name) => new GameObject(name).AddComponent<Probe>();

    [Fact]
    public void Object_made_before_the_first_frame_wakes_at_once_and_starts_before_its_first_update()
    {
        Spawn("a");
        Assert.Equal(new[] { "0 a.Awake", "0 a.OnEnable" }, Probe.Journal);

        tw.Step(2);

        Assert.Equal(new[] { "0 a.Awake", "0 a.OnEnable", "1 a.Start", "1 a.Update", "1 a.LateUpdate", "2 a.Update", "2 a.LateUpdate" }, Probe.Journal);
    }

    [Fact]
    public void Object_made_during_an_update_wakes_inside_that_call_and_starts_next_frame()
    {
        Probe spawner = Spawn("spawner");
        tw.Step();
        spawner.WhenUpdate = () =>
        {
            // The hook removes itself first; otherwise frame 3 would spawn another child.
            spawner.WhenUpdate = null;
            Probe.Journal.Add("spawning");
            Spawn("child");
            Probe.Journal.Add("spawned");
        };
        Probe.Journal.Clear();

        tw.Step(2);

        // Wake-up entries fall between "spawning" and "spawned" because they run inside the
        // AddComponent call. In frame 3 the child's Start comes ahead of the older spawner's
        // Update, as pending starts run before the updates.
        Assert.Equal(
            new[]
            {
                "2 spawner.Update", "spawning", "2 child.Awake", "2 child.OnEnable", "spawned", "2 spawner.LateUpdate",
                "3 child.Start", "3 spawner.Update", "3 child.Update", "3 spawner.LateUpdate", "3 child.LateUpdate",
            },
            Probe.Journal);
    }

    [Fact]
    public void Object_made_during_a_start_starts_and_updates_in_the_same_frame()
    {
        Probe first = Spawn("first");
        first.WhenStart = () => Spawn("second");

        tw.Step();

        // The two entries skipped are Awake and OnEnable. Starts added while starts are running
        // are handled in the same frame, unlike those added during an update.
        Assert.Equal(new[] { "1 second.Start", "1 second.Update", "1 second.LateUpdate" }, Probe.Of("second").Skip(2));
    }

    [Fact]
    public void A_build_scope_holds_awake_until_the_whole_tree_is_built()
    {
        var seen = new List<string>();
        // Inside the scope AddComponent wakes nothing, so the count noted after the first add is
        // 0. When the scope ends the root wakes before the leaf, each getting Awake and then
        // OnEnable.
        tw.World.Build(() =>
        {
            var root = new GameObject("root");
            Probe p = root.AddComponent<Probe>();
            seen.Add($"after add: {Probe.Journal.Count}");
            var child = new GameObject("leaf");
            child.transform.SetParent(root.transform);
            child.AddComponent<Probe>();
            return p;
        });

        Assert.Equal(new[] { "after add: 0" }, seen);
        Assert.Equal(new[] { "0 root.Awake", "0 root.OnEnable", "0 leaf.Awake", "0 leaf.OnEnable" }, Probe.Journal);
    }

    [Fact]
    public void Disabling_stops_updates_and_enabling_again_does_not_start_twice()
    {
        Probe p = Spawn("p");
        tw.Step();
        // Setting the flag between frames calls OnDisable at once, so it is stamped 1, the last
        // frame run. Enabling again is stamped 2, and frame 3 goes straight to Update because
        // Start has already run.
        p.enabled = false;
        tw.Step();
        p.enabled = true;
        tw.Step();

        Assert.Equal(
            new[] { "0 p.Awake", "0 p.OnEnable", "1 p.Start", "1 p.Update", "1 p.LateUpdate", "1 p.OnDisable", "2 p.OnEnable", "3 p.Update", "3 p.LateUpdate" },
            Probe.Journal);
    }

    [Fact]
    public void Behaviour_added_to_an_inactive_object_wakes_when_the_object_is_activated()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var go = new GameObject("p");
        // The object is itself active but its parent is not, and that alone holds back Awake.
        // Activating the parent wakes it immediately, stamped 1, and Start follows in frame 2.
        go.transform.SetParent(parent.transform);
        go.AddComponent<Probe>();
        tw.Step();
        Assert.Empty(Probe.Journal);
        Assert.False(go.activeInHierarchy);

        parent.SetActive(true);
        tw.Step();

        Assert.Equal(new[] { "1 p.Awake", "1 p.OnEnable", "2 p.Start", "2 p.Update", "2 p.LateUpdate" }, Probe.Journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_children_and_stops_their_updates()
    {
        Probe parent = Spawn("parent");
        Probe child = Spawn("child");
        child.transform.SetParent(parent.transform);
        tw.Step();
        Probe.Journal.Clear();

        parent.gameObject.SetActive(false);
        tw.Step();

        Assert.Equal(new[] { "1 parent.OnDisable", "1 child.OnDisable" }, Probe.Journal);
        // The child's own flag is untouched; only its state in the hierarchy changes, so
        // reactivating the parent can bring it back.
        Assert.True(child.gameObject.activeSelf);
        Assert.False(child.gameObject.activeInHierarchy);
        Assert.False(child.isActiveAndEnabled);
    }

    private sealed class Idle : Behaviour { }

    private class Mover : Behaviour
    {
        protected override void Update() { }
    }

    private sealed class DerivedMover : Mover { }

    [Fact]
    public void Only_overridden_callbacks_are_called_and_inherited_overrides_count()
    {
        Assert.Equal(Lifecycle.None, LifecycleCache.For(typeof(Idle)));
        Assert.Equal(Lifecycle.Update, LifecycleCache.For(typeof(Mover)));
        // DerivedMover declares nothing itself, so its flag comes from the override it inherits
        // from Mover.
        Assert.Equal(Lifecycle.Update, LifecycleCache.For(typeof(DerivedMover)));
    }

    private sealed class Faulty : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom in update");
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_others_still_update()
    {
        Spawn("before");
        new GameObject("faulty").AddComponent<Faulty>();
        Spawn("after");

        tw.Step(2);

        // "LateUpdate" also ends in "Update", so those entries are filtered out separately.
        Assert.Equal(new[] { "1 before.Update", "2 before.Update" }, Probe.Of("before").Where(l => l.EndsWith("Update", StringComparison.Ordinal) && !l.Contains("Late")));
        Assert.Contains("2 after.Update", Probe.Journal);
        Assert.Contains("2 after.LateUpdate", Probe.Journal);
        // One error per frame shows that the faulty behaviour goes on being updated after it
        // throws.
        Assert.Equal(2, tw.Errors.Count(e => e.Contains("boom in update", StringComparison.Ordinal)));
    }

    [Fact]
    public void Application_pause_reaches_awake_behaviours_on_active_objects_only()
    {
        Spawn("on");
        Probe off = Spawn("off");
        // This object has already woken, so being inactive is the only reason it misses the pause.
        // The clear below drops the OnDisable entry this call writes.
        off.gameObject.SetActive(false);
        Probe.Journal.Clear();

        tw.World.SendApplicationPause(true);

        Assert.Equal(new[] { "0 on.Pause True" }, Probe.Journal);
    }
}
