namespace Drovik;

/// <summary>Moves the camera rig smoothly after its target point, trailing it along the track, and re-centres that point on the crowd.</summary>
public class FollowPlayer : Behaviour
{
    public Transform target = null!;
    public readonly Vector3 offset = new(0f, 0f, 5f);

    protected override void Start()
    {
        GameEventClass.OnChangeTargetFollow += ChangeTarget;
    }

    protected override void Update()
    {
        if (!target.IsAlive()) return;
        float t = Mathf.Clamp01(Time.deltaTime * 3f);
        Vector3 goal = target.position - offset;
        Vector3 p = transform.position;
        transform.position = p + (goal - p) * t;
    }

    protected override void OnDestroy()
    {
        GameEventClass.OnChangeTargetFollow -= ChangeTarget;
    }

    /// <summary>One step toward the crowd's middle per event; the point then stays until the next event.</summary>
    internal void ChangeTarget(float _posX)
    {
        if (!target.IsAlive()) return;
        float t = Mathf.Clamp01(Time.deltaTime * 5f);
        Vector3 p = target.position;
        p.x += (_posX - p.x) * t;
        target.position = p;
    }
}
