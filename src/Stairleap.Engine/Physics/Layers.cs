namespace Stairleap.Engine;

/// <summary>Named physics layers (0..31) and masks made from their names.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 5;
    private static readonly string?[] s_names = new string?[32];

    static Layers()
    {
        s_names[Default] = "Default";
        s_names[UI] = "UI";
    }

    /// <summary>Names a layer; the game defines its own layers once, at start.</summary>
    public static void Define(int index, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index, 31);
        ArgumentException.ThrowIfNullOrEmpty(name);
        s_names[index] = name;
    }

    /// <summary>The index of the named layer, or -1 when there is none.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < s_names.Length; i++)
        {
            if (s_names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    public static string? LayerToName(int index) => index is >= 0 and < 32 ? s_names[index] : null;

    /// <summary>A mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int i = NameToLayer(n);
            if (i >= 0)
            {
                mask |= 1 << i;
            }
        }

        return mask;
    }

    public const int AllLayers = ~0;
}
