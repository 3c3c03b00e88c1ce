/*
 * Checks the Helper caches, the flat vector conversion and BoundingBox. The box tests share
 * BuildBox, which places a follow point at a fixed offset from its object, and AddCube, which
 * gives the object something to measure. They run one frame to settle the starting state, then
 * move or turn the object and run another, so the second frame shows how the follow point keeps
 * up.
 */
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Rendering;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Game.Tests.Framework;

[Collection("Game")]
public sealed class SharedUtilitiesTests
{
    [Fact]
    public void GetWait_hands_out_one_wait_per_length()
    {
        // Equal lengths must share one wait object. Callers therefore hold a common instance and
        // must not change it.
        Assert.Same(Helper.GetWait(0.01f), Helper.GetWait(0.01f));
        Assert.NotSame(Helper.GetWait(0.01f), Helper.GetWait(0.5f));
        Assert.Equal(0.5f, Helper.GetWait(0.5f).seconds);
    }

    [Fact]
    public void ToV3Flat_puts_the_vector_on_the_ground_plane()
    {
        // The vector's y becomes the world z and the height is 0, so (2, 3) turns into (2, 0, 3).
        Vector3 v = new Vector2(2, 3).ToV3Flat();
        Assert.Equal((2f, 0f, 3f), (v.x, v.y, v.z));
    }

    [Fact]
    public void Helper_camera_is_refetched_once_the_cached_camera_is_gone()
    {
        using var t = new GameTestWorld();
        var first = new GameObject("cam1") { tag = Camera.MainCameraTag };
        Camera c1 = first.AddComponent<Camera>();
        Assert.Same(c1, Helper.Camera);

        // The first camera is cached by now. After its object is destroyed, the helper has to
        // notice that the cached reference is dead and search by tag again.
        Component.Destroy(first);
        var second = new GameObject("cam2") { tag = Camera.MainCameraTag };
        Camera c2 = second.AddComponent<Camera>();
        t.Step();

        Assert.Same(c2, Helper.Camera);
    }

    private static (GameObject root, Transform follow, BoundingBox box) BuildBox(Vector3 rootPosition)
    {
        var root = new GameObject("root");
        root.transform.position = rootPosition;
        var follow = new GameObject("follow").transform;
        // The start offset (0, 2, -1) is what the expected positions below are worked out from.
        follow.position = rootPosition + new Vector3(0, 2, -1);
        BoundingBox box = root.AddComponent<BoundingBox>();
        // The follow point is set after the component is added but before the first frame, which
        // is when the box needs it.
        box.FollowPoint = follow;
        return (root, follow, box);
    }

    private static MeshRenderer AddCube(GameObject parent, Vector3 localPosition)
    {
        var child = new GameObject("cube");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = localPosition;
        MeshRenderer r = child.AddComponent<MeshRenderer>();
        // The cube is one unit wide, so it reaches 0.5 to each side of its local position.
        r.mesh = PrimitiveMeshes.Cube;
        return r;
    }

    [Fact]
    public void Without_renderers_the_follow_point_keeps_its_starting_distance()
    {
        using var t = new GameTestWorld();
        var (root, follow, _) = BuildBox(new Vector3(1, 0, 1));
        t.Step();
        // The object moves after the first frame. With nothing to measure, the follow point goes
        // to (5, 0, 8) + (0, 2, -1) = (5, 2, 7).
        root.transform.position = new Vector3(5, 0, 8);
        t.Step();

        Assert.True(Vector3.Distance(new Vector3(5, 2, 7), follow.position) < 1e-4f);
    }

    [Fact]
    public void A_rotated_object_is_measured_unrotated_then_the_rotation_is_applied()
    {
        using var t = new GameTestWorld();
        var (root, follow, _) = BuildBox(Vector3.zero);
        // Content spans x in [-0.5, 4.5]: its middle lies 2 units to the right of the object.
        AddCube(root, new Vector3(4, 0, 0));
        AddCube(root, new Vector3(0, 0, 0));
        // This frame runs while the object is still unturned, so the turn below is a change that
        // the next frame has to follow.
        t.Step();
        root.transform.rotation = Quaternion.Euler(0, 90, 0);
        t.Step();

        // Turned 90° about the vertical, the object's right axis points along world -Z, so the middle
        // two units to its right lands at (0, 0, -2); the start offset (0, 2, -1) is added on top.
        Assert.True(Vector3.Distance(new Vector3(0, 2, -3), follow.position) < 1e-3f, $"{follow.position}");
        // Measuring without the rotation must not leave the object unturned: it still has its 90
        // degrees afterwards.
        Assert.True(Quaternion.Angle(Quaternion.Euler(0, 90, 0), root.transform.rotation) < 1e-3f);
    }
}
