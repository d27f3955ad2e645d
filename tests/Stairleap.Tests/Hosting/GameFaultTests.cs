/*
 * Checks that exceptions thrown by game code are logged and do not stop the game. One test breaks
 * three places at once, a behaviour's update, a button's click handler and a delayed routine, then
 * plays on with a tap and a hop. Afterwards it checks both that the rest of the game still worked
 * and that Logger.Errors tells what failed and where. The log is static, so it is reset before and
 * after the test.
 */
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Hosting;
using Stairleap.Toolkit;

namespace Stairleap.Tests.Hosting;

[Collection("Engine")]
public sealed class GameFaultTests : IDisposable
{
    public void Dispose() => Logger.ResetForTests();

    /// <summary>
    /// Fails on each update. The count goes up before the throw, so it includes the failing call
    /// and gives each message its own number.
    /// </summary>
    private sealed class Faulty : Behaviour
    {
        public int Updates;

        protected override void OnUpdate()
        {
            Updates++;
            throw new InvalidOperationException("broken update " + Updates);
        }
    }

    [Fact]
    public void Faults_in_game_code_are_collected_with_their_stack_and_the_game_plays_on()
    {
        Logger.ResetForTests();
        using var host = GameHost.Start(new GameHostOptions { Seed = 5 });
        var faulty = new SceneObject("faulty").AddComponent<Faulty>();
        var vibrate = host.Engine.FindObject("VibrateButton")!.GetComponent<Button>()!;
        // Added after the button's own handler, which therefore runs first and still changes the
        // setting.
        vibrate.OnClick.AddListener(() => throw new InvalidOperationException("broken click"));
        var routines = SimpleCoroutine.Create(null, autoDestruct: false);
        routines.Delay(0.1f, () => throw new InvalidOperationException("broken delay"));
        bool later = false;
        // Due after the broken delay on the same runner, so it is set only if the runner survives
        // the exception.
        routines.Delay(0.2f, () => later = true);
        int vibration = host.Store.GetInt("IS_VIRBATE", -1);

        host.Step(2);
        var centre = vibrate.TargetGraphic!.ScreenRect.Center;
        // Taps the middle of the visible button instead of invoking OnClick, so the click takes
        // the player's way through input.
        host.Tap(centre.X, centre.Y);
        // Long enough for both delays, at 0.1 and 0.2 seconds, to come due.
        host.StepSeconds(0.3f);
        host.TapRight();
        host.Step(2);

        // The button's own handler ran before the broken one; the routine runner went on to the next delay.
        Assert.NotEqual(vibration, host.Store.GetInt("IS_VIRBATE", -1));
        Assert.True(later);
        Assert.Equal(1, LevelManager.Instance!.Score);
        // The explicit steps alone make about 2 + 18 + 2 = 22 frames, so at least 20 updates shows
        // that the behaviour was not dropped after its first failure.
        Assert.True(faulty.Updates >= 20);

        var errors = Logger.Errors;
        // One line per failed update: the behaviour was called again every frame.
        Assert.Equal(faulty.Updates, errors.Count(e => e.Contains("broken update", StringComparison.Ordinal)));
        // The first failure must name the type, the object and the exception, and carry the stack
        // down to the method that threw.
        Assert.Contains(errors, e => e.Contains("The update of Faulty on \"faulty\" failed: System.InvalidOperationException: broken update 1", StringComparison.Ordinal)
                                     && e.Contains("Faulty.OnUpdate()", StringComparison.Ordinal));
        // The click and the delay each happened once, so each must be logged exactly once.
        Assert.Single(errors, e => e.Contains("A click handler of the button \"VibrateButton\" failed", StringComparison.Ordinal) && e.Contains("broken click", StringComparison.Ordinal));
        Assert.Single(errors, e => e.Contains("A step of a routine of SimpleCoroutine", StringComparison.Ordinal) && e.Contains("broken delay", StringComparison.Ordinal));
    }
}
