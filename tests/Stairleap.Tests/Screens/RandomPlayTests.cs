using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Hosting;
using Stairleap.Scenes;
using Stairleap.Screens;
using Stairleap.Tests.Platform;

namespace Stairleap.Tests.Screens;

/// <summary>
/// Seeded random play through every screen: taps on either side, stretches of steady play, presses of
/// whatever button is there and the back button, in both modes; and at any moment of a run, presses
/// (single or double) of the mode switch and entries, the role and task buttons and the leaderboard's
/// Continue. Every frame the purse, the panels, the path and the run's own mode must stay sound.
/// </summary>
[Collection("Engine")]
public sealed class RandomPlayTests : IDisposable
{
    private const int MaxPathBlocksAfterHop = 14;

    // A revive can bring back the ten collapsed blocks of its history; while a fake block stands above the
    // sinking line each hop sinks only one path block, so that surplus stays for the rest of the run.
    private const int MaxPathBlocksAfterHopRevived = MaxPathBlocksAfterHop + 10;
    private const int ModeStretchFrames = 20_000;

    /// <summary>The between-runs controls that a press at the wrong moment must not get through.</summary>
    private static readonly string[] Contested =
        ["ModeButton", "ModeClassic", "ModeRace", "RoleButton", RewardScreen.ButtonName, LeaderboardScreen.ContinueName];

    public void Dispose() => FakeSdk.ResetBridge();

    [Fact]
    public void Random_play_without_an_advertising_sdk_keeps_every_invariant()
    {
        FakeSdk.ResetBridge();
        var seen = Play(seed: 2, frames: 200_000);
        // It did go everywhere: long stretches of both modes, many game-over panels, finished races, a paid revive, the treasure.
        Assert.True(seen.ClassicHops > 1000 && seen.RaceHops > 1000, seen.ToString());
        Assert.True(seen.GameOverPanels > 50 && seen.RaceResults > 0 && seen.Revives > 0 && seen.Treasures > 0, seen.ToString());
        Assert.True(seen.RecordsStored > 0 && seen.RaceFalls > 0, seen.ToString());
        Assert.True(seen.ContestedPresses > 500 && seen.DoublePresses > 100 && seen.Continues > 0, seen.ToString());
    }

    [Fact]
    public async Task Random_play_with_an_sdk_that_rewards_from_its_own_thread_keeps_every_invariant()
    {
        using var sdk = GrantingSdk.Register();
        var seen = Play(seed: 77, frames: 60_000);
        await sdk.Drain();
        Assert.True(sdk.RewardsGranted > 0 && seen.Revives > 0, seen.ToString());
    }

