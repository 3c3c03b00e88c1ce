namespace CrowdRun.Engine.SceneGraph;

/// <summary>
/// An engine component with an on/off switch (a collider, a renderer): switched off, it leaves its system as if
/// its object were inactive, and it comes back when it is switched on again.
/// </summary>
public abstract class SwitchableComponent : Component
{
    private bool enabledValue = true;

    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value) return;
            enabledValue = value;
            if (!IsDestroyed) World.RefreshEngineComponent(this);
        }
    }

    internal override bool IsSwitchedOn => enabledValue;
}
