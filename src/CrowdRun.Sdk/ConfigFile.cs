using System.Globalization;
using System.Text.Json;
using CrowdRun.Engine.Diagnostics;

namespace CrowdRun.Sdk;

/// <summary>
/// One JSON configuration file with environment overrides. A missing or damaged file, or a value of the
/// wrong kind, is logged once with the file and the field, and the caller's built-in default is used:
/// configuration never stops the game.
/// </summary>
public sealed class ConfigFile
{
    private readonly JsonElement root;
    private readonly bool hasRoot;
    private readonly Func<string, string?> environment;

    private ConfigFile(string path, JsonElement root, bool hasRoot, Func<string, string?> environment)
    {
        FilePath = path;
        this.root = root;
        this.hasRoot = hasRoot;
        this.environment = environment;
    }

    public string FilePath { get; }

    /// <summary>Reads the file; <paramref name="environment"/> defaults to the process environment.</summary>
    public static ConfigFile Load(string path, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
                return new ConfigFile(path, doc.RootElement.Clone(), true, environment);
            Debug.LogError($"{path}: the file must hold one JSON object; using the built-in defaults");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            Debug.LogError($"{path}: cannot be read ({ex.Message}); using the built-in defaults");
        }
        return new ConfigFile(path, default, false, environment);
    }

    public string GetString(string section, string field, string envName, string fallback)
    {
        string? env = Env(envName);
        if (!string.IsNullOrWhiteSpace(env)) return env.Trim();
        if (!TryGetValue(section, field, out JsonElement value)) return fallback;
        if (value.ValueKind == JsonValueKind.String) return value.GetString() ?? fallback;
        Report(section, field, "is not text");
        return fallback;
    }

    /// <summary>A number within [min, max]; out of range or of the wrong kind falls back with a log line.</summary>
    public double GetNumber(string section, string field, string envName, double fallback, double min, double max)
    {
        string? env = Env(envName);
        if (!string.IsNullOrWhiteSpace(env))
        {
            if (double.TryParse(env, NumberStyles.Float, CultureInfo.InvariantCulture, out double parsed) && InRange(parsed, min, max))
                return parsed;
            Debug.LogError($"{envName}: '{env}' is not a number from {Fmt(min)} to {Fmt(max)}; ignored");
        }
        if (!TryGetValue(section, field, out JsonElement value)) return fallback;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double d) && InRange(d, min, max)) return d;
        Report(section, field, $"is not a number from {Fmt(min)} to {Fmt(max)}");
        return fallback;
    }

    public bool GetBool(string section, string field, bool fallback)
    {
        if (!TryGetValue(section, field, out JsonElement value)) return fallback;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        Report(section, field, "is not true or false");
        return fallback;
    }

    /// <summary>The array at <paramref name="section"/>.<paramref name="field"/>, or an empty one.</summary>
    public JsonElement[] GetArray(string section, string field)
    {
        if (!TryGetValue(section, field, out JsonElement value)) return Array.Empty<JsonElement>();
        if (value.ValueKind == JsonValueKind.Array) return value.EnumerateArray().ToArray();
        Report(section, field, "is not a list");
        return Array.Empty<JsonElement>();
    }

    public void Report(string section, string field, string problem) =>
        Debug.LogError($"{FilePath}: {Name(section, field)} {problem}; using the built-in default");

    private string? Env(string name) => name.Length == 0 ? null : environment(name);

    /// <summary>The raw value at <paramref name="section"/>.<paramref name="field"/>, for kinds the getters do not cover.</summary>
    public bool TryGetValue(string section, string field, out JsonElement value)
    {
        value = default;
        if (!hasRoot) return false;
        JsonElement scope = root;
        if (section.Length > 0)
        {
            if (!root.TryGetProperty(section, out scope)) return false;
            if (scope.ValueKind != JsonValueKind.Object)
            {
                Report(section, "", "is not an object");
                return false;
            }
        }
        return scope.TryGetProperty(field, out value) && value.ValueKind != JsonValueKind.Null;
    }

    private static bool InRange(double v, double min, double max) => double.IsFinite(v) && v >= min && v <= max;

    private static string Name(string section, string field) =>
        section.Length == 0 ? field : field.Length == 0 ? section : section + "." + field;

    private static string Fmt(double v) => v.ToString(CultureInfo.InvariantCulture);
}
