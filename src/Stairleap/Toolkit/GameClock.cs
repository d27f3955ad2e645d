namespace Stairleap.Toolkit;

/// <summary>The local date and time the game sees; hosts and tests can set their own clock.</summary>
public static class GameClock
{
    private static Func<DateTime> s_now = static () => DateTime.Now;

    public static DateTime Now => s_now();

    public static void Use(Func<DateTime>? clock) => s_now = clock ?? (static () => DateTime.Now);
}
