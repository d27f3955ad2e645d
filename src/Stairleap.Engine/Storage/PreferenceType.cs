namespace Stairleap.Engine;

/// <summary>The type a preference value was stored with; the numbers are the tags written to disk.</summary>
internal enum PreferenceType
{
    Int = 1,
    Float = 2,
    String = 3,
}
