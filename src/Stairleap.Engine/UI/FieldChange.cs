using System.Numerics;

namespace Stairleap.Engine;

/// <summary>
/// The compare-and-store step of the UI's property setters, one overload a type. Not generic on
/// purpose: a generic method over a value type is compiled by the JIT at start-up, not ahead of time.
/// </summary>
internal static class FieldChange
{
    /// <summary>Stores <paramref name="value"/> unless it equals the field (float equality: NaN equals NaN, 0 equals -0); true when stored.</summary>
    public static bool Store(ref float field, float value)
    {
        if (field.Equals(value))
        {
            return false;
        }

        field = value;
        return true;
    }

    /// <summary>As for floats, component by component.</summary>
    public static bool Store(ref Vector2 field, Vector2 value)
    {
        if (field.Equals(value))
        {
            return false;
        }

        field = value;
        return true;
    }

    public static bool Store(ref int field, int value)
    {
        if (field == value)
        {
            return false;
        }

        field = value;
        return true;
    }

    public static bool Store(ref bool field, bool value)
    {
        if (field == value)
        {
            return false;
        }

        field = value;
        return true;
    }
}
