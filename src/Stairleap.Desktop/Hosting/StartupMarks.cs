namespace Stairleap.Desktop;

/// <summary>
/// The first frame's marks: the start-up trace's points of it, and the line "first frame" once it
/// is shown when the options ask for it. Later frames pass through untouched.
/// </summary>
internal sealed class StartupMarks : IFrameProbe
{
    public const string FirstFrameLine = "first frame";

    private readonly bool _print;
    private readonly bool _window;
    private bool _drawn;

    private StartupMarks(bool print, bool window)
    {
        _print = print;
        _window = window;
    }

    /// <summary>The marks a run asks for; null when it asks for none (no trace, no printed line).</summary>
    public static StartupMarks? For(DesktopOptions options, bool window) =>
        options.PrintFirstFrame || StartupTrace.On ? new StartupMarks(options.PrintFirstFrame, window) : null;

    public void Ended(FrameSection section)
    {
        if (!_drawn && StartupTrace.On)
        {
            // Made only for a trace: enum names are generic code compiled at run time.
            s_sectionMarks ??= Enum.GetNames<FrameSection>().Select(static n => "first draw: " + n).ToArray();
            StartupTrace.Mark(s_sectionMarks[(int)section]);
        }
    }

    private static string[]? s_sectionMarks;

    public void Reached(FrameStage stage, long frame)
    {
        if (frame != 1 && (_drawn || stage is not (FrameStage.Draw or FrameStage.Drawn)))
        {
            return;
        }

        switch (stage)
        {
            case FrameStage.Tick:
                StartupTrace.Mark("first tick");
                break;
            case FrameStage.Draw when !_drawn:
                StartupTrace.Mark("first draw");
                break;
            case FrameStage.Drawn when !_drawn:
                _drawn = true;
                StartupTrace.Mark("first draw done");
                break;
            case FrameStage.Shown:
                StartupTrace.Mark(_window ? "first swap" : "first frame");
                if (_print)
                {
                    Console.Out.WriteLine(FirstFrameLine);
                }

                break;
        }
    }
}
