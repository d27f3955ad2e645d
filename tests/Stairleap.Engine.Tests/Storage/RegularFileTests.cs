/*
 * Checks the guarded file access that keeps the game from hanging on, or filling memory from,
 * something that is no ordinary file. Make builds each odd entry in a temporary folder, and the
 * theories share one table of kinds and expected reasons. Opens that might block run through
 * RunBounded, so a regression fails the test and does not stall the run. The plain facts cover the
 * byte bound, line splitting, appending and the test for special entries.
 */
using System.Diagnostics;

namespace Stairleap.Engine.Tests;

/// <summary>The game's files are read only when they are regular files, and only up to their bound.</summary>
public sealed class RegularFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public static TheoryData<string, string> SpecialKinds => new()
    {
        { "fifo", "a FIFO" },
        { "zero", "a character device" },
        { "urandom", "a character device" },
        { "folder", "a directory" },
        { "huge", "more than" },
        { "dangling", "" },
    };

    [OnLinuxTheory]
    [MemberData(nameof(SpecialKinds))]
    public void Anything_but_a_small_regular_file_is_refused_at_once_without_reading_it(string kind, string reason)
    {
        string path = Make(kind);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();

        var refused = RunBounded(() => Assert.ThrowsAny<IOException>(() => RegularFile.ReadAllBytes(path, 4096)));

        Assert.Contains(reason, refused.Message, StringComparison.Ordinal);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"took {clock.Elapsed}");
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20, "read into memory before refusing");
    }

    [OnLinuxTheory]
    [MemberData(nameof(SpecialKinds))]
    public void A_write_never_waits_on_or_writes_into_a_special_file(string kind, string reason)
    {
        // The shared table passes two values per case, so the parameter must stay although only
        // the read test compares it.
        _ = reason;
        if (kind is "huge" or "dangling")
        {
            return; // regular files, or none: a write may make or replace them
        }

        string path = Make(kind);
        // Opening a FIFO for writing normally blocks until a reader appears, hence the bound. Both
        // modes are tried, since one appends and the other truncates or creates.
        RunBounded(() => Assert.ThrowsAny<IOException>(() => RegularFile.OpenWrite(path, FileMode.Append)));
        RunBounded(() => Assert.ThrowsAny<IOException>(() => RegularFile.OpenWrite(path, FileMode.Create)));
    }

    [Fact]
    public void A_regular_file_reads_whole_up_to_its_bound_and_writes_append()
    {
        string path = _folder.File("text");
        // Eight bytes: three of byte order mark, three for the first line with CR LF, two for the
        // second with LF. The bound is inclusive, so 8 reads the file and 7 refuses it. Reading
        // lines drops the mark and accepts both line endings.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'a', (byte)'\r', (byte)'\n', (byte)'b', (byte)'\n']);
        Assert.Equal(["a", "b"], RegularFile.ReadAllLines(path));
        Assert.Equal(8, RegularFile.ReadAllBytes(path, 8).Length);
        Assert.Contains("more than", Assert.Throws<UnusableFileException>(() => RegularFile.ReadAllBytes(path, 7)).Message, StringComparison.Ordinal);

        using (var stream = RegularFile.OpenWrite(path, FileMode.Append))
        {
            stream.Write("c\n"u8);
        }

        Assert.Equal(["a", "b", "c"], RegularFile.ReadAllLines(path));
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(_folder.File("absent"), 8));
        Assert.Empty(RegularFile.ReadAllLines(Touch("empty")));
    }

    [OnLinuxFact]
    public void Special_names_what_a_save_cannot_be()
    {
        Assert.True(RegularFile.IsSpecial(Make("fifo")));
        Assert.True(RegularFile.IsSpecial(Make("folder")));
        Assert.False(RegularFile.IsSpecial(Touch("plain")));
        Assert.False(RegularFile.IsSpecial(_folder.File("absent")));
        // A link to nothing counts like an absent file: there is nothing at its end that a save
        // could block on.
        Assert.False(RegularFile.IsSpecial(Make("dangling")));
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Runs the work on a pool thread and waits at most ten seconds. Wait wraps a failure in an
    /// AggregateException, so callers put their Assert.ThrowsAny inside the delegate and get the
    /// caught exception back as the result.
    /// </summary>
    private static T RunBounded<T>(Func<T> read)
    {
        var task = Task.Run(read);
        Assert.True(task.Wait(TimeSpan.FromSeconds(10)), "the open waited on the file");
        return task.Result;
    }

    private string Touch(string name)
    {
        string path = _folder.File(name);
        File.WriteAllBytes(path, []);
        return path;
    }

    private string Make(string kind)
    {
        string path = _folder.File(kind);
        switch (kind)
        {
            case "fifo":
                Assert.Equal(0, Process.Start("mkfifo", [path])!.WaitForExit(10_000) ? 0 : 1);
                break;
            case "zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "urandom":
                File.CreateSymbolicLink(path, "/dev/urandom");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "huge":
                using (var sparse = File.Create(path))
                {
                    // 2L << 30 is 2 GiB, far above the 4096 bytes allowed. Setting the length
                    // writes no data, so the file is quick to make.
                    sparse.SetLength(2L << 30);
                }

                break;
            case "dangling":
                File.CreateSymbolicLink(path, _folder.File("nowhere"));
                break;
        }

        return path;
    }
}
