namespace Stairleap.Engine;

/// <summary>
/// The commands recorded by the last GUI pass, in drawing order (later ones on top). The array is
/// kept and reused; it only grows when a pass records more than ever before.
/// </summary>
public sealed class GuiDrawList
{
    private GuiCommand[] _commands = new GuiCommand[64];

    public int Count { get; private set; }

    public ReadOnlySpan<GuiCommand> Commands => new(_commands, 0, Count);

    public ref readonly GuiCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
            {
                throw new ArgumentOutOfRangeException(nameof(index), index, $"The draw list holds {Count} commands.");
            }

            return ref _commands[index];
        }
    }

    internal void Clear() => Count = 0;

    internal void Add(in GuiCommand command)
    {
        if (Count == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }

        _commands[Count++] = command;
    }
}
