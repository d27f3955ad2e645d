/*
 * Checks that the recording of the best run is kept in a folder and offered for watching, both on
 * the main screen and on the game-over panel. Each test works in its own temporary folder, which
 * the hosts receive through Start and which carries the recording from one host to the next.
 * PlayRun produces a finished run, and Button finds one of the two watch buttons, which share a
 * name, by whether it lies under the game-over panel. A host shows the offer only if it has a
 * readable file and a callback to play it.
 */
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Hosting;
using Stairleap.Replays;
using Stairleap.Screens;
using Stairleap.Tests.Gameplay;

namespace Stairleap.Tests.Replays;

[Collection("Engine")]
public sealed class BestRunTests : IDisposable
{
    /// <summary>
    /// Ten hex digits of a new Guid keep tests and repeated runs apart. Nothing creates the folder
    /// here, so a first start really finds none, and Dispose has to allow for that.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stairleap-best-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void A_new_best_keeps_its_recording_and_both_screens_offer_to_watch_it()
    {
        RunRecording? watched = null;
        string file = Path.Combine(_folder, ReplayFile.BestFileName);
        using (var host = Start(r => watched = r))
        {
            Assert.False(Button(host).ActiveSelf, "nothing to watch on a first start");
            PlayRun(host, hops: 6);
            Assert.True(File.Exists(file));
            // No temporary file may stay beside the finished one once the recording has been kept.
            Assert.False(File.Exists(file + ".tmp"));
            Assert.True(Button(host, onPanel: true).ActiveSelf);

            host.Click(Stairleap.Scenes.MainSceneScreens.WatchBestRunName);
            // The callback receives the recording, and its score must be that of the run on
            // screen, which has not been restarted yet.
            Assert.Equal(Play.Level.Score, watched!.Outcome.Score);

            // A run that does not beat it leaves the file and the panel without the offer.
            long written = new FileInfo(file).LastWriteTimeUtc.Ticks;
            host.Click("RestartButton");
            // Three good hops stay below the six of the kept run, so this is no new best.
            PlayRun(host, hops: 3);
            Assert.False(Button(host, onPanel: true).ActiveSelf);
            // An unchanged write time shows that the file was not written again, even with the
            // same content.
            Assert.Equal(written, new FileInfo(file).LastWriteTimeUtc.Ticks);
        }

        // The store is new on each start and only the folder carries over, so the high score is
        // passed in by hand. It also keeps the record on screen for the overlap check.
        using (var host = Start(_ => { }, best: 7))
        {
            // Kept across starts: offered at home between runs, clear of every other key there, gone
            // while a run is under way.
            Assert.True(Button(host).ActiveSelf);
            var watch = RectTransform.Of(Button(host)).GetScreenRect();
            var keys = new List<Button>();
            host.Engine.FindAll(keys);
            // The button itself and inactive keys are skipped. An overlap with no area passes, so
            // keys may touch edge to edge.
            foreach (var key in keys.Where(k => k.SceneObject != Button(host) && k.SceneObject.ActiveInHierarchy))
            {
                var r = RectTransform.Of(key.SceneObject).GetScreenRect().Intersect(watch);
                Assert.True(r.Width * r.Height <= 0f, $"the button meets {key.SceneObject.Name}");
            }

            var score = Play.Level.TextScore!.ScreenRect.Intersect(watch);
            Assert.True(score.Width * score.Height <= 0f, "the button meets the score");
            var record = RectTransform.Of(Play.Level.TextHighestScore!.Transform.Parent!.SceneObject).GetScreenRect().Intersect(watch);
            Assert.True(record.Width * record.Height <= 0f, "the button meets the record");
            Play.Hop(host);
            Assert.False(Button(host).ActiveSelf);
        }

        // The file is still in the folder, but no WatchBestRun callback is given, and that alone
        // must withhold the offer.
        using (var host = GameHost.Start(new GameHostOptions { Seed = 3, ReplayFolder = _folder }))
        {
            Assert.False(Button(host).ActiveSelf, "a host that cannot play replays offers none");
        }
    }

    [Fact]
    public void A_damaged_best_run_is_not_offered()
    {
        Directory.CreateDirectory(_folder);
        var recording = ReplayTests.Record(seed: 4, missEvery: 5, ReplayTests.Revive.Declined, ReplayTests.Clock.Fixed, runOfSession: 1, hopInterval: 0.2f);
        byte[] bytes = ReplayFile.Encode(recording);
        // Flips a single bit in the middle of a valid encoding. The length stays right, so the
        // damage has to be found by reading the content.
        bytes[bytes.Length / 2] ^= 0x40;
        File.WriteAllBytes(Path.Combine(_folder, ReplayFile.BestFileName), bytes);

        using var host = Start(_ => { });
        Assert.False(Button(host).ActiveSelf);
    }

    private GameHost Start(Action<RunRecording> watch, int? best = null) =>
        GameHost.Start(new GameHostOptions
        {
            Seed = 3,
            ReplayFolder = _folder,
            WatchBestRun = watch,
            Store = best is { } b ? Screens.Screens.SeasonedStore(("HighestScore", b)) : Screens.Screens.SeasonedStore(),
        });

    /// <summary>
    /// Inactive buttons are included because the tests also ask for one that is not offered. Single
    /// throws when none or several match, so a missing or doubled button fails the test at once.
    /// </summary>
    private static SceneObject Button(GameHost host, bool onPanel = false)
    {
        var buttons = new List<Button>();
        host.Engine.FindAll(buttons, includeInactive: true);
        var panel = UIManager.FailedPanel!.SceneObject.Transform;
        return buttons.Select(b => b.SceneObject).Single(o => o.Name == Stairleap.Scenes.MainSceneScreens.WatchBestRunName && IsUnder(o.Transform, panel) == onPanel);
    }

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        // Starts at the parent, so an object does not count as lying under itself, and ends at the
        // root, whose parent is null.
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Good hops, a wrong one, the offer declined, one frame for the recording to be kept.</summary>
    private static void PlayRun(GameHost host, int hops)
    {
        Screens.Screens.Die(host, hops);
        host.Click("NoThanksButton");
        host.Step();
        Assert.Equal(RunState.Result, Play.Level.RunState);
    }
}
