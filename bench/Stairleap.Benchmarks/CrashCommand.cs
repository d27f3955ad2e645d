using System.Globalization;
using Stairleap.Desktop.Tests;

namespace Stairleap.Benchmarks;

/// <summary>
/// Twenty crash runs with different seeds (see <see cref="CrashRun"/>): each kills the headless game
/// with SIGKILL while it collects coins and reopens its store. Arguments: [kills] [first seed].
/// </summary>
public static class CrashCommand
{
    public static int Run(string[] args)
    {
        int kills = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20;
        int firstSeed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1001;
        string dll = ChildProcess.Dll("src", "Stairleap.Desktop");
        MachineInfo.Print(Console.Out);
        Console.WriteLine($"crash: {kills} SIGKILLs of the headless game (autoplay, file store), 0 to {CrashRun.MaxKillDelayMs} ms after its first coin");
        int kept = 0;
        for (int i = 0; i < kills; i++)
        {
            var outcome = CrashRun.Once(dll, firstSeed + i);
            kept += outcome.Kept && outcome.LinesPrinted > 0 ? 1 : 0;
            Console.WriteLine($"  {(outcome.Kept ? "kept" : "LOST")}: {outcome}");
        }

        Console.WriteLine($"store opened and held every reported coin: {kept} of {kills}");
        return kept == kills ? 0 : 1;
    }
}
