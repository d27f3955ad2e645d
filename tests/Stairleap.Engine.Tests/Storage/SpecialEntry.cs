using System.Diagnostics;

namespace Stairleap.Engine.Tests;

/// <summary>Puts something that is no regular file where a store's file belongs.</summary>
public static class SpecialEntry
{
    public static void Make(string path, string kind)
    {
        switch (kind)
        {
            case "a folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "note"), "kept");
                break;
            case "a link to nothing":
                File.CreateSymbolicLink(path, Path.Combine(Path.GetDirectoryName(path)!, "gone", "nothing"));
                break;
            case "a link to /dev/null":
                File.CreateSymbolicLink(path, "/dev/null");
                break;
            case "a FIFO":
                using (var mkfifo = Process.Start("mkfifo", [path])!)
                {
                    Assert.True(mkfifo.WaitForExit(10_000) && mkfifo.ExitCode == 0, "mkfifo failed");
                }

                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such kind");
        }
    }

    /// <summary>Runs an opening that would wait for ever on a FIFO opened with blocking: the test fails instead.</summary>
    public static T Bounded<T>(Func<T> open)
    {
        var opening = Task.Run(open);
        Assert.True(((IAsyncResult)opening).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(20)), "opening the store never ended");
        return opening.GetAwaiter().GetResult();
    }
}
