using Stairleap.Engine;

namespace Stairleap.Desktop.Tests;

/// <summary>The daily tasks' day as the executable reads it: the local date of the system's time zone (TZ).</summary>
public sealed class DailyRecordExecutableTests
{
    private static readonly string[] Flags = ["JUMP_BLOCK", "PLAYED_TIME", "RACE_TARGE", "CLASSIC_TARGE", "LOGIN_GAME"];

    /// <summary>Pago Pago (UTC-11) is always a day or two behind Kiritimati (UTC+14).</summary>
    [Fact]
    public void A_start_in_a_zone_a_day_ahead_stamps_its_day_with_the_cleared_flags_and_going_back_keeps_it()
    {
        using var dir = new TempFolder();
        string file = Path.Combine(dir.Path, PreferenceStoreLocation.FileName);
        using (var store = SqlitePreferenceStore.Open(file))
        {
            store.SetInt("Jump_is_first_enter", 0);
            store.SetInt("LastOpenDay", DayIn("Pacific/Pago_Pago"));
            store.SetInt("TodayThirdTask", 0);
            store.SetInt("LOGIN_GAME", 1);
        }

        int[] kiritimati = Start(dir, "Pacific/Kiritimati");
        using (var store = SqlitePreferenceStore.Open(file))
        {
            Assert.Contains(store.GetInt("LastOpenDay", -1), kiritimati);
            Assert.All(Flags, flag => Assert.Equal(0, store.GetInt(flag, -1)));
            // Collected on that day.
            store.SetInt("LOGIN_GAME", 1);
        }

        Start(dir, "Pacific/Pago_Pago");
        using (var store = SqlitePreferenceStore.Open(file))
        {
            Assert.Contains(store.GetInt("LastOpenDay", -1), kiritimati);
            Assert.Equal(1, store.GetInt("LOGIN_GAME", -1));
        }
    }

    /// <summary>The zone's day of the year before and after a short headless start (a date may turn meanwhile).</summary>
    private static int[] Start(TempFolder dir, string zone)
    {
        int before = DayIn(zone);
        var env = new Dictionary<string, string> { ["TZ"] = zone };
        var run = DesktopProcess.Run(["--headless", "--scene", "Main", "--frames", "5", "--ads", "none", "--data-dir", dir.Path], display: null, env, timeoutSeconds: 60);
        Assert.True(run.ExitCode == 0, run.ToString());
        return [before, DayIn(zone)];
    }

    private static int DayIn(string zone) =>
        TimeZoneInfo.ConvertTime(DateTimeOffset.UtcNow, TimeZoneInfo.FindSystemTimeZoneById(zone)).DayOfYear;
}
