namespace CrowdRun.Engine.Content;

/// <summary>
/// One fault of an authored content file: the file, the element it is in ("element 3", "itemList[2]", or
/// empty for the document itself), the field (a name, or a path inside the element such as "track.width"),
/// and what is wrong.
/// </summary>
public sealed record ContentFault(string File, string Element, string Field, string Reason)
{
    /// <summary>A fault at a place that is no field: the file itself, or a whole element.</summary>
    public ContentFault(string file, string element, string reason)
        : this(file, element, string.Empty, reason)
    {
    }

    /// <summary>The place in the file, as the message names it: element and field, either alone, or nothing.</summary>
    public string Place => (Element.Length, Field.Length) switch
    {
        (0, 0) => string.Empty,
        (0, _) => $"field \"{Field}\"",
        (_, 0) => Element,
        _ => $"{Element}, field \"{Field}\"",
    };

    public override string ToString() => Place.Length == 0 ? $"{File}: {Reason}" : $"{File}: {Place}: {Reason}";
}
