/*
 * Checks scene loading: when a requested load happens, what survives it, and what type lookups
 * return afterwards. The constructor registers two scenes that each build one Probe, loads Home
 * and runs frame 1, so every test begins with Home started and an empty journal, and its first
 * step is frame 2. LoadScene only files a request, which the next end of frame carries out.
 */
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Tests.SceneGraph;

[Collection(WorldCollection.Name)]
public sealed class SceneLoadTests : IDisposable
{
    private readonly TestWorld tw = new();

    public SceneLoadTests()
    {
        Probe.Journal.Clear();
        SceneManager.RegisterScene("Home", () => new GameObject("home").AddComponent<Probe>());
        SceneManager.RegisterScene("Level", () => new GameObject("level").AddComponent<Probe>());
        tw.World.Scenes.LoadImmediately("Home");
        tw.Step();
        Probe.Journal.Clear();
    }

    public void Dispose() => tw.Dispose();

    [Fact]
    public void A_load_takes_effect_at_the_end_of_the_frame_and_the_new_scene_starts_before_that_frame_is_drawn()
    {
        Probe home = tw.World.FindFirstObjectByType<Probe>()!;
        // The request comes mid-update, yet Home still gets its LateUpdate and is torn down before
        // Level is built. Level also starts in frame 2, but its first Update waits for frame 3.
        home.WhenUpdate = () => SceneManager.LoadScene("Level");

        tw.Step();

        Assert.Equal(
            new[] { "2 home.Update", "2 home.LateUpdate", "2 home.OnDisable", "2 home.OnDestroy", "2 level.Awake", "2 level.OnEnable", "2 level.Start" },
            Probe.Journal);
        Assert.Equal("Level", SceneManager.GetActiveScene().name);
        Assert.False(home.IsAlive());

        tw.Step();
        // The seven entries skipped are those of frame 2, checked above.
        Assert.Equal(new[] { "3 level.Update", "3 level.LateUpdate" }, Probe.Journal.Skip(7));
    }

    [Fact]
    public void An_unknown_scene_logs_an_error_and_keeps_the_current_scene()
    {
        Probe home = tw.World.FindFirstObjectByType<Probe>()!;

        SceneManager.LoadScene("Nowhere");
        tw.Step();

        Assert.Contains(tw.Errors, e => e.Contains("'Nowhere'", StringComparison.Ordinal));
        Assert.Equal("Home", SceneManager.GetActiveScene().name);
        Assert.True(home.IsAlive());
    }

    [Fact]
    public void Roots_kept_with_DontDestroyOnLoad_survive_with_their_children_and_the_rest_goes()
    {
        var keeper = new GameObject("keeper");
        var keptChild = new GameObject("kept child");
        keptChild.transform.SetParent(keeper.transform);
        Probe childProbe = keptChild.AddComponent<Probe>();
        // The call names a component on a child, but it is the root that is kept, along with
        // everything below it.
        Component.DontDestroyOnLoad(childProbe);
        var loose = new GameObject("loose");

        SceneManager.LoadScene("Level");
        tw.Step();

        Assert.True(keeper.IsAlive());
        Assert.True(childProbe.IsAlive());
        Assert.True(keeper.scene.IsPersistent);
        Assert.False(loose.IsAlive());
        Assert.DoesNotContain("2 kept child.OnDestroy", Probe.Journal);
    }

    [Fact]
    public void FindFirstObjectByType_gives_the_first_active_in_creation_order()
    {
        var later = new GameObject("later").AddComponent<Probe>();
        var latest = new GameObject("latest").AddComponent<Probe>();
        Probe home = tw.World.FindFirstObjectByType<Probe>()!;
        Assert.Equal("home", home.name);

        home.gameObject.SetActive(false);
        Assert.Same(later, Component.FindFirstObjectByType<Probe>());
        // Reparenting does not change the creation order, so the older object is still found first
        // even as a child of the newer one.
        later.transform.SetParent(latest.transform);
        Assert.Same(later, Component.FindFirstObjectByType<Probe>());

        Component.Destroy(later.gameObject);
        // The step is needed because the destroyed object would still be found until the frame
        // ends.
        tw.Step();
        Assert.Same(latest, Component.FindFirstObjectByType<Probe>());
    }
}