    private static Seen Play(int seed, int frames)
    {
        var rng = new Random(seed);
        var seen = new Seen();
        using var host = GameHost.Start(new GameHostOptions { Seed = seed });
        var autoplay = new Autoplay(0.2f) { MissChance = 0.03f };
        Action tapLeft = host.TapLeft;
        Action tapRight = host.TapRight;
        var buttons = new List<Button>();
        var store = host.Store;
        var level = LevelManager.Instance!;
        bool steady = false;
        int phaseLeft = 0;
        int tapWait = 0;
        long lastScore = 0;
        bool wasRevived = false;
        bool failedOpen = false;
        bool raceOpen = false;
        bool treasureOpen = false;
        var treasure = UIManager.TreasurePanel!;
        var shop = UIManager.RoleSelectorPanel!;
        var tasks = UIManager.RewardPanel!;
        var player = level.Player!;

        // What the test saw of the run under way: its mode, taken when its first hop was made.
        GameMode runMode = level.CurrentGameMode;
        bool wasGaming = false;
        bool wasEnding = false;
        int recordBefore = store.GetInt("HighestScore", 0);
        string? again = null;
        bool reviveOpen = false;

        // A reset assigns a score of 0: the next run is prepared once, whatever was pressed how often.
        int resets = 0;
        level.ScoreChanged += value => resets += value == 0 ? 1 : 0;

        for (int frame = 0; frame < frames; frame++)
        {
            if (--phaseLeft <= 0)
            {
                steady = rng.Next(3) != 0;
                phaseLeft = rng.Next(60, 1200);
            }

            // One touch at a time: a tap's release takes the frame after its press.
            int roll = rng.Next(1000);
            if (tapWait <= 0 && again is not null)
            {
                // The second half of a double press, a moment later.
                tapWait = PressNamed(host, rng, again, seen) ? 2 : 0;
                again = null;
            }
            else if (tapWait <= 0 && (roll < 6 || (roll < 200 && Stairleap.Toolkit.SharedUIManager.GlobalRankPanel is { IsOpen: true })))
            {
                // A between-runs control pressed whatever the run is doing, sometimes twice; the board is up
                // only for moments (a few times a session), so its Continue is pressed often while it shows.
                string name = roll < 6 ? Contested[rng.Next(Contested.Length)] : LeaderboardScreen.ContinueName;
                tapWait = PressNamed(host, rng, name, seen) ? 2 : 0;
                if (rng.Next(3) == 0)
                {
                    seen.DoublePresses++;
                    again = name;
                }
            }
            else if (tapWait <= 0)
            {
                // The player is after one mode for a while, then the other, and goes to the selector for it.
                var wanted = frame / ModeStretchFrames % 2 == 0 ? GameMode.Default : GameMode.Race;
                bool panelOpen = failedOpen || raceOpen || Screens.IsOpen(Screens.Revive) || treasureOpen;
                if (level.CurrentGameMode != wanted && !LevelManager.Gaming && !panelOpen && roll < 100)
                {
                    TapSelectorFor(host, wanted);
                    tapWait = 2;
                }

                // A player looks for a button sooner when a panel waits for one.
                else if (roll >= (panelOpen ? 950 : 988))
                {
                    tapWait = PressAny(host, rng, buttons) ? 2 : 0;
                }
                else if (steady)
                {
                    tapWait = autoplay.Update(host.FrameTime, tapLeft, tapRight) ? 2 : 0;
                }
                else if (roll < 60)
                {
                    (rng.Next(2) == 0 ? tapLeft : tapRight)();
                    tapWait = 2;
                }
            }

            if (roll == 987)
            {
                BackButton.Handle();
            }

            host.Step();
            tapWait--;

            // The purse never goes below zero and the counter shows what is stored.
            int coins = store.GetInt("Coins", 0);
            Assert.True(coins >= 0, $"frame {frame}: purse {coins}");
            Assert.Equal(UIManager.CoinText(coins), UIManager.Instance!.TextCoin!.Value);

            bool revive = Screens.IsOpen(Screens.Revive);
            bool failed = Screens.IsOpen(Screens.Failed);
            bool race = Screens.IsOpen(Screens.Race);
            bool treasureShown = Screens.IsOpen(treasure);
            Assert.False(LevelManager.Gaming && (revive || failed || race || treasureShown), $"frame {frame}: a result panel is open during a run");
            Assert.Equal(treasureShown, treasure.IsShowing);

            long score = level.Score;
            if (score > lastScore)
            {
                bool classic = level.CurrentGameMode == GameMode.Default;
                if (classic)
                {
                    int blocks = level.BlockSpawner!.Blocks.Count;
                    int max = level.IsRevived ? MaxPathBlocksAfterHopRevived : MaxPathBlocksAfterHop;
                    Assert.True(blocks <= max, $"frame {frame}: {blocks} path blocks after a hop (revived: {level.IsRevived})");
                    seen.ClassicHops++;
                }
                else
                {
                    seen.RaceHops++;
                }
            }

            // The run's mode: set at its first hop and kept through a revive.
            bool gaming = LevelManager.Gaming;
            if (gaming && !wasGaming)
            {
                resets = 0;
                if (level.IsRevived)
                {
                    Assert.True(level.CurrentGameMode == runMode, $"frame {frame}: a revived {runMode} run goes on as {level.CurrentGameMode}");
                }
                else
                {
                    runMode = level.CurrentGameMode;
                }
            }

            Assert.True(resets <= 1, $"frame {frame}: the next run was prepared {resets} times");

            // No panel of one mode for a run of the other, and no classic death ends without one.
            if ((revive && !reviveOpen) || (failed && !failedOpen))
            {
                Assert.True(runMode == GameMode.Default, $"frame {frame}: a classic panel opened for a {runMode} run");
            }

            if (race && !raceOpen)
            {
                Assert.True(runMode == GameMode.Race, $"frame {frame}: the race result opened for a {runMode} run");
            }

            bool ending = !gaming && player.IsGameOver && !revive && !failed && !race;
            if (wasEnding && !ending && !gaming && !player.IsGameOver && !revive && !failed && !race)
            {
                Assert.True(runMode == GameMode.Race, $"frame {frame}: a {runMode} run ended with no panel");
                seen.RaceFalls++;
            }

            // A classic run that reaches the game-over panel above the record stores it as that panel opens.
            if (failed && !failedOpen)
            {
                if (score > recordBefore)
                {
                    Assert.Equal(score, store.GetInt("HighestScore", 0));
                    seen.RecordsStored++;
                }
            }
            else if (!failed)
            {
                recordBefore = store.GetInt("HighestScore", 0);
            }

            // While a run is under way (hopping, or its end settling) nothing covers the game screen.
            if (gaming || ending)
            {
                Assert.False(shop.IsShowing, $"frame {frame}: the role shop is open during a run");
                Assert.False(Screens.IsOpen(tasks), $"frame {frame}: the task panel is open during a run");
            }

            wasGaming = gaming;
            wasEnding = ending;
            reviveOpen = revive;
            seen.Revives += level.IsRevived && !wasRevived ? 1 : 0;
            seen.GameOverPanels += failed && !failedOpen ? 1 : 0;
            seen.RaceResults += race && !raceOpen ? 1 : 0;
            seen.Treasures += treasureShown && !treasureOpen ? 1 : 0;
            lastScore = score;
            wasRevived = level.IsRevived;
            failedOpen = failed;
            raceOpen = race;
            treasureOpen = treasureShown;
        }

        return seen;
    }

