using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Stairleap.Engine;

namespace Stairleap.Replays;

/// <summary>
/// The replay file: "SLREPLAY", a format number, the game version that made it, the run's seed and
/// starting values, the frame times (a byte or so a frame: repeats are counted, changes stored as
/// small steps of 1/60000 s), the events (two bytes a hop), the outcome, and a CRC-32 of all of it.
/// A file is checked whole before anything of it is used, and refused when it holds more than a real
/// run can: longer than <see cref="MaxFrames"/> or <see cref="MaxSeconds"/>, a frame longer than the
/// engine lets one be, two hops in one frame, or more than one answer to the revive offer.
/// </summary>
public static class ReplayFile
{
    public const string BestFileName = "best.replay";
    public const int FormatVersion = 1;

    /// <summary>Frame times that are whole steps of this are stored as small integers.</summary>
    public const int TicksPerSecond = 60000;

    /// <summary>An hour at the game's 60 frames a second: the recorder keeps no longer run, the decoder takes none.</summary>
    public const int MaxFrames = 60 * 60 * 60;

    /// <summary>An hour of game time, for a run whose frames were slow.</summary>
    public const double MaxSeconds = 60 * 60;

    /// <summary>
    /// No file read is longer: a recording at every cap, each frame and event at its widest, takes under
    /// 2 MB (5 bytes a frame, 4 an event, a version of at most 1 KB).
    /// </summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private const int MaxVersionBytes = 1024;
    private const byte BeforeFrameFlag = 0x80;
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
        w.UInt32(Crc32.Compute(w.Written));
        return w.Written.ToArray();
    }

    /// <summary>Reads a whole file; <paramref name="name"/> names it in the messages (escaped, as everything there is).</summary>
    public static RunRecording Decode(ReadOnlySpan<byte> data, string name)
    {
        name = PrintableText.Escape(name);
        if (data.Length < s_magic.Length + 1 + 4 || !data[..s_magic.Length].SequenceEqual(s_magic))
        {
            throw new ReplayFormatException($"{name} is not a Stairleap replay");
        }

        uint stored = BinaryPrimitives.ReadUInt32LittleEndian(data[^4..]);
        if (Crc32.Compute(data[..^4]) != stored)
        {
            throw new ReplayFormatException($"{name} is damaged: its contents do not match its check");
        }

        var r = new ReplayByteReader(data[..^4], name);
        r.Skip(s_magic.Length);
        int format = r.Byte();
        if (format != FormatVersion)
        {
            throw new ReplayFormatException($"{name} is in replay format {format}; this game reads format {FormatVersion}");
        }

        string version = Encoding.UTF8.GetString(r.Bytes(r.Count(MaxVersionBytes)));
        if (version != RunRecording.CurrentGameVersion)
        {
            // The version is the file's own text: shown escaped, it cannot drive the terminal it is printed on.
            throw new ReplayFormatException($"{name} was recorded by Stairleap {PrintableText.Escape(version)}; this is Stairleap {RunRecording.CurrentGameVersion}, which cannot replay it");
        }

        int seed = r.Int32();
        int? best = r.Byte() switch
        {
            0 => null,
            1 => (int)r.VarInt(int.MinValue, int.MaxValue),
            _ => throw r.Damaged(),
        };
        int purse = (int)r.VarInt(int.MinValue, int.MaxValue);
        float[] frames = DecodeFrames(ref r, name);
        var events = DecodeEvents(ref r, frames.Length, name);

        long score = r.VarInt(long.MinValue, long.MaxValue);
        int coins = (int)r.VarInt(int.MinValue, int.MaxValue);
        int blockCount = r.Count(int.MaxValue);
        ulong digest = r.UInt64();
        if (!r.AtEnd)
        {
            throw r.Damaged();
        }

        return new RunRecording(version, seed, best, purse, frames, events, new RunOutcome(score, coins, blockCount, digest));
    }

    /// <summary>Reads and checks a file; a missing or unreadable one is a <see cref="ReplayFormatException"/> too.</summary>
    public static RunRecording Read(string path)
    {
        string name = PrintableText.Escape(path);
        byte[] data;
        try
        {
            // Opened without blocking and only as a regular file: a FIFO or a device named as a replay is refused, not waited on or read without end.
            data = RegularFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (UnusableFileException e) when (e.FilePath == path && e.Message.StartsWith(path + " ", StringComparison.Ordinal))
        {
            throw new ReplayFormatException($"{name} cannot be read: it {PrintableText.Escape(e.Message[(path.Length + 1)..])}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"{name} cannot be read: {PrintableText.Escape(e.Message)}", e);
        }

        return Decode(data, path);
    }

    /// <summary>
    /// Writes beside the target and renames over it, so a crash leaves the old file or the new one,
    /// never half of one.
    /// </summary>
    public static void WriteAtomically(string path, RunRecording recording)
    {
        byte[] data = Encode(recording);
        string temp = path + ".tmp";
        // Whatever was left under the temporary name goes first: a link is not followed into what it
        // names, and a FIFO is never waited on.
        File.Delete(temp);
        using (var stream = RegularFile.OpenWrite(temp, FileMode.CreateNew))
        {
            stream.Write(data);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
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

    private static float[] DecodeFrames(ref ReplayByteReader r, string name)
    {
        ulong length = r.VarUInt();
        if (length > MaxFrames)
        {
            throw new ReplayFormatException(string.Create(CultureInfo.InvariantCulture, $"{name} holds {length} frames, more than the {MaxFrames} of the longest run a replay keeps (an hour at 60 frames a second)"));
        }

        int count = (int)length;
        var frames = new float[count];
        int n = 0;
        float last = 0f;
        int lastTicks = 0;
        while (n < count)
        {
            ulong op = r.VarUInt();
            switch (op & 3)
            {
                case 0:
                    ulong times = (op >> 2) + 1;
                    if (n == 0 || times > (ulong)(count - n))
                    {
                        throw r.Damaged();
                    }

                    for (ulong k = 0; k < times; k++)
                    {
                        frames[n++] = last;
                    }

                    break;
                case 1:
                    long ticks = lastTicks + UnZigZag(op >> 2);
                    if (ticks is < 0 or > int.MaxValue)
                    {
                        throw r.Damaged();
                    }

                    lastTicks = (int)ticks;
                    last = FromTicks(lastTicks);
                    frames[n++] = last;
                    break;
                case 2 when op == 2:
                    last = BitConverter.UInt32BitsToSingle(r.UInt32());
                    frames[n++] = last;
                    break;
                default:
                    throw r.Damaged();
            }

            // The engine moves no frame by more than this, and by nothing negative.
            if (!(last >= 0f && last <= GameTime.MaxFrameTime))
            {
                throw new ReplayFormatException($"{name} is damaged: it holds a frame no run can have ({last.ToString("R", CultureInfo.InvariantCulture)} s)");
            }
        }

        double seconds = 0;
        foreach (float dt in frames)
        {
            seconds += dt;
        }

        if (seconds > MaxSeconds)
        {
            throw new ReplayFormatException(string.Create(CultureInfo.InvariantCulture, $"{name} lasts {seconds:F1} s, longer than the {MaxSeconds} s of the longest run a replay keeps"));
        }

        return frames;
    }

    // A run hops at most once a frame, each hop inside a frame it recorded, and answers its one revive offer at most once.
    private static ReplayEvent[] DecodeEvents(ref ReplayByteReader r, int frameCount, string name)
    {
        int eventCount = r.Count(frameCount + 1);
        var events = new ReplayEvent[eventCount];
        int frame = 0;
        int lastHop = 0;
        bool answered = false;
        for (int i = 0; i < eventCount; i++)
        {
            frame += r.Count(frameCount + 1 - frame);
            byte code = r.Byte();
            var kind = (ReplayEventKind)(code & ~BeforeFrameFlag);
            bool beforeFrame = (code & BeforeFrameFlag) != 0;
            if (kind > ReplayEventKind.Decline || frame == 0)
            {
                throw r.Damaged();
            }

            if (kind is ReplayEventKind.HopLeft or ReplayEventKind.HopRight)
            {
                if (frame == lastHop || frame > frameCount || beforeFrame)
                {
                    throw new ReplayFormatException($"{name} is damaged: it hops twice in a frame or outside the frames it holds");
                }

                lastHop = frame;
            }
            else if (answered)
            {
                throw new ReplayFormatException($"{name} answers the revive offer more than once; a run is offered one revive");
            }
            else
            {
                answered = true;
            }

            events[i] = new ReplayEvent(frame, kind, beforeFrame);
        }

        return events;
    }

    private static ulong ZigZag(long v) => ReplayByteWriter.ZigZag(v);

    private static long UnZigZag(ulong v) => ReplayByteReader.UnZigZag(v);
}
