namespace Stairleap.Desktop;

/// <summary>A small scene for looking at the backend: cubes in distinct colours, a text and a button.</summary>
internal static class DesktopTestScene
{
    public const string Name = "DesktopTest";

    public static void Build()
    {
    }
}
