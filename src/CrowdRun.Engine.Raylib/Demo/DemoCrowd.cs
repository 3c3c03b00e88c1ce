using CrowdRun.Engine.Animation;
using CrowdRun.Engine.InputSystem;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Raylib.Demo;

/// <summary>
/// One group of demo runners: switches their run animation on and off together, and for the steerable group
/// follows the joystick and arrow keys sideways, kept on the track. One behaviour for the whole group keeps
/// the frame cheap with thousands of runners.
/// </summary>
public sealed class DemoCrowd : Behaviour
{
    private readonly List<Transform> members = new();
    private readonly List<Animator> animators = new();
    private bool running = true;

    public float halfWidth { get; set; } = 4.2f;
    public float steerSpeed { get; set; } = 5f;
    public bool steerable { get; set; }

    public int Count => members.Count;

    public bool isRunning
    {
        get => running;
        set
        {
            running = value;
            for (int i = 0; i < animators.Count; i++) animators[i].SetBool("IsRunning", value);
        }
    }

    public void Add(Transform member, Animator animator)
    {
        members.Add(member);
        animators.Add(animator);
    }

    protected override void Update()
    {
        if (!running || !steerable) return;
        float dx = Input.GetAxis(Input.HorizontalAxis) * steerSpeed * Timing.Time.deltaTime;
        if (dx == 0f) return;
        for (int i = 0; i < members.Count; i++)
        {
            Transform t = members[i];
            Vector3 p = t.localPosition;
            p.x = Mathf.Clamp(p.x + dx, -halfWidth, halfWidth);
            t.localPosition = p;
        }
    }
}
