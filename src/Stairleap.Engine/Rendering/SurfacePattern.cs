namespace Stairleap.Engine;

/// <summary>A pattern the backend lays over a material's colour, so marked blocks need no image files.</summary>
public enum SurfacePattern
{
    None = 0,
    Cracked = 1,
    Striped = 2,
    Dotted = 3,
}
