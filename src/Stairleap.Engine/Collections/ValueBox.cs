namespace Stairleap.Engine;

/// <summary>
/// A value held by reference. A table of boxes shares the framework's compiled code for reference
/// values, where a table of the structs themselves is compiled at run time on first use.
/// </summary>
internal sealed class ValueBox<T>
{
    public ValueBox(T value) => Value = value;

    public T Value { get; set; }
}
