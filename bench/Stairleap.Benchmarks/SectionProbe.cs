using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stairleap.Desktop;

namespace Stairleap.Benchmarks;

/// <summary>
/// Times the passes of the game's draw. The rasteriser works behind the calls, so each mark first
/// flushes raylib's batch and waits for GL to finish: a pass is charged with its own pixels. This
/// slows the frame; use it to see shares, not for the ratio.
/// </summary>
internal sealed partial class SectionProbe : IFrameProbe
{
    public const int Update = 7;
    public const int EndTarget = 8;
    public const int Present = 9;
    public const int Count = 10;

    private static readonly string[] s_gameNames = ["clear", "backdrop", "opaque meshes", "particles", "transparent", "canvas", "gui", "update", "end target", "present"];

    private readonly string[] _names;
    private readonly double[][] _times;
    private long _last;
    private int _frame = -1;

    /// <param name="names">Section names by index; by default the game frame's.</param>
    public SectionProbe(int frames, string[]? names = null)
    {
        _names = names ?? s_gameNames;
        _times = new double[_names.Length][];
        for (int i = 0; i < _names.Length; i++)
        {
            _times[i] = new double[frames];
        }
    }

    public bool Recording { get; set; }

    public void BeginFrame(int frame)
    {
        _frame = frame;
        Restart();
    }

    /// <summary>Waits for GL, then starts timing the next section from here.</summary>
    public void Restart()
    {
        Finish();
        _last = Stopwatch.GetTimestamp();
    }

    public void Ended(FrameSection section) => Ended((int)section);

    public void Ended(int section)
    {
        Finish();
        long now = Stopwatch.GetTimestamp();
        if (Recording && _frame >= 0)
        {
            _times[section][_frame] += Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        }

        _last = now;
    }

    public void Print(TextWriter output, string title)
    {
        double total = 0;
        for (int i = 0; i < _names.Length; i++)
        {
            total += Stats.Median(_times[i]);
        }

        output.WriteLine("  " + title + " sections (median ms per frame, each flushed and finished):");
        for (int i = 0; i < _names.Length; i++)
        {
            double m = Stats.Median(_times[i]);
            output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"    {_names[i],-14} {m,7:F3}  {100 * m / total,5:F1} %"));
        }

        output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"    {"sum",-14} {total,7:F3}"));
    }

    private static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        GlFinish();
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();
}
