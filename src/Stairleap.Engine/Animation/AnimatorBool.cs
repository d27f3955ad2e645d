namespace Stairleap.Engine;

/// <summary>A bool parameter of a controller: its name, the name's hash and the value each animator starts with.</summary>
internal readonly record struct AnimatorBool(string Name, int Hash, bool DefaultValue);
