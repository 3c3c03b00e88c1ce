using System.CommandLine;
using System.Globalization;

namespace CrowdRun;

/// <summary>
/// Makes the executable's options. Every value is parsed and range-checked here, in the parser, so that a bad
/// value gets one plain line ("--frames: "abc" is not a whole number") and exit 2 before any mode starts; no
/// mode checks its settings again.
/// </summary>
public static class Flags
{
    private delegate bool TryParse<T>(string text, out T value);

    /// <summary>A flag without a value.</summary>
    public static Option<bool> Switch(string name, string description) => new(name) { Description = description };

    /// <summary>A free text value (a path the mode resolves itself), shown in the help as <paramref name="valueName"/>.</summary>
    public static Option<string?> Text(string name, string valueName, string description) =>
        new(name) { Description = description, HelpName = valueName };

    /// <summary>A data folder: any path the system can name (see <see cref="DataFolder.TryResolve"/>); it need not exist yet.</summary>
    public static Option<string?> Folder(string name, string description)
    {
        Option<string?> option = Text(name, "DIR", description);
        option.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string?>() is string value && !DataFolder.TryResolve(value, out _, out string problem)) result.AddError(problem);
        });
        return option;
    }

    /// <summary>A file that must exist when the command line is read; what is in it is the mode's to judge.</summary>
    public static Option<string?> ExistingFile(string name, string description)
    {
        Option<string?> option = Text(name, "FILE", description);
        option.Validators.Add(result =>
        {
            string? path = result.GetValueOrDefault<string?>();
            if (path != null && !File.Exists(path)) result.AddError($"{name}: there is no file \"{path}\".");
        });
        return option;
    }

    /// <summary>--plot: a PNG to draw into, whose folder must exist when the command line is read.</summary>
    public static Option<string?> Plot(string description)
    {
        Option<string?> option = Text("--plot", "FILE.png", description);
        option.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string?>() is string path && Tools.Plots.PlotFile.Refusal(path) is string problem) result.AddError(problem);
        });
        return option;
    }

    /// <summary>A whole number of at least <paramref name="min"/>; null when the flag is not given.</summary>
    public static Option<int?> Count(string name, string description, int min) =>
        Typed<int?>(name, description, "a whole number", (string text, out int? value) =>
        {
            bool ok = TryInteger(text, out int parsed);
            value = parsed;
            return ok;
        }, v => v < min ? AtLeast(name, min, v!.Value) : null);

    /// <summary>A whole number of at least <paramref name="min"/>, <paramref name="fallback"/> when the flag is not given.</summary>
    public static Option<int> Count(string name, string description, int min, int fallback)
    {
        Option<int> option = Typed<int>(name, description, "a whole number", TryInteger, v => v < min ? AtLeast(name, min, v) : null);
        option.DefaultValueFactory = _ => fallback;
        return option;
    }

    /// <summary>Any whole number, <paramref name="fallback"/> when the flag is not given.</summary>
    public static Option<int> Integer(string name, string description, int fallback)
    {
        Option<int> option = Typed<int>(name, description, "a whole number", TryInteger, _ => null);
        option.DefaultValueFactory = _ => fallback;
        return option;
    }

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, both ends allowed.</summary>
    public static Option<float> Between(string name, string description, float min, float max, float fallback)
    {
        Option<float> option = Typed<float>(name, description, "a number",
            (string text, out float value) => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value),
            v => v >= min && v <= max ? null : $"{name} must be from {Show(min)} to {Show(max)}, not {Show(v)}.");
        option.DefaultValueFactory = _ => fallback;
        return option;
    }

    /// <summary>
    /// An option whose text is turned into its value by <paramref name="parse"/> and then judged by
    /// <paramref name="check"/> (null when the value is in range, else the complaint). Text that does not parse is
    /// reported in words (<paramref name="kind"/>), never with the name of the type it was to become. Both happen
    /// while the command line is parsed: a validator would also be run on a value that did not parse.
    /// </summary>
    private static Option<T> Typed<T>(string name, string description, string kind, TryParse<T> parse, Func<T, string?> check)
    {
        var option = new Option<T>(name) { Description = description, HelpName = "N" };
        option.CustomParser = result =>
        {
            string text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
            if (!parse(text, out T value)) result.AddError($"{name}: \"{text}\" is not {kind}.");
            else if (check(value) is string problem) result.AddError(problem);
            return value;
        };
        return option;
    }

    private static bool TryInteger(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static string AtLeast(string name, int min, int v) => $"{name} must be at least {Show(min)}, not {Show(v)}.";

    private static string Show(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Show(int v) => v.ToString(CultureInfo.InvariantCulture);
}
