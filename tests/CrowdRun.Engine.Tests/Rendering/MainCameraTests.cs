/*
 * Checks which camera Camera.main gives as tags, enabled flags, active state and destruction
 * change. One scenario runs through a fresh TestWorld, and each assertion builds on the state left
 * by the steps before it, so their order matters.
 */
using CrowdRun.Engine.Rendering;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Tests.Rendering;

[Collection(WorldCollection.Name)]
public sealed class MainCameraTests : IDisposable
{
    private readonly TestWorld tw = new();

    public void Dispose() => tw.Dispose();

    private static Camera Make(string name, string tag)
    {
        var go = new GameObject(name) { tag = tag };
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_tagged_so_on_an_active_object()
    {
        Make("Overlay", GameObject.UntaggedTag);
        Camera first = Make("First", Camera.MainCameraTag);
        Camera second = Make("Second", Camera.MainCameraTag);
        Assert.Same(first, Camera.main);

        first.enabled = false;
        Assert.Same(second, Camera.main);

        first.enabled = true;
        second.gameObject.SetActive(false);
        // The first camera is now enabled but untagged and the second tagged but inactive, so
        // neither qualifies.
        first.tag = GameObject.UntaggedTag;
        Assert.Null(Camera.main);

        second.gameObject.SetActive(true);
        Assert.Same(second, Camera.main);

        GameObject.Destroy(second.gameObject);
        // Destruction waits for the end of a frame.
        tw.Step();
        Assert.Null(Camera.main);
    }
}
