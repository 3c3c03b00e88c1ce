namespace CrowdRun.Sdk;

/// <summary>Hides a secret for logs and the outbox: every character but the last four becomes '*'.</summary>
public static class KeyMask
{
    public const int VisibleCharacters = 4;

    public static string Mask(string? key)
    {
        if (string.IsNullOrEmpty(key)) return "";
        // A key no longer than the visible tail would be shown whole: hide all of it.
        if (key.Length <= VisibleCharacters) return new string('*', key.Length);
        return string.Concat(new string('*', key.Length - VisibleCharacters), key.AsSpan(key.Length - VisibleCharacters));
    }
}
