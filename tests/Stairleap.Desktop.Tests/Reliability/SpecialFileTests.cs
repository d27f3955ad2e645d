namespace Stairleap.Desktop.Tests;

/// <summary>
/// What the game does when one of its small files is something else: (file, kind) → the real game,
/// started on it, ends normally within a time and managed-memory bound, names the file in one log
/// line, and the next start works with no word about it. A new file is one more entry in
/// <see cref="s_files"/>; a new kind one more in <see cref="s_kinds"/>.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class SpecialFileTests(VirtualDisplay display)
{
    // A bound far above what these short runs use, far below what a device read whole would take.
    private const string HeapLimit = "0x20000000"; // 512 MB
    private const int TimeoutSeconds = 60;

    private static readonly SavedFile[] s_files =
    [
        // Read at the start of a run the window remembers (no --frames), written when it quits.
        new("window.txt", NeedsWindow: true, ["--scene", "DesktopTest", "--script", "key escape at 10"],
            Works: text => text.Contains("width ", StringComparison.Ordinal)),
        // Read when the first error report is made: without an advertising SDK that is at start.
        new("device-id", NeedsWindow: false, ["--headless", "--frames", "120", "--ads", "none"],
            Works: text => text.Trim().Length == 32),
        // Appended to by the stand-in SDK from the first event on (some 60 frames in); never read, so its length is no concern.
        new("events.jsonl", NeedsWindow: false, ["--headless", "--frames", "120"],
            Works: text => text.Contains("\"id\":\"Network:Start", StringComparison.Ordinal), KeptKinds: ["2 GB sparse"]),
        // The store and its companions go into the damaged folder before SQLite opens them.
        new("prefs.db", NeedsWindow: false, ["--headless", "--frames", "120"],
            Works: text => text.StartsWith("SQLite format 3", StringComparison.Ordinal), Aside: "prefs.db.damaged-*"),
        new("prefs.db-wal", NeedsWindow: false, ["--headless", "--frames", "120"],
            Works: _ => true, Aside: "prefs.db.damaged-*", KeptKinds: ["2 GB sparse"], Made: false),
        new("prefs.db.lock", NeedsWindow: false, ["--headless", "--frames", "120"],
            Works: _ => true, Aside: "prefs.db.damaged-*", KeptKinds: ["2 GB sparse"]),
        // Passed over at the start; the run's new best is written in its place.
        new("best.replay", NeedsWindow: false, ["--headless", "--frames", "900", "--autoplay", "--autoplay-miss", "6"],
            Works: text => text.Length > 0, Aside: null),
        // The font choices are asked of fontconfig again and written anew in their place.
        new("fonts.txt", NeedsWindow: true, ["--scene", "DesktopTest", "--frames", "10"],
            Works: text => text.Contains(".ttf", StringComparison.Ordinal), Aside: null),
    ];

    private static readonly Dictionary<string, Action<string>> s_kinds = new()
    {
        ["fifo"] = MakeFifo,
        ["/dev/zero link"] = path => File.CreateSymbolicLink(path, "/dev/zero"),
        ["/dev/urandom link"] = path => File.CreateSymbolicLink(path, "/dev/urandom"),
        ["directory"] = path => Directory.CreateDirectory(Path.Combine(path, "inside")),
        ["2 GB sparse"] = path =>
        {
            using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
            file.SetLength(2L << 30);
        },
    };

    public static TheoryData<string, string> HeadlessRows => Rows(needsWindow: false);

    public static TheoryData<string, string> WindowRows => Rows(needsWindow: true);

    [Theory]
    [MemberData(nameof(HeadlessRows))]
    public void A_headless_game_on_a_file_of_another_kind_ends_normally_names_it_once_and_starts_clean_next(string file, string kind) =>
        Check(file, kind, display: null);

    [NeedsDisplayTheory]
    [MemberData(nameof(WindowRows))]
    public void A_window_on_a_file_of_another_kind_ends_normally_names_it_once_and_starts_clean_next(string file, string kind) =>
        Check(file, kind, display.Display);

    private static void Check(string name, string kind, string? display)
    {
        var saved = s_files.Single(f => f.Name == name);
        using var dir = new TempFolder();
        string path = dir.File(name);
        s_kinds[kind](path);
        bool kept = saved.KeptKinds?.Contains(kind) == true;

        var first = Run(saved, dir, display);
        Assert.True(first.ExitCode == 0 && !first.TimedOut, first.ToString());
        string[] naming = LinesNaming(first, path);
        if (kept)
        {
            Assert.True(naming.Length == 0, first.ToString());
            Assert.True(!saved.Made || saved.Works(Tail(path)), $"{name} not used as it was\n{first}");
            return;
        }

        Assert.True(naming.Length == 1, $"expected one line naming {path}\n{first}");
        if (saved.Aside is { } aside)
        {
            // Set aside under a name of its own (a link as a link: what it points at is never touched).
            Assert.Single(Directory.GetFileSystemEntries(dir.Path, aside.Replace("{name}", name, StringComparison.Ordinal)));
        }

        var second = Run(saved, dir, display);
        Assert.True(second.ExitCode == 0 && !second.TimedOut, second.ToString());
        Assert.True(LinesNaming(second, path).Length == 0, second.ToString());
        if (saved.Made)
        {
            Assert.True(File.Exists(path) && new FileInfo(path).LinkTarget is null && saved.Works(File.ReadAllText(path)), $"{name} is not a working file after two starts\n{second}");
        }
    }

    private static DesktopRun Run(SavedFile saved, TempFolder dir, string? display) =>
        DesktopProcess.Run([.. saved.Args, "--data-dir", dir.Path], display, new Dictionary<string, string> { ["DOTNET_GCHeapHardLimit"] = HeapLimit }, TimeoutSeconds);

    private static string[] LinesNaming(DesktopRun run, string path) =>
        run.StandardError.Split('\n').Where(line => line.Contains(path + " ", StringComparison.Ordinal) || line.Contains(path + ":", StringComparison.Ordinal)).ToArray();

    /// <summary>The last few kilobytes: a sparse file's appended lines are at its end.</summary>
    private static string Tail(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read);
        file.Seek(Math.Max(0, file.Length - 4096), SeekOrigin.Begin);
        using var reader = new StreamReader(file);
        return reader.ReadToEnd();
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        Assert.True(mkfifo.WaitForExit(10_000) && mkfifo.ExitCode == 0, "mkfifo failed");
    }

    private static TheoryData<string, string> Rows(bool needsWindow)
    {
        var rows = new TheoryData<string, string>();
        foreach (var file in s_files.Where(f => f.NeedsWindow == needsWindow))
        {
            foreach (string kind in s_kinds.Keys)
            {
                rows.Add(file.Name, kind);
            }
        }

        return rows;
    }

    /// <summary>
    /// A file in the data folder, the arguments of a run that uses it, and what it holds once it works;
    /// <paramref name="KeptKinds"/> are kinds the game can use as they are; <paramref name="Aside"/> is
    /// where an unusable one is moved (null: it is replaced where it is); <paramref name="Made"/> says
    /// whether a working run leaves the file there (a log the store empties may not).
    /// </summary>
    private sealed record SavedFile(string Name, bool NeedsWindow, string[] Args, Func<string, bool> Works, string[]? KeptKinds = null, string? Aside = "{name}.damaged-*", bool Made = true);
}
