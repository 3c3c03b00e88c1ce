/*
 * Checks which camera counts as the main one and how a CameraBrain moves it between virtual
 * cameras. MainCamera puts a tagged Camera and a brain on one object, and Virtual makes positioned
 * candidates with a priority. Tests change the scene, advance the TestWorld by whole frames with
 * Step, and then read the brain's choice and transform, since a change shows only after a step.
 * xUnit builds a new instance per test, so each has its own world, disposed at the end.
 */
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Rendering;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Tests.Rendering;

[Collection(WorldCollection.Name)]
public sealed class CameraTests : IDisposable
{
    private readonly TestWorld tw = new();

    public void Dispose() => tw.Dispose();

    private static CameraBrain MainCamera()
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.AddComponent<Camera>();
        return go.AddComponent<CameraBrain>();
    }

    private static VirtualCamera Virtual(string name, Vector3 at, int priority)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        VirtualCamera v = go.AddComponent<VirtualCamera>();
        v.priority = priority;
        return v;
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_tagged_MainCamera_on_an_active_object()
    {
        // Each of these three cameras misses one condition: the tag, the enabled flag or an active
        // object.
        new GameObject("Untagged").AddComponent<Camera>();
        var disabled = new GameObject("Disabled") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        disabled.enabled = false;
        var inactive = new GameObject("Inactive") { tag = Camera.MainCameraTag };
        inactive.AddComponent<Camera>();
        inactive.SetActive(false);
        Assert.Null(Camera.main);

        Camera real = MainCamera().GetComponent<Camera>()!;
        Assert.Same(real, Camera.main);

        real.gameObject.SetActive(false);
        inactive.SetActive(true);
        Assert.Same(inactive.GetComponent<Camera>(), Camera.main);
    }

    [Fact]
    public void The_brain_follows_the_highest_priority_active_camera_and_the_latest_of_equals()
    {
        CameraBrain brain = MainCamera();
        VirtualCamera low = Virtual("Low", new Vector3(0, 5, 0), 5);
        VirtualCamera high = Virtual("High", new Vector3(0, 9, 0), 20);
        tw.Step();
        Assert.Same(high, brain.activeVirtualCamera);

        VirtualCamera equal = Virtual("Equal", new Vector3(3, 9, 0), 20);
        tw.Step();
        Assert.Same(equal, brain.activeVirtualCamera);

        // One rival goes by deactivating its object and the other by disabling its component; both
        // must drop out, leaving priority 5 to win.
        equal.gameObject.SetActive(false);
        high.enabled = false;
        tw.Step();
        Assert.Same(low, brain.activeVirtualCamera);

        low.priority = -1;
        high.enabled = true;
        tw.Step();
        Assert.Same(high, brain.activeVirtualCamera);
    }

    [Fact]
    public void A_change_of_camera_blends_in_0_8_seconds_with_an_ease_in_out_and_a_cut_jumps()
    {
        CameraBrain brain = MainCamera();
        Virtual("Start", Vector3.zero, 10);
        // The first camera is taken over without a blend, so the next change starts from rest.
        tw.Step();
        Assert.Equal(Vector3.zero, brain.transform.position);
        Assert.False(brain.isBlending);

        VirtualCamera next = Virtual("Next", new Vector3(0, 0, 10), 11);
        // The blend takes 48 frames, 0.8 seconds at 60 a second. The ease is symmetric, so frame
        // 24 is exactly halfway, at 5.
        tw.Step(24);
        Assert.Equal(5f, brain.transform.position.z, 3);
        tw.Step(23);
        Assert.True(brain.isBlending);
        // At frame 47 a linear blend would be at 47/48 of 10, about 9.79; only a curve that slows
        // towards its end is already past 9.9.
        Assert.True(brain.transform.position.z is > 9.9f and < 10f);
        tw.Step();
        Assert.False(brain.isBlending);
        Assert.Equal(10f, brain.transform.position.z, 4);

        VirtualCamera cut = Virtual("Cut", new Vector3(7, 0, 0), 12);
        // Set before the step, because the brain first meets this camera there and must already
        // know to jump.
        cut.cut = true;
        tw.Step();
        Assert.Equal(new Vector3(7, 0, 0), brain.transform.position);
        Assert.Same(cut, brain.activeVirtualCamera);
        Assert.NotSame(next, brain.activeVirtualCamera);
    }

    [Fact]
    public void A_following_camera_keeps_its_offset_and_looks_at_its_target_in_the_frame_the_target_moves()
    {
        CameraBrain brain = MainCamera();
        var runner = new GameObject("Runner");
        Probe mover = runner.AddComponent<Probe>();
        VirtualCamera follow = Virtual("Follow", Vector3.zero, 10);
        follow.follow = runner.transform;
        follow.followOffset = new Vector3(0, 6, -8);
        follow.lookAt = runner.transform;
        tw.Step();

        // The runner moves during Update, so the camera has to be placed after it in the same
        // frame. With the runner at z = 1, the offset of -8 gives -7; a camera one frame behind
        // would still be at -8.
        mover.WhenUpdate = () => runner.transform.Translate(0, 0, 1);
        tw.Step();

        Assert.Equal(new Vector3(0, 6, -7), brain.transform.position);
        Vector3 toRunner = (runner.transform.position - brain.transform.position).normalized;
        // A dot product of 0.9999 allows an error of about 0.8 degrees.
        Assert.True(Vector3.Dot(brain.transform.forward, toRunner) > 0.9999f);
    }
}
