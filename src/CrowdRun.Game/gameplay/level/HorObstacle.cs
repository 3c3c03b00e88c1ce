namespace Drovik;

/// <summary>A spinner turning its visual about its local vertical, one degree per frame (so its speed follows the frame rate).</summary>
public class HorObstacle : Behaviour
{
    public Transform graphic = null!;

    protected override void Update() => graphic.Rotate(new Vector3(0f, 1f, 0f), Space.Self);
}
