using System.Text;
using Stairleap.Engine;

namespace Stairleap.Replays;

/// <summary>
/// The replay file: "SLREPLAY", a format number, the game version that made it, the run's seed and
/// starting values, the frame times (a byte or so a frame: repeats are counted, changes stored as
/// small steps of 1/60000 s), the events (two bytes a hop), the outcome, the role worn (from format 2
/// on; format 1 files are still read, without one), and a CRC-32 of all of it.
/// A file is checked whole before anything of it is used, and refused when it holds more than a real
/// run can: longer than <see cref="MaxFrames"/> or <see cref="MaxSeconds"/>, a frame longer than the
/// engine lets one be, two hops in one frame, or more than one answer to the revive offer.
/// </summary>
public static partial class ReplayFile
{
    public const string BestFileName = "best.replay";
    public const int FormatVersion = 2;

    /// <summary>The oldest format still read: files kept before the role was recorded.</summary>
    public const int OldestFormatVersion = 1;

    /// <summary>Frame times that are whole steps of this are stored as small integers.</summary>
    public const int TicksPerSecond = 60000;

    /// <summary>An hour at the game's 60 frames a second: the recorder keeps no longer run, the decoder takes none.</summary>
    public const int MaxFrames = 60 * 60 * 60;

    /// <summary>
    /// An hour of game time, for a run whose frames were slow; and a second more, as 216,000 frames of
    /// 1/60 s (a float a hair over it) add up to a little more than the hour.
    /// </summary>
    public const double MaxSeconds = (60 * 60) + 1;

    /// <summary>
    /// No file read is longer: a recording at every cap, each frame and event at its widest, takes under
    /// 2 MB (5 bytes a frame, 4 an event, a version of at most 1 KB).
    /// </summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private const int MaxVersionBytes = 1024;
    private const byte BeforeFrameFlag = 0x80;
    private const byte NoRole = 0;
    private const byte OrdinaryRole = 1;
    private const byte HiddenRole = 2;
    private static readonly byte[] s_magic = "SLREPLAY"u8.ToArray();

    public static byte[] Encode(RunRecording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        var w = new ReplayByteWriter();
        w.Bytes(s_magic);
        w.Byte(FormatVersion);
        byte[] version = Encoding.UTF8.GetBytes(recording.GameVersion);
        w.VarUInt((ulong)version.Length);
        w.Bytes(version);
        w.Int32(recording.PathSeed);
        w.Byte(recording.BestBefore.HasValue ? (byte)1 : (byte)0);
        if (recording.BestBefore is { } best)
        {
            w.VarInt(best);
        }

        w.VarInt(recording.Purse);
        EncodeFrames(w, recording.FrameTimes);
        w.VarUInt((ulong)recording.Events.Length);
        int previous = 0;
        foreach (var e in recording.Events)
        {
            w.VarUInt((ulong)(e.Frame - previous));
            w.Byte((byte)((byte)e.Kind | (e.BeforeFrame ? BeforeFrameFlag : 0)));
            previous = e.Frame;
        }

        var o = recording.Outcome;
        w.VarInt(o.Score);
        w.VarInt(o.Coins);
        w.VarUInt((ulong)o.BlockCount);
        w.UInt64(o.BlockDigest);
        if (recording.Role is { } role)
        {
            w.Byte(role.Hidden ? HiddenRole : OrdinaryRole);
            w.VarUInt((ulong)role.Index);
        }
        else
        {
            w.Byte(NoRole);
        }

        w.UInt32(Crc32.Compute(w.Written));
        return w.Written.ToArray();
    }

    /// <summary>Reads and checks a file; a missing or unreadable one is a <see cref="ReplayFormatException"/> too.</summary>
    public static RunRecording Read(string path)
    {
        byte[] data;
        try
        {
            // Opened without blocking and only as a regular file: a FIFO or a device named as a replay is refused, not waited on or read without end.
            data = RegularFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"{PrintableText.Escape(path)} cannot be read: {PrintableText.Escape(Reason(e.Message, path))}", e);
        }

        return Decode(data, path);
    }

    /// <summary>Why a read failed, without the path the message starts with: "it is a FIFO", "No such file or directory".</summary>
    private static string Reason(string message, string path) =>
        message.StartsWith(path + ": ", StringComparison.Ordinal) ? message[(path.Length + 2)..]
        : message.StartsWith(path + " ", StringComparison.Ordinal) ? "it " + message[(path.Length + 1)..]
        : message;

    /// <summary>
    /// Writes beside the target and renames over it, so a crash leaves the old file or the new one,
    /// never half of one.
    /// </summary>
    public static void WriteAtomically(string path, RunRecording recording)
    {
        RegularFile.Replace(path, Encode(recording), flushToDisk: true);
    }

    /// <summary>Whole steps of 1/60000 s: the value a frame time is stored as, when it is one.</summary>
    public static bool TryTicks(float seconds, out int ticks)
    {
        ticks = 0;
        if (!(seconds >= 0f) || seconds > 1000f)
        {
            return false;
        }

        ticks = (int)MathF.Round(seconds * TicksPerSecond);
        return FromTicks(ticks) == seconds;
    }

    public static float FromTicks(int ticks) => ticks / (float)TicksPerSecond;

    // Ops, each a varint: (n - 1) << 2 repeats the last time n times; zigzag(step) << 2 | 1 is a time
    // that many ticks from the last whole one; 2 is a time that is not whole ticks, its bits following.
    private static void EncodeFrames(ReplayByteWriter w, float[] frames)
    {
        w.VarUInt((ulong)frames.Length);
        uint lastBits = 0;
        int lastTicks = 0;
        int repeats = 0;
        bool any = false;
        foreach (float dt in frames)
        {
            uint bits = BitConverter.SingleToUInt32Bits(dt);
            if (any && bits == lastBits)
            {
                repeats++;
                continue;
            }

            if (repeats > 0)
            {
                w.VarUInt((ulong)(repeats - 1) << 2);
                repeats = 0;
            }

            if (TryTicks(dt, out int ticks))
            {
                w.VarUInt((ZigZag(ticks - lastTicks) << 2) | 1);
                lastTicks = ticks;
            }
            else
            {
                w.VarUInt(2);
                w.UInt32(bits);
            }

            lastBits = bits;
            any = true;
        }

        if (repeats > 0)
        {
            w.VarUInt((ulong)(repeats - 1) << 2);
        }
    }

    private static ulong ZigZag(long v) => ReplayByteWriter.ZigZag(v);
}
