namespace CrowdRun.Engine.Serialization;

/// <summary>
/// What a salvaging read (<see cref="JsonUtility.SalvageOverwrite"/>) made of a damaged document: each mend
/// in text order, whether some value was lost (its field kept what the target held), and which fields the
/// text gave a value.
/// </summary>
public sealed class JsonSalvage
{
    private readonly List<string> mends = new();
    private readonly HashSet<string> read = new(StringComparer.Ordinal);

    internal JsonSalvage()
    {
    }

    /// <summary>Every mend, each naming its field where it has one ("playerCurrencies[0].amount: …").</summary>
    public IReadOnlyList<string> Mends => mends;

    /// <summary>True when a value could not be used, or the text broke off: some field kept what the target held before.</summary>
    public bool Lost { get; private set; }

    /// <summary>True when the text broke off before its end (cut short, or no JSON from some point on).</summary>
    public bool BrokeOff { get; private set; }

    /// <summary>How many fields, at any depth, took a value from the text.</summary>
    public int FieldsRead { get; private set; }

    /// <summary>Whether the text gave the field at <paramref name="path"/> (dotted names, outside arrays) a value.</summary>
    public bool Has(string path) => read.Contains(path);

    internal void Read(string path)
    {
        FieldsRead++;
        if (path.IndexOf('[', StringComparison.Ordinal) < 0) read.Add(path);
    }

    /// <summary>The value was read, in a mended form.</summary>
    internal void Mend(string path, string what) => mends.Add(path.Length == 0 ? what : $"{path}: {what}");

    /// <summary>The value could not be used; the field keeps what it held.</summary>
    internal void Lose(string path, string what)
    {
        Mend(path, what);
        Lost = true;
    }

    /// <summary>The text broke off (cut short, or not JSON from there on); the fields after the break keep what they held.</summary>
    internal void Break(JsonParseException e)
    {
        mends.Add($"the text breaks off at position {e.Position} ({e.Problem}); what follows is lost");
        Lost = true;
        BrokeOff = true;
    }
}
