using CrowdRun.Engine.Tweening;

namespace Drovik;

/// <summary>A hazard whose width pulses between its placed value and 2.4 for ever; the killing is left to its trigger.</summary>
public class TrapTrigger1 : Behaviour
{
    public Transform graphic = null!;

    private const float PulsedWidth = 2.4f;
    private const float HalfPulseSeconds = 0.5f;

    protected override void Start()
    {
        graphic.DOScaleX(PulsedWidth, HalfPulseSeconds).SetLoops(-1, LoopType.Yoyo);
    }
}
