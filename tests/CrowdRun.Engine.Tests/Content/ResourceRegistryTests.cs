/*
 * Registers a prefab in a test world and checks that Resources.Load finds it only by its exact
 * path and a fitting type, and otherwise returns null instead of throwing.
 */
using CrowdRun.Engine.Content;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Tests.Content;

[Collection(WorldCollection.Name)]
public sealed class ResourceRegistryTests : IDisposable
{
    private readonly TestWorld tw = new();

    public void Dispose() => tw.Dispose();

    [Theory]
    [InlineData("Skins/Missing")]
    [InlineData("skins/runner")]
    [InlineData("Skins/Runner ")]
    [InlineData("")]
    [InlineData("prefs.json")]
    [InlineData("../prefs.json")]
    public void A_path_that_is_not_registered_loads_nothing_even_when_a_file_has_that_name(string path)
    {
        // The file really exists in the data folder, so a lookup that fell back to the disk would
        // have something to find.
        File.WriteAllText(Path.Combine(tw.DataFolder, "prefs.json"), "{}");
        tw.World.Resources.Register("Skins/Runner", new Prefab("Runner", () => new GameObject("Runner")));

        Assert.Null(Resources.Load<Prefab>(path));
        // Asking for object rules out a type mismatch as the cause of the null, leaving only the
        // path.
        Assert.Null(Resources.Load<object>(path));
    }

    [Fact]
    public void A_registered_path_asked_for_as_another_type_loads_nothing()
    {
        var runner = new Prefab("Runner", () => new GameObject("Runner"));
        tw.World.Resources.Register("Skins/Runner", runner);

        Assert.Same(runner, Resources.Load<Prefab>("Skins/Runner"));
        Assert.Null(Resources.Load<Engine.UI.Sprite>("Skins/Runner"));
        Assert.Null(Resources.Load<Prefab>(null!));
    }
}
