namespace Drovik;

/// <summary>
/// The body of a character a hazard has killed, left to fall: flung and tumbling under gravity, or dropping into a
/// pit. It bounces once on the road when it lands there, then shrinks away and removes itself.
/// </summary>
public class FallingBody : Behaviour
{
    public const float Gravity = 9.81f;
    public const float Lifetime = 1.3f;
    public const float ShrinkSeconds = 0.25f;

    public Vector3 velocity;
    public Vector3 spinAxis = Vector3.right;

    /// <summary>Degrees per second about <see cref="spinAxis"/>.</summary>
    public float spinSpeed;

    /// <summary>The road's height, where the body lands; negative infinity over a pit, which it falls into.</summary>
    public float floorY = float.NegativeInfinity;

    private float age;
    private bool bounced;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        age += dt;
        velocity.y -= Gravity * dt;
        Vector3 p = transform.position + velocity * dt;
        if (p.y < floorY)
        {
            p.y = floorY;
            // One low bounce that kills most of the fling, then it lies where it landed.
            velocity = bounced ? Vector3.zero : new Vector3(velocity.x * 0.4f, -velocity.y * 0.3f, velocity.z * 0.4f);
            spinSpeed *= bounced ? 0f : 0.35f;
            bounced = true;
        }
        transform.position = p;
        if (spinSpeed != 0f) transform.rotation = Quaternion.AngleAxis(spinSpeed * dt, spinAxis) * transform.rotation;
        float left = Lifetime - age;
        if (left < ShrinkSeconds) transform.localScale = Vector3.one * Mathf.Clamp01(left / ShrinkSeconds);
        if (age >= Lifetime) Destroy(gameObject);
    }
}
