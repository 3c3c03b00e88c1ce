using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Rendering;

/// <summary>Sunlight shining along its object's forward axis. The first enabled one lights the scene; with none, a default sun does.</summary>
public sealed class DirectionalLight : Behaviour
{
    /// <summary>The sun used when a scene has no light: from above, behind the camera's usual side and to the right.</summary>
    public static readonly Vector3 DefaultDirection = new Vector3(-0.35f, -1f, 0.45f).normalized;

    public Color color { get; set; } = new(1f, 0.97f, 0.9f);
    public float intensity { get; set; } = 0.75f;

    public Vector3 direction => transform.forward;

    protected override void OnEnable() => World.Rendering.Add(this);

    protected override void OnDisable() => World.Rendering.Remove(this);
}
