namespace Stairleap.Engine;

/// <summary>A file that is there but cannot be one of the game's: not a regular file, or larger than its kind can be.</summary>
public sealed class UnusableFileException : IOException
{
    public UnusableFileException()
    {
    }

    public UnusableFileException(string message)
        : base(message)
    {
    }

    public UnusableFileException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public UnusableFileException(string path, string problem)
        : base($"{path} {problem}")
    {
        FilePath = path;
    }

    /// <summary>The file refused, when known.</summary>
    public string? FilePath { get; }
}
