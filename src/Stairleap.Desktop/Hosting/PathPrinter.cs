using System.Numerics;
using Stairleap.Gameplay;
using Stairleap.Hosting;

namespace Stairleap.Desktop;

/// <summary>
/// Prints "path L" or "path R" for each step of the first run's path from the start block, as far as it
/// is laid, and more as it grows (development: lets a test outside the game tap along the path).
/// Follows the level manager of whichever main scene is loaded, starting again from its start block.
/// </summary>
internal sealed class PathPrinter : IDisposable
{
    // More than the spawner ever lays in one frame; a path that seemed to go on for ever waits for the next.
    private const int MostStepsAFrame = 256;

    private static readonly Vector3 StartStandingPoint = new(0f, 0.5f, 0f);
    private static readonly Vector3 LeftStep = new(-1f, 0.5f, 0f);
    private static readonly Vector3 RightStep = new(0f, 0.5f, 1f);
    private static readonly byte[] s_left = "path L\n"u8.ToArray();
    private static readonly byte[] s_right = "path R\n"u8.ToArray();
    private readonly Stream _output;
    private LevelManager? _level;
    private Vector3 _point;

    public PathPrinter(Stream output) => _output = output;

    /// <summary>Once a frame: prints the steps laid since the last frame.</summary>
    public void Update()
    {
        var level = LevelManager.Instance;
        if (!ReferenceEquals(level, _level))
        {
            _level = level;
            _point = StartStandingPoint;
        }

        if (level?.BlockSpawner is not { } spawner)
        {
            return;
        }

        bool printed = false;
        for (int i = 0; i < MostStepsAFrame && Autoplay.TryFindNextStep(spawner, _point, out bool left); i++)
        {
            _output.Write(left ? s_left : s_right);
            _point += left ? LeftStep : RightStep;
            printed = true;
        }

        if (printed)
        {
            _output.Flush();
        }
    }

    public void Dispose() => _output.Flush();
}
