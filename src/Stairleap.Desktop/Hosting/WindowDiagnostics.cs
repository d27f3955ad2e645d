namespace Stairleap.Desktop;

/// <summary>
/// What the options and the tools ask to watch of the window's frames: the printed score, path, coins
/// and replay line, the input script, the start-up marks, the frame budget, the last frame's
/// screenshot and window shot, and a tool's <see cref="FrameShown"/>. Each is made only when asked for.
/// </summary>
internal sealed class WindowDiagnostics : IFrameObserver
{
    private readonly DesktopOptions _options;
    private readonly WindowGames _games;
    private ScorePrinter? _scores;
    private PathPrinter? _path;
    private CoinPrinter? _coins;
    private ScriptPlayer? _script;
    private StartedGame? _game;

    public WindowDiagnostics(DesktopOptions options, WindowGames games)
    {
        _options = options;
        _games = games;
        Marks = StartupMarks.For(options, window: true);
    }

    /// <summary>The first frame's marks, which the drawing reports its stages to as well; null when none are asked for.</summary>
    public StartupMarks? Marks { get; }

    /// <summary>Told each frame once it is shown, with its number.</summary>
    public Action<long>? FrameShown { get; set; }

    public void Attached(StartedGame game, PointerRouter pointer, Action<DesktopKey> keys)
    {
        _game = game;
        bool replay = game.Replayer is not null;
        _scores = _options.PrintScore ? new ScorePrinter(Console.OpenStandardOutput()) : null;
        // A replay's purse lives in its own store and never reaches the player's saves: not printed.
        _coins = _options.PrintCoins && !replay ? new CoinPrinter(Console.OpenStandardOutput(), _games.Store) : null;
        _path = _options.PrintPath ? new PathPrinter(Console.OpenStandardOutput()) : null;
        _script = new ScriptPlayer(_options.Script, pointer, keys);
    }

    public void Detached()
    {
        _scores?.Dispose();
        _coins?.Dispose();
        _path?.Dispose();
        _scores = null;
        _coins = null;
        _path = null;
        _script = null;
        _game = null;
    }

    public void InputRead(long frame) => _script?.Play(frame);

    public void Updating(long frame)
    {
        _scores?.Update();
        _path?.Update();
        Marks?.Reached(FrameStage.Tick, frame);
    }

    public bool KeepsPicture(long frame, bool quitting) => _options.Screenshot is not null && (quitting || IsLast(frame));

    public string? WindowShot(long frame) => IsLast(frame) ? _options.WindowShot : null;

    public bool Shown(long frame)
    {
        if (_game is { Replayer: { Finished: true } replayer } game && game.ReplayJustEnded())
        {
            Console.Out.WriteLine(HeadlessRunner.ReplayLine(replayer));
        }

        Marks?.Reached(FrameStage.Shown, frame);
        FrameShown?.Invoke(frame);
        return IsLast(frame);
    }

    private bool IsLast(long frame) => _options.Frames is { } frames && frame >= frames;
}