    /// <summary>
    /// Picks an active, interactable button. Mostly it is touched where it is drawn, so the UI decides
    /// (a covered or folded-away button takes nothing, and a touch on a panel never hops); now and then it
    /// is pressed outright, as <see cref="GameHost.Click"/> does, whatever lies over it. True when it touched.
    /// </summary>
    private static bool PressAny(GameHost host, Random rng, List<Button> buttons)
    {
        buttons.Clear();
        host.Engine.FindAll(buttons);
        buttons.RemoveAll(b => !b.IsActiveAndEnabled || !b.IsInteractableInHierarchy);
        if (buttons.Count == 0)
        {
            return false;
        }

        var button = buttons[rng.Next(buttons.Count)];
        if (rng.Next(5) == 0)
        {
            button.Press();
            return false;
        }

        return TapOnScreen(host, button);
    }

    /// <summary>
    /// Presses the named control the way <see cref="PressAny"/> does: touched where it is drawn or pressed
    /// outright, and not at all while it is hidden. True when it touched.
    /// </summary>
    private static bool PressNamed(GameHost host, Random rng, string name, Seen seen)
    {
        seen.ContestedPresses++;
        if (name == LeaderboardScreen.ContinueName && Stairleap.Toolkit.SharedUIManager.GlobalRankPanel is { IsOpen: true })
        {
            seen.Continues++;
        }

        var obj = host.Engine.FindObject(name);
        if (obj?.GetComponent<Button>() is not { IsActiveAndEnabled: true } button)
        {
            return false;
        }

        if (rng.Next(2) == 0)
        {
            button.Press();
            return false;
        }

        return TapOnScreen(host, button);
    }

    /// <summary>Touches the button where it is drawn; one scrolled off the screen cannot be touched.</summary>
    private static bool TapOnScreen(GameHost host, Button button)
    {
        var centre = button.TargetGraphic!.ScreenRect.Center;
        if (centre.X < 0f || centre.Y < 0f || centre.X >= host.Engine.Screen.Width || centre.Y >= host.Engine.Screen.Height)
        {
            return false;
        }

        host.Tap(centre.X, centre.Y);
        return true;
    }

    /// <summary>Touches the selector's key, or, once it has unfolded, the wanted entry (a hidden selector takes nothing).</summary>
    private static void TapSelectorFor(GameHost host, GameMode mode)
    {
        var selector = Screens.Selector;
        bool expanded = selector.SceneObject.ActiveInHierarchy && selector.GetComponent<Animator>()!.GetBool(GameModeSelector.SHOW);
        var target = expanded ? host.Engine.FindObject(mode == GameMode.Race ? "ModeRace" : "ModeClassic")! : selector.SceneObject;
        var centre = target.GetComponent<Image>()!.ScreenRect.Center;
        host.Tap(centre.X, centre.Y);
    }

    private sealed class Seen
    {
        public int ClassicHops;
        public int RaceHops;
        public int Revives;
        public int GameOverPanels;
        public int RaceResults;
        public int Treasures;
        public int RecordsStored;
        public int RaceFalls;
        public int ContestedPresses;
        public int DoublePresses;
        public int Continues;

        public override string ToString() =>
            $"classic hops {ClassicHops}, race hops {RaceHops}, revives {Revives}, game-over panels {GameOverPanels}, race results {RaceResults}, treasures {Treasures}, " +
            $"records stored {RecordsStored}, race falls {RaceFalls}, contested presses {ContestedPresses} ({DoublePresses} double, {Continues} on an open board)";
    }
}
