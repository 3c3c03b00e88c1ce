using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.UI;

namespace CrowdRun.Engine.Tweening;

/// <summary>Fades a canvas group's alpha; the group keeps it inside [0, 1] even under an overshooting ease.</summary>
internal sealed class FadeTween : Tween
{
    private readonly CanvasGroup target;
    private readonly float end;
    private float start;

    public FadeTween(CanvasGroup target, float end, float duration) : base(target.World.Tweens, duration)
    {
        this.target = target;
        this.end = end;
    }

    private protected override EngineObject Target => target;

    private protected override void Capture() => start = target.alpha;

    private protected override void Apply(float progress) => target.alpha = Mathf.LerpUnclamped(start, end, progress);
}
