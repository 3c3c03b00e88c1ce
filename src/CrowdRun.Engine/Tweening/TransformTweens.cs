using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Tweening;

/// <summary>A tween of one transform, which ends quietly when the transform's object is destroyed.</summary>
internal abstract class TransformTween : Tween
{
    private protected readonly Transform target;

    private protected TransformTween(Transform target, float duration) : base(target.World.Tweens, duration) => this.target = target;

    private protected sealed override EngineObject Target => target;
}

/// <summary>Moves or scales a transform between two vectors.</summary>
internal sealed class VectorTween : TransformTween
{
    internal enum Channel
    {
        Position,
        LocalPosition,
        LocalScale,
        LocalScaleX,
    }

    private readonly Channel channel;
    private readonly Vector3 end;
    private Vector3 start;

    public VectorTween(Transform target, Channel channel, Vector3 end, float duration) : base(target, duration)
    {
        this.channel = channel;
        this.end = end;
    }

    private protected override void Capture() => start = Read();

    private protected override void Apply(float progress)
    {
        switch (channel)
        {
            case Channel.Position:
                target.position = Vector3.LerpUnclamped(start, end, progress);
                break;
            case Channel.LocalPosition:
                target.localPosition = Vector3.LerpUnclamped(start, end, progress);
                break;
            case Channel.LocalScale:
                target.localScale = Vector3.LerpUnclamped(start, end, progress);
                break;
            case Channel.LocalScaleX:
                Vector3 s = target.localScale;
                s.x = Mathf.LerpUnclamped(start.x, end.x, progress);
                target.localScale = s;
                break;
        }
    }

    private Vector3 Read() => channel switch
    {
        Channel.Position => target.position,
        Channel.LocalPosition => target.localPosition,
        _ => target.localScale,
    };
}

/// <summary>Turns a transform's world rotation through Euler angles.</summary>
internal sealed class RotateTween : TransformTween
{
    private readonly Vector3 endEuler;
    private readonly RotateMode mode;
    private Vector3 start;
    private Vector3 change;

    public RotateTween(Transform target, Vector3 endEuler, RotateMode mode, float duration) : base(target, duration)
    {
        this.endEuler = endEuler;
        this.mode = mode;
    }

    private protected override void Capture()
    {
        start = target.eulerAngles;
        change = mode == RotateMode.Fast
            ? new Vector3(Mathf.DeltaAngle(start.x, endEuler.x), Mathf.DeltaAngle(start.y, endEuler.y), Mathf.DeltaAngle(start.z, endEuler.z))
            : endEuler - start;
    }

    private protected override void Apply(float progress) => target.rotation = Quaternion.Euler(start + change * progress);
}

/// <summary>
/// Kicks the scale by <c>punch</c> and lets it swing back to rest: <c>vibrato</c> swings of shrinking size,
/// alternating sides; <c>elasticity</c> (0..1) sets how far each swing back goes past the rest scale.
/// It always ends exactly on the scale it started from.
/// </summary>
internal sealed class PunchScaleTween : TransformTween
{
    private readonly Vector3 punch;
    private readonly int swings;
    private readonly float elasticity;
    private Vector3 rest;

    public PunchScaleTween(Transform target, Vector3 punch, float duration, int vibrato, float elasticity) : base(target, duration)
    {
        this.punch = punch;
        swings = Math.Max(vibrato, 1);
        this.elasticity = float.IsNaN(elasticity) ? 1f : Mathf.Clamp01(elasticity);
    }

    private protected override bool Accumulates => false;

    private protected override void Capture() => rest = target.localScale;

    private protected override void Apply(float progress) => target.localScale = rest + Offset(Mathf.Clamp01(progress));

    /// <summary>The displacement from rest at t in [0, 1]: rest, the swings, then rest again, eased in and out between them.</summary>
    private Vector3 Offset(float t)
    {
        int segments = swings + 1;
        float x = t * segments;
        int seg = (int)x;
        if (seg >= segments) return Vector3.zero;
        float f = x - seg;
        float s = 0.5f - 0.5f * MathF.Cos(f * MathF.PI);
        return Vector3.LerpUnclamped(Swing(seg), Swing(seg + 1), s);
    }

    private Vector3 Swing(int k)
    {
        if (k <= 0 || k > swings) return Vector3.zero;
        float amplitude = (swings - k + 1) / (float)swings;
        float side = (k & 1) == 1 ? 1f : -elasticity;
        return punch * (amplitude * side);
    }
}
