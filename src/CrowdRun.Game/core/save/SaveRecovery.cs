using CrowdRun.Engine.Persistence;

namespace Quenfold.Core;

/// <summary>How a stored document was found when it was loaded.</summary>
public enum Recovery
{
    /// <summary>Nothing was stored: a new document.</summary>
    New,

    /// <summary>Read as it was.</summary>
    Whole,

    /// <summary>Read with mends; with no backup to fill them, what it lost came from the defaults.</summary>
    Mended,

    /// <summary>Damaged; what it lost came from the backup's copy, or that copy replaced it.</summary>
    Restored,

    /// <summary>Nothing readable in it nor in the backup: a new document replaces it.</summary>
    Replaced,
}

/// <summary>One reading of a stored text laid over an underlay: the record whose values the missing or lost fields keep.</summary>
/// <param name="Value">The record read; null when <paramref name="Problem"/> is set.</param>
/// <param name="Problem">Why nothing at all could be read.</param>
/// <param name="Repairs">Every mend, for the log line.</param>
/// <param name="Lost">True when some field could not be used and kept the underlay's value.</param>
public sealed record DocumentRead<T>(T? Value, string? Problem, IReadOnlyList<string> Repairs, bool Lost)
    where T : class;

/// <summary>
/// The one way a stored document (the profile, the character stats) is loaded. A whole text is used as it is. A
/// damaged one is salvaged field by field, and before any field falls back to a default the same key of
/// <c>prefs.json.bak</c> is read: a readable copy there fills what was lost, or replaces a text with nothing
/// readable in it. One log line names every mend, and the player is told. Nothing here writes: the caller saves
/// the document it returns together with the damaged text's copy (<see cref="Recovered{T}.Kept"/>) in one write.
/// </summary>
/// <summary>A loaded document, how it was found, and the damaged text to keep under its ".corrupt" key, if any.</summary>
public sealed record Recovered<T>(T Value, Recovery How, KeyValuePair<string, string>? Kept);

public static class SaveRecovery
{
    /// <param name="key">The preference key the text was stored under.</param>
    /// <param name="what">The document's name in the log ("player profile").</param>
    /// <param name="text">The stored text; empty when nothing was stored.</param>
    /// <param name="blank">The record a whole text is read over (its fields are what a text without them means).</param>
    /// <param name="newDefault">The default document, and the underlay of lost fields when there is no backup.</param>
    /// <param name="read">Reads a text over the record an underlay function makes, naming the underlay in its repairs.</param>
    /// <param name="replacement">What the log says replaces an unreadable text ("a new profile replaces it").</param>
    public static Recovered<T> Load<T>(string key, string what, string text, Func<T> blank, Func<T> newDefault,
        Func<string, Func<T>, string, DocumentRead<T>> read, string replacement)
        where T : class
    {
        PreferenceStore store = PlayerPrefs.Store;
        string? backupText = store.TryGetBackupString(key, out string b) && b.Length > 0 && b != text ? b : null;
        if (text.Length == 0)
        {
            // A readable copy that only the backup still holds must survive the first save of the new document.
            if (backupText != null && read(backupText, newDefault, "the default").Problem == null && store.KeepBackupAside() is string kept)
                Debug.LogWarning($"No {what} is stored under \"{key}\", but the backup holds one; a new one is started and the backup is kept as {kept}.");
            return new Recovered<T>(newDefault(), Recovery.New, null);
        }

        DocumentRead<T> main = read(text, blank, "the default");
        if (main.Problem == null && main.Repairs.Count == 0) return new Recovered<T>(main.Value!, Recovery.Whole, null);
        if (main.Problem == null && !main.Lost)
        {
            SaveHealth.ReportRepaired();
            return new Recovered<T>(main.Value!, Recovery.Mended, StoredText.KeepDamaged(key, text, what, Describe(main.Repairs), "it is mended"));
        }

        DocumentRead<T>? backup = backupText == null ? null : read(backupText, newDefault, "the default");
        if (backup is { Problem: null, Value: T copy })
        {
            if (main.Problem == null)
            {
                DocumentRead<T> over = read(text, () => read(backupText!, newDefault, "the default").Value!, "the backup");
                SaveHealth.ReportRestored();
                return new Recovered<T>(over.Value!, Recovery.Restored, StoredText.KeepDamaged(key, text, what, Describe(over.Repairs), "what it lost is restored from the backup"));
            }
            SaveHealth.ReportRestored();
            return new Recovered<T>(copy, Recovery.Restored, StoredText.KeepDamaged(key, text, what, main.Problem, "it is restored from the backup"));
        }
        if (main.Problem == null)
        {
            DocumentRead<T> mended = read(text, newDefault, "the default");
            SaveHealth.ReportRepaired();
            return new Recovered<T>(mended.Value!, Recovery.Mended, StoredText.KeepDamaged(key, text, what, Describe(mended.Repairs), "it is mended"));
        }
        SaveHealth.ReportReplaced();
        return new Recovered<T>(newDefault(), Recovery.Replaced, StoredText.KeepDamaged(key, text, what, main.Problem, replacement));
    }

    private static string Describe(IReadOnlyList<string> repairs) => string.Join("; ", repairs);
}
