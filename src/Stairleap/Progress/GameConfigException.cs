namespace Stairleap.Progress;

/// <summary>The configuration asset cannot be used; the message names the field.</summary>
public sealed class GameConfigException : Exception
{
    public GameConfigException(string field, string problem)
        : base($"JumpGameConfig: {field}: {problem}")
    {
        Field = field;
    }

    public GameConfigException(string message, Exception inner)
        : base(message, inner)
    {
        Field = "";
    }

    public string Field { get; }
}
