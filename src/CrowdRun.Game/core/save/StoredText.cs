using CrowdRun.Engine.Persistence;

namespace Quenfold.Core;

/// <summary>
/// Writing and rescuing the player's stored documents. A stored text that has to be replaced or mended is
/// first copied under its key plus <see cref="CorruptSuffix"/>, so the player's progress is never thrown
/// away unseen; a write that does not reach the disk is reported to <see cref="SaveHealth"/>.
/// </summary>
public static class StoredText
{
    public const string CorruptSuffix = ".corrupt";

    /// <summary>Stores <paramref name="text"/> under <paramref name="key"/>; false when it is in memory only.</summary>
    public static bool Write(string key, string text) => WriteAll(new[] { KeyValuePair.Create(key, text) });

    /// <summary>Stores every pair in one write, so a crash leaves all of them or none; false when they are in memory only.</summary>
    public static bool WriteAll(IReadOnlyList<KeyValuePair<string, string>> entries)
    {
        PreferenceStore store = PlayerPrefs.Store;
        store.SetStrings(entries);
        SaveHealth.ReportWrite(store.LastWriteFailure);
        return !store.LastWriteFailed;
    }

    /// <summary>
    /// Where <paramref name="text"/>, a damaged text stored under <paramref name="key"/>, is to be kept, and logs the
    /// one error line that names the problem and what replaces the text. Nothing is written: the caller stores the
    /// copy in the same write as what replaces the text, so no crash can leave the one without the other.
    /// </summary>
    public static KeyValuePair<string, string> KeepDamaged(string key, string text, string what, string problem, string replacement)
    {
        string copyKey = FreeCopyKey(key, text);
        Debug.LogError($"The saved {what} under \"{key}\" is damaged ({problem}); the stored text is kept under \"{copyKey}\" and {replacement}.");
        return KeyValuePair.Create(copyKey, text);
    }

    /// <summary>The most copies kept per key; past that the last one is replaced.</summary>
    public const int MaxCopies = 5;

    /// <summary>
    /// Where to keep a damaged text: "key.corrupt", or "key.corrupt.2" … when earlier copies hold other texts,
    /// so a second damage never overwrites the first rescued one.
    /// </summary>
    private static string FreeCopyKey(string key, string text)
    {
        string copyKey = key + CorruptSuffix;
        for (int n = 2; n <= MaxCopies; n++)
        {
            if (!PlayerPrefs.HasKey(copyKey) || PlayerPrefs.GetString(copyKey) == text) return copyKey;
            copyKey = $"{key}{CorruptSuffix}.{n}";
        }
        return copyKey;
    }
}
