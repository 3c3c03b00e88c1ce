namespace Drovik;

/// <summary>A spinner turning its visual about its local z by <see cref="speed"/> degrees per frame.</summary>
public class Obstacle : Behaviour
{
    public Transform graphic = null!;
    public float speed;

    protected override void Update() => graphic.Rotate(new Vector3(0f, 0f, 1f) * speed, Space.Self);
}
