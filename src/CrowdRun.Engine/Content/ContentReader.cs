using System.Text.Json;

namespace CrowdRun.Engine.Content;

/// <summary>
/// Reads one authored content file (a level, the library, a settings file) and collects every fault in it with
/// its place, instead of stopping at the first: the caller refuses the file when there is any, or keeps the
/// built-in value of each faulty field. Files are bounded (<see cref="MaxFileBytes"/>, regular files only) and
/// may hold comments and trailing commas.
/// </summary>
public sealed class ContentReader
{
    /// <summary>No content file is larger than this.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>The field name of faults about the document as a whole.</summary>
    public const string DocumentField = "(document)";

    /// <summary>The field name of faults about reading the file.</summary>
    public const string FileField = "(file)";

    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 32 };

    private readonly List<ContentFault> faults;
    private readonly Action<ContentFault>? onFault;

    /// <param name="file">Names the file in every fault.</param>
    /// <param name="faults">Where the faults go; a new list when null.</param>
    /// <param name="onFault">Told of each fault as it is found (a settings reader logs it).</param>
    public ContentReader(string file, List<ContentFault>? faults = null, Action<ContentFault>? onFault = null)
    {
        File = file;
        this.faults = faults ?? new List<ContentFault>();
        this.onFault = onFault;
    }

    public string File { get; }

    /// <summary>Every fault found so far, in the list given to the reader (other files' faults included).</summary>
    public IReadOnlyList<ContentFault> Faults => faults;

    /// <summary>The text of the file at <paramref name="path"/>; null, with a fault, when it cannot be read or is too large.</summary>
    public string? ReadFile(string path)
    {
        string? text = BoundedFile.ReadText(path, MaxFileBytes, out string? problem);
        if (text == null) Fault(string.Empty, FileField, problem!);
        return text;
    }

    /// <summary>The fields of the document's top-level object; null, with a fault, when the text is no JSON object.</summary>
    public ContentFields? Parse(string text)
    {
        JsonElement root;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text, Options);
            // A copy that outlives the document, so the fields can be read after it is gone.
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            Fault(string.Empty, DocumentField, $"not valid JSON at line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}");
            return null;
        }
        if (root.ValueKind == JsonValueKind.Object) return new ContentFields(this, root, string.Empty, string.Empty);
        Fault(string.Empty, DocumentField, $"must be a JSON object, not {ContentFields.Show(root)}");
        return null;
    }

    /// <summary>Reads and parses the file at <paramref name="path"/>: null, with the fault, when either fails.</summary>
    public ContentFields? Load(string path) => ReadFile(path) is string text ? Parse(text) : null;

    public void Fault(string element, string field, string reason)
    {
        var fault = new ContentFault(File, element, field, reason);
        faults.Add(fault);
        onFault?.Invoke(fault);
    }
}
