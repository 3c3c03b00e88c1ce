namespace Drovik;

/// <summary>The steering gate: the side blockers of the track close one side while a member is inside them.</summary>
public class MoveController : Behaviour
{
    public bool canSwipeRight;
    public bool canSwipeLeft;

    protected override void Start()
    {
        canSwipeRight = true;
        canSwipeLeft = true;
    }

    /// <summary>
    /// The horizontal axis with blocked sides cut to 0. Steering toward an open side re-opens the other side
    /// at once, even while a member is still inside that side's blocker.
    /// </summary>
    public void InPut(out float horizontal)
    {
        float h = Input.GetAxis(CrowdRun.Engine.InputSystem.Input.HorizontalAxis);
        horizontal = h;
        if (h > 0f && canSwipeRight)
        {
            canSwipeLeft = true;
        }
        else
        {
            if (h < 0f && canSwipeLeft) canSwipeRight = true;
            if (h > 0f && !canSwipeRight)
            {
                horizontal = 0f;
                return;
            }
        }
        if (h < 0f && !canSwipeLeft) horizontal = 0f;
    }
}
