using System.Globalization;
using System.Text.Json;
using CrowdRun.Engine.Content;
using CrowdRun.Engine.Diagnostics;

namespace CrowdRun.Sdk;

/// <summary>
/// One JSON settings file with environment overrides, read through the shared content reader. A missing or
/// damaged file, or a value of the wrong kind, is logged once with the file and the field, added to the faults
/// the caller collects, and the caller's built-in default is used: configuration never stops the game.
/// </summary>
public sealed class ConfigFile
{
    private readonly ContentFields? root;
    private readonly Func<string, string?> environment;

    private ConfigFile(string path, ContentFields? root, Func<string, string?> environment)
    {
        FilePath = path;
        this.root = root;
        this.environment = environment;
    }

    public string FilePath { get; }

    /// <summary>
    /// Reads the file; <paramref name="environment"/> defaults to the process environment, and every fault found
    /// while reading and later through the getters goes to <paramref name="faults"/> as well as to the log.
    /// </summary>
    public static ConfigFile Load(string path, Func<string, string?>? environment = null, List<ContentFault>? faults = null)
    {
        var reader = new ContentReader(path, faults, f => Debug.LogError($"{f}; using the built-in default"));
        return new ConfigFile(path, reader.Load(path), environment ?? Environment.GetEnvironmentVariable);
    }

    public string GetString(string section, string field, string envName, string fallback)
    {
        string? env = Env(envName);
        if (!string.IsNullOrWhiteSpace(env)) return env.Trim();
        return Scope(section, field) is ContentFields s ? s.Text(field, fallback) : fallback;
    }

    /// <summary>A number within [min, max]; out of range or of the wrong kind falls back with a log line.</summary>
    public double GetNumber(string section, string field, string envName, double fallback, double min, double max)
    {
        string? env = Env(envName);
        if (!string.IsNullOrWhiteSpace(env))
        {
            if (double.TryParse(env, NumberStyles.Float, CultureInfo.InvariantCulture, out double parsed) && double.IsFinite(parsed) && parsed >= min && parsed <= max)
                return parsed;
            Debug.LogError($"{envName}: '{env}' is not a number from {Fmt(min)} to {Fmt(max)}; ignored");
        }
        return Scope(section, field) is ContentFields s ? s.Number(field, min, max, fallback) : fallback;
    }

    public bool GetBool(string section, string field, bool fallback)
        => Scope(section, field) is ContentFields s ? s.Bool(field, fallback) : fallback;

    /// <summary>The array at <paramref name="section"/>.<paramref name="field"/>, each item with its fields; empty when absent.</summary>
    public IReadOnlyList<(JsonElement Value, ContentFields Fields)> GetArray(string section, string field)
    {
        if (Scope(section, field) is not ContentFields s) return Array.Empty<(JsonElement, ContentFields)>();
        JsonElement[] items = s.Array(field, required: false);
        var result = new (JsonElement, ContentFields)[items.Length];
        for (int i = 0; i < items.Length; i++) result[i] = (items[i], s.Nested(items[i], $"{field}[{i}]"));
        return result;
    }

    /// <summary>The raw value at <paramref name="section"/>.<paramref name="field"/>, for kinds the getters do not cover.</summary>
    public bool TryGetValue(string section, string field, out JsonElement value)
    {
        value = default;
        return Scope(section, field) is ContentFields s && s.TryGet(field, out value);
    }

    /// <summary>A fault of the value at <paramref name="section"/>.<paramref name="field"/>: logged, collected, and the caller uses its default.</summary>
    public void Report(string section, string field, string problem)
    {
        if (root is not ContentFields top) return;
        if (section.Length == 0) top.Fault(field, problem);
        else top.Fault($"{section}.{field}", problem);
    }

    /// <summary>The object holding <paramref name="field"/>, when the file has that field with a value (a null is no value).</summary>
    private ContentFields? Scope(string section, string field)
    {
        if (root is not ContentFields top) return null;
        ContentFields? scope = section.Length == 0 ? top : top.Object(section, required: false);
        if (scope is not ContentFields s || !s.TryGet(field, out JsonElement value) || value.ValueKind == JsonValueKind.Null) return null;
        return s;
    }

    private string? Env(string name) => name.Length == 0 ? null : environment(name);

    private static string Fmt(double v) => v.ToString(CultureInfo.InvariantCulture);
}
