using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.UI;

namespace CrowdRun.Engine.Tweening;

/// <summary>The tween shortcuts game code calls. Each starts playing in the tween phase of the frame.</summary>
public static class TweenExtensions
{
    /// <summary>Turns the world rotation to <paramref name="endEuler"/> (degrees); Fast takes the shortest way on each axis.</summary>
    public static Tween DORotate(this Transform target, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
        => new RotateTween(Checked(target), endEuler, mode, duration);

    public static Tween DOMove(this Transform target, Vector3 endWorld, float duration)
        => new VectorTween(Checked(target), VectorTween.Channel.Position, endWorld, duration);

    public static Tween DOLocalMove(this Transform target, Vector3 endLocal, float duration)
        => new VectorTween(Checked(target), VectorTween.Channel.LocalPosition, endLocal, duration);

    /// <summary>Tweens the local x scale only; y and z stay free for other code.</summary>
    public static Tween DOScaleX(this Transform target, float end, float duration)
        => new VectorTween(Checked(target), VectorTween.Channel.LocalScaleX, new Vector3(end, 0f, 0f), duration);

    public static Tween DOScale(this Transform target, float endUniform, float duration)
        => new VectorTween(Checked(target), VectorTween.Channel.LocalScale, new Vector3(endUniform, endUniform, endUniform), duration);

    public static Tween DOScale(this Transform target, Vector3 end, float duration)
        => new VectorTween(Checked(target), VectorTween.Channel.LocalScale, end, duration);

    /// <summary>Kicks the local scale by <paramref name="punch"/> and swings back to exactly where it started.</summary>
    public static Tween DOPunchScale(this Transform target, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => new PunchScaleTween(Checked(target), punch, duration, vibrato, elasticity);

    public static Tween DOFade(this CanvasGroup target, float endAlpha, float duration)
        => new FadeTween(Checked(target), endAlpha, duration);

    private static T Checked<T>(T target) where T : Component
    {
        ArgumentNullException.ThrowIfNull(target);
        return target;
    }
}
