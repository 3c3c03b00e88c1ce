namespace Drovik;

/// <summary>
/// The body of a fighter struck down in the final fight. The character itself is gone at the end of the frame
/// (the fight's schedule destroys it); its model is taken off it first, thrown back away from the blow while
/// it tips onto its back, left lying for a moment, then sunk into the floor and removed.
/// </summary>
public sealed class FallenFighter : Behaviour
{
    public const float FlightSeconds = 0.4f;
    public const float LieSeconds = 1.4f;
    public const float SinkSeconds = 0.8f;

    /// <summary>How far the blow throws the body, and how high at the top of its arc.</summary>
    public const float PushDistance = 1.6f;
    public const float Lift = 0.6f;

    private const float TipDegrees = 82f;
    private const float SinkDepth = 1f;

    private Vector3 start;
    private Vector3 away;
    private Vector3 tipAxis;
    private float age;

    /// <summary>The direction the body was thrown in, along the floor.</summary>
    public Vector3 Away => away;

    /// <summary>
    /// Takes <paramref name="body"/> (a character's model) off its character and throws it away from
    /// <paramref name="from"/>, where the blow came from. The body is shown even if its character hid it.
    /// </summary>
    public static FallenFighter KnockBack(Transform body, Vector3 from)
    {
        Vector3 at = body.position;
        Vector3 away = at - from;
        away.y = 0f;
        if (away.sqrMagnitude < 1e-6f) away = new Vector3(-body.forward.x, 0f, -body.forward.z);
        away = away.sqrMagnitude < 1e-6f ? Vector3.back : away.normalized;

        var go = new GameObject("Fallen");
        go.transform.position = at;
        body.SetParent(go.transform, worldPositionStays: true);
        body.gameObject.SetActive(true);
        FallenFighter f = go.AddComponent<FallenFighter>();
        f.start = at;
        f.away = away;
        // Turning about this axis takes the body's head the way it is thrown: it lands on its back.
        f.tipAxis = Vector3.Cross(Vector3.up, away).normalized;
        return f;
    }

    protected override void Update()
    {
        age += Time.deltaTime;
        float k = Mathf.Clamp01(age / FlightSeconds);
        float thrown = 1f - (1f - k) * (1f - k);
        float sunk = Mathf.Clamp01((age - FlightSeconds - LieSeconds) / SinkSeconds);
        Vector3 p = start + away * (PushDistance * thrown) + Vector3.up * (Lift * 4f * k * (1f - k) - SinkDepth * sunk);
        transform.SetPositionAndRotation(p, Quaternion.AngleAxis(TipDegrees * thrown, tipAxis));
        if (sunk >= 1f) Destroy(gameObject);
    }
}
