using System.Globalization;
using Stairleap.Engine;
using Stairleap.Hosting;
using Stairleap.Progress;
using Stairleap.Tests.Gameplay;

namespace Stairleap.Tests.Progress;

/// <summary>A clock the test moves by hand, and stores holding a saved day of the daily tasks.</summary>
internal sealed class Days
{
    public static readonly DateTime Noon = new(2025, 1, 20, 12, 0, 0, DateTimeKind.Local);

    public DateTime Now { get; set; } = Noon;

    public void Advance(double seconds) => Now = Now.AddSeconds(seconds);

    public GameHost Start(IPreferenceStore? store = null, int seed = 7) =>
        GameHost.Start(new GameHostOptions { Seed = seed, Store = store, Clock = () => Now });

    /// <summary>A start whose local clock is <paramref name="clock"/>'s instant in its zone.</summary>
    public static GameHost Start(ZoneClock clock, IPreferenceStore store, int seed = 7) =>
        GameHost.Start(new GameHostOptions { Seed = seed, Store = store, Clock = clock.LocalNow });

    /// <summary>A store whose day record was saved on <paramref name="day"/> (the first-enter delay already over).</summary>
    public static IPreferenceStore Saved(DateTime day, long score = 0, long played = 0, int thirdTask = 0, params RewardType[] collected)
    {
        var store = Play.StoreWith(("Jump_is_first_enter", 0), ("LastOpenDay", day.DayOfYear), ("TodayThirdTask", thirdTask));
        store.SetString("TodayScore", score.ToString(CultureInfo.InvariantCulture));
        store.SetString("TodayPlayedTime", played.ToString(CultureInfo.InvariantCulture));
        foreach (var type in collected)
        {
            store.SetInt(type.ToString(), 1);
        }

        return store;
    }

    public static RewardSystem System(GameHost host) => host.Find<RewardSystem>();

    public static bool BadgeLit(GameHost host) => System(host).ImageNew!.SceneObject.ActiveSelf;
}
