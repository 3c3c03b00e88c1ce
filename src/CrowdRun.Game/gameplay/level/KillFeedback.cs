namespace Drovik;

/// <summary>
/// How a hazard's victims go, beside its kill volume: the body is flung off tumbling (a blade, a bar) or drops into
/// the pit, and a kill in the crowd shakes the run's view a little. The member itself is gone at once, as its death
/// has it; only its body is left to fall.
/// </summary>
public class KillFeedback : Behaviour
{
    /// <summary>The middle of a standing body above its feet: the point it tumbles about.</summary>
    public static readonly Vector3 BodyCentre = new(0f, 0.6f, 0f);

    /// <summary>Where a body lying on the road has its middle.</summary>
    public const float LyingHeight = 0.25f;

    public bool pit;
    public float fling = 4.5f;
    public float lift = 5f;
    public float spin = 620f;
    public float shake = 0.2f;

    /// <summary>Sends the body of <paramref name="victim"/>, just killed here, on its fall.</summary>
    public void Play(BaseNpcController victim)
    {
        Transform? body = victim.graphic;
        if (body == null) return;
        var holder = new GameObject("FallingBody");
        holder.transform.position = victim.transform.position + BodyCentre;
        body.SetParent(holder.transform, worldPositionStays: true);
        body.gameObject.SetActive(true);

        Vector3 away = victim.transform.position - transform.position;
        away.y = 0f;
        // Straight on into the middle of a hazard: knocked back down the track, toward the camera.
        away = away.sqrMagnitude > 1e-4f ? away.normalized : Vector3.back;
        FallingBody fall = holder.AddComponent<FallingBody>();
        fall.spinAxis = Vector3.Cross(Vector3.up, away);
        if (pit)
        {
            fall.velocity = away * 0.6f + Vector3.down * 0.5f;
            fall.spinSpeed = spin * 0.2f;
        }
        else
        {
            fall.velocity = away * fling + Vector3.up * lift;
            fall.spinSpeed = spin;
            fall.floorY = LyingHeight;
        }
        if (victim.isPlayer) CameraShake.Kick(shake);
    }
}
