using CrowdRun.Engine.Animation;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Physics;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.Timing;

namespace CrowdRun.Engine.Tests.SceneGraph;

/// <summary>
/// Once a world has run long enough for every buffer to reach its largest size, a frame allocates nothing. The
/// garbage of a rare frame (a full re-sort of the trigger sweep, say) shows up only as a stutter every few
/// seconds, so the check covers a stretch of frames that includes those.
/// </summary>
[Collection(WorldCollection.Name)]
public sealed class SteadyFrameAllocationTests : IDisposable
{
    private const float TrackLength = 60f;
    private const int Rows = 12, PerRow = 20;
    private const int FramesPerLap = (int)(TrackLength / 8f * 60f);

    private readonly TestWorld tw = new();

    public void Dispose() => tw.Dispose();

    /// <summary>Runs down the track and wraps to its start, counting the contacts it is in.</summary>
    private sealed class Runner : Behaviour
    {
        public int Contacts;
        public int Enters;

        protected override void Update()
        {
            Vector3 p = transform.position;
            p.z += 8f * Time.deltaTime;
            if (p.z > TrackLength) p.z -= TrackLength;
            transform.position = p;
        }

        protected override void OnTriggerEnter(Collider other)
        {
            Contacts++;
            Enters++;
        }

        protected override void OnTriggerExit(Collider other) => Contacts--;
    }

    /// <summary>
    /// A crowd in rows, neighbours touching, running through gates. A whole row wraps round in one frame and
    /// jumps from the far end of the sweep's order to the near end, more than an insertion sort is allowed to
    /// shift, so the measured lap holds full re-sorts as well as ordinary frames.
    /// </summary>
    [Fact]
    public void A_running_crowd_allocates_nothing_once_warmed_up()
    {
        var runners = new List<Runner>();
        for (int row = 0; row < Rows; row++)
        {
            for (int i = 0; i < PerRow; i++)
            {
                var go = new GameObject("member");
                go.transform.position = new Vector3((i - PerRow / 2) * 0.6f, 0f, 5f + row);
                go.AddComponent<SphereCollider>().radius = 0.35f;
                go.AddComponent<Rigidbody>();
                runners.Add(go.AddComponent<Runner>());
                if (i % 10 == 0) RunningModel(go.transform);
            }
        }
        for (int g = 0; g < 6; g++)
        {
            var gate = new GameObject("gate");
            gate.transform.position = new Vector3(0f, 0.5f, 8f + g * 9f);
            gate.AddComponent<BoxCollider>().size = new Vector3(14f, 2f, 0.5f);
        }
        // Two laps, so every array and contact table has grown to its largest.
        tw.Step(2 * FramesPerLap);
        int entersBefore = runners.Sum(r => r.Enters);

        long before = GC.GetAllocatedBytesForCurrentThread();
        tw.Step(FramesPerLap);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(runners.Sum(r => r.Enters) > entersBefore, "the crowd met no one while measured");
        Assert.True(tw.World.Physics.ContactCount > 0);
        Assert.Equal(0, allocated);
    }

    private static void RunningModel(Transform member)
    {
        Animator animator = HumanoidModel.BuildAnimated("model", new HumanoidLook(), AnimatorController.Character);
        animator.transform.SetParent(member, false);
        animator.SetBool("IsRunning", true);
    }
}
