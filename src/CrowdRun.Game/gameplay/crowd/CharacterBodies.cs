namespace Drovik;

/// <summary>The shared "switch the body off" of crowd members and roadside enemies.</summary>
internal static class CharacterBodies
{
    public static void SwitchOff(GameObject root)
    {
        foreach (Rigidbody body in root.GetComponentsInChildren<Rigidbody>(includeInactive: true)) body.isKinematic = true;
        foreach (Collider c in root.GetComponentsInChildren<Collider>(includeInactive: true)) c.enabled = false;
    }
}
