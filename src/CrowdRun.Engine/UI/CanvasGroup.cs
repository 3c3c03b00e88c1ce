using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.UI;

/// <summary>Fades and switches a whole branch of the interface at once: its alpha multiplies every graphic below it.</summary>
public sealed class CanvasGroup : Component
{
    private float alphaValue = 1f;

    /// <summary>Opacity in [0, 1]; values outside are clamped, NaN reads as fully transparent.</summary>
    public float alpha
    {
        get => alphaValue;
        set => alphaValue = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
}
