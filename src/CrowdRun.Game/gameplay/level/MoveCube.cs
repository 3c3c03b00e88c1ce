using CrowdRun.Engine.Tweening;

namespace Drovik;

/// <summary>A cube that shuttles out to <see cref="end"/> and back to <see cref="start"/> once, then rests.</summary>
public class MoveCube : Behaviour
{
    public Transform end = null!;
    public Transform start = null!;

    /// <summary>Seconds each leg of the trip takes (a duration, despite the name).</summary>
    public float speed;

    protected override void Start()
    {
        transform.DOMove(end.position, speed).OnComplete(ReturnToStart);
    }

    // The way back is aimed at where start is when the cube arrives, not where it was at the outset.
    private void ReturnToStart() => transform.DOMove(start.position, speed);
}
