using Quenfold;

namespace Drovik;

/// <summary>
/// A small shake of the view it sits on (the run's virtual camera), kicked by kills in the crowd. It moves the
/// view about its authored place and dies away within half a second; the camera brain takes the shaken pose.
/// </summary>
public class CameraShake : Behaviour
{
    public const float MaxStrength = 0.45f;

    private static readonly CurrentWorldInstance<CameraShake> instance = new();

    /// <summary>Strength lost per second.</summary>
    public float decay = 1.1f;

    /// <summary>Swings per second.</summary>
    public float frequency = 24f;

    private Vector3 rest;
    private float strength;
    private float phase;

    public float Strength => strength;

    /// <summary>The shake of the loaded scenes' live view, or null when it has none.</summary>
    public static CameraShake? Instance => instance.Get();

    /// <summary>Adds <paramref name="amount"/> (world units) to the live view's shake; nothing while that view is not on.</summary>
    public static void Kick(float amount)
    {
        CameraShake? shake = Instance;
        if (shake == null || !shake.isActiveAndEnabled) return;
        shake.strength = Mathf.Min(MaxStrength, shake.strength + amount);
    }

    protected override void Awake() => rest = transform.localPosition;

    protected override void LateUpdate()
    {
        if (strength <= 0f) return;
        float dt = Time.deltaTime;
        strength = Mathf.Max(0f, strength - decay * dt);
        phase += frequency * dt * MathF.PI * 2f;
        transform.localPosition = strength > 0f
            ? rest + new Vector3(MathF.Sin(phase), MathF.Sin(phase * 1.37f + 1.1f), 0f) * strength
            : rest;
    }
}
