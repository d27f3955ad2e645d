using System.Globalization;
using Stairleap.Engine;
using Stairleap.StoreProbe;

// Usage: Stairleap.StoreProbe <file> <count>
// Sets keys 1..count (int, float and string in turn), printing each index once its set has returned,
// then waits to be killed without closing the store, so the parent sees a crash, not a clean exit.
// Usage: Stairleap.StoreProbe --kill-at <step> <file>
// Opens the damaged store at <file> and SIGKILLs itself at that step of setting it aside.
if (args is ["--kill-at", string step, string damaged])
{
    DamagedFile.StepHook = s =>
    {
        if (s == step)
        {
            Console.Out.WriteLine("killing at " + s);
            Console.Out.Flush();
            // SIGKILL, as a crash or the OOM killer would end it: no handler, no unwinding.
            System.Diagnostics.Process.GetCurrentProcess().Kill();
            Thread.Sleep(Timeout.Infinite);
        }
    };
    using var opened = SqlitePreferenceStore.Open(damaged);
    Console.Error.WriteLine($"the set-aside never reached the step '{step}'");
    return 3;
}

if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count))
{
    Console.Error.WriteLine("usage: Stairleap.StoreProbe <file> <count>");
    return 2;
}

#pragma warning disable CA2000 // Never closed on purpose: the parent kills this process mid-write, as a crash would.
var store = SqlitePreferenceStore.Open(args[0]);
#pragma warning restore CA2000
if (store is not SqlitePreferenceStore)
{
    store.Dispose();
    Console.Error.WriteLine("the store fell back to memory");
    return 1;
}

var output = Console.Out;
for (int i = 1; i <= count; i++)
{
    ProbeValues.Set(store, i);
    output.WriteLine(i.ToString(CultureInfo.InvariantCulture));
    output.Flush();
}

Thread.Sleep(Timeout.Infinite);
GC.KeepAlive(store);
return 0;
