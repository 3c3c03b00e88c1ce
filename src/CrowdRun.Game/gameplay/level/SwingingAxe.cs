using CrowdRun.Engine.Tweening;

namespace Drovik;

/// <summary>The swing shared by both axes: half a second out to the side, half a second back, for ever.</summary>
internal static class SwingingAxe
{
    private const float HalfSwingSeconds = 0.5f;

    /// <summary>
    /// Starts the endless swing of <paramref name="axe"/> to <paramref name="targetZ"/> degrees of roll.
    /// The x and y of the goal are the raw quaternion components, not Euler angles: both are 0 for an axe
    /// that is neither tilted nor turned, and that is how the axes are placed.
    /// </summary>
    public static void Swing(Transform axe, float targetZ)
    {
        Quaternion q = axe.rotation;
        axe.DORotate(new Vector3(q.x, q.y, targetZ), HalfSwingSeconds, RotateMode.Fast)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Yoyo);
    }
}

/// <summary>An axe that swings out to the left and back.</summary>
public class AXEleft : Behaviour
{
    protected override void Start() => SwingingAxe.Swing(transform, -90f);
}

/// <summary>An axe that swings out to the right and back.</summary>
public class AXEright : Behaviour
{
    protected override void Start() => SwingingAxe.Swing(transform, 90f);
}
