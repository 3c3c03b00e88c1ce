namespace CrowdRun.Engine.Serialization;

/// <summary>Text that is not a document of the expected shape: bad JSON, a value of the wrong type, a number out of range.</summary>
public sealed class JsonParseException : FormatException
{
    public JsonParseException(string problem, int position)
        : base($"{problem} at position {position}")
    {
        Problem = problem;
        Position = position;
    }

    /// <summary>What is wrong, without the position.</summary>
    public string Problem { get; }

    /// <summary>Zero-based index of the character in the text where the problem was found.</summary>
    public int Position { get; }
}
