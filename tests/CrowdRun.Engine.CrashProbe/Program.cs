using System.Globalization;
using CrowdRun.Engine.Persistence;

namespace CrowdRun.Engine.CrashProbe;

/// <summary>
/// Child process of the preference crash test: saves "value-n" under "data" in a loop, printing n once each
/// save has returned, until it is killed. It continues from the number the store holds, so a run after a kill
/// also proves the store reopened to a readable value.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: CrowdRun.Engine.CrashProbe <data-folder>");
            return 2;
        }
        PreferenceStore store = PlayerPrefs.Open(args[0]);
        string stored = store.GetString("data", "value--1");
        if (!stored.StartsWith("value-", StringComparison.Ordinal)
            || !long.TryParse(stored.AsSpan("value-".Length), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n))
        {
            Console.Error.WriteLine($"stored value is damaged: '{stored}'");
            return 3;
        }
        Console.WriteLine($"loaded {n}");
        while (true)
        {
            n++;
            PlayerPrefs.SetString("data", "value-" + n.ToString(CultureInfo.InvariantCulture));
            if (store.LastWriteFailed)
            {
                Console.Error.WriteLine("save failed");
                return 4;
            }
            Console.WriteLine(n.ToString(CultureInfo.InvariantCulture));
        }
    }
}
