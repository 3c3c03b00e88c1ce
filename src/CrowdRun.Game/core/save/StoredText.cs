using CrowdRun.Engine.Persistence;

namespace Quenfold.Core
{
    /// <summary>
    /// Writing and rescuing the player's stored documents. A stored text that has to be replaced or mended is
    /// first copied under its key plus <see cref="CorruptSuffix"/>, so the player's progress is never thrown
    /// away unseen; a write that does not reach the disk is reported to <see cref="SaveHealth"/>.
    /// </summary>
    public static class StoredText
    {
        public const string CorruptSuffix = ".corrupt";

        /// <summary>Stores <paramref name="text"/> under <paramref name="key"/>; false when it is in memory only.</summary>
        public static bool Write(string key, string text)
        {
            PreferenceStore store = PlayerPrefs.Store;
            store.SetString(key, text);
            SaveHealth.ReportWrite(store.LastWriteFailed);
            return !store.LastWriteFailed;
        }

        /// <summary>
        /// Keeps <paramref name="text"/> under the key's ".corrupt" copy and logs one error line that names the
        /// problem and what replaces the text.
        /// </summary>
        public static void KeepDamaged(string key, string text, string what, string problem, string replacement)
        {
            string copyKey = key + CorruptSuffix;
            Write(copyKey, text);
            Debug.LogError($"The saved {what} under \"{key}\" is damaged ({problem}); the stored text is kept under \"{copyKey}\" and {replacement}.");
        }

        /// <summary>False when the text holds an unpaired surrogate: what broken bytes become once decoded leniently.</summary>
        public static bool IsWellFormed(string s)
        {
            for (int i = 0; i < s.Length; i++)
            {
                char c = s[i];
                if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
                else if (char.IsSurrogate(c)) return false;
            }
            return true;
        }
    }
}
