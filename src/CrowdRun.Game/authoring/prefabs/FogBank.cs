namespace CrowdRun.Game.Authoring;

/// <summary>
/// The fog object: the scene's distance fog begins where this object stands ahead of the main camera.
/// It rides ahead of the crowd; when the final fight begins the leader pushes it back, clearing the arena.
/// </summary>
public sealed class FogBank : Behaviour
{
    public float thickness = 70f;

    /// <summary>The fog's colour: the level's look sets it to match the bottom of its sky.</summary>
    public Color color = LevelLook.Meadow.Fog;

    protected override void OnEnable() => RenderSettings.fog = true;

    protected override void LateUpdate()
    {
        Camera? cam = Helper.Camera;
        if (cam == null) return;
        float start = MathF.Max(5f, transform.position.z - cam.transform.position.z);
        RenderSettings.fogColor = color;
        RenderSettings.fogStartDistance = start;
        RenderSettings.fogEndDistance = start + thickness;
    }
}
