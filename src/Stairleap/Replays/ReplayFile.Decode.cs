/*
 * Rebuilds a RunRecording from a replay's bytes, throwing at the first thing that does not fit.
 * Decode checks the magic, checksum, format and game version in that order before it reads the run
 * itself. One reader is passed by ref through DecodeFrames, DecodeEvents and DecodeRole, so each
 * starts where the last stopped and the calls must keep the order of the stored fields. The number
 * of frames found first sets the limits for the events.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Stairleap.Engine;

namespace Stairleap.Replays;

// Reading a file back: every count, time and event checked against what a real run can hold before any of it is used.
public static partial class ReplayFile
{
    /// <summary>Reads a whole file; <paramref name="name"/> names it in the messages (escaped, as everything there is).</summary>
    public static RunRecording Decode(ReadOnlySpan<byte> data, string name)
    {
        // Escaped once, here: the reader and the helpers get this form, and a second pass would
        // double its backslashes.
        name = PrintableText.Escape(name);
        // The shortest length allowed is the magic, one format byte and the four checksum bytes;
        // testing it first keeps the slices below in range.
        if (data.Length < s_magic.Length + 1 + 4 || !data[..s_magic.Length].SequenceEqual(s_magic))
        {
            throw new ReplayFormatException($"{name} is not a Stairleap replay");
        }

        uint stored = BinaryPrimitives.ReadUInt32LittleEndian(data[^4..]);
        if (Crc32.Compute(data[..^4]) != stored)
        {
            throw new ReplayFormatException($"{name} is damaged: its contents do not match its check");
        }

        // The reader stops short of the checksum, so AtEnd below means the end of the run's own
        // data.
        var r = new ReplayByteReader(data[..^4], name);
        r.Skip(s_magic.Length);
        int format = r.Byte();
        if (format is < OldestFormatVersion or > FormatVersion)
        {
            throw new ReplayFormatException($"{name} is in replay format {format}; this game reads formats {OldestFormatVersion} to {FormatVersion}");
        }

        string version = Encoding.UTF8.GetString(r.Bytes(r.Count(MaxVersionBytes)));
        if (version != RunRecording.CurrentGameVersion)
        {
            // The version is the file's own text: shown escaped, it cannot drive the terminal it is printed on.
            throw new ReplayFormatException($"{name} was recorded by Stairleap {PrintableText.Escape(version)}; this is Stairleap {RunRecording.CurrentGameVersion}, which cannot replay it");
        }

        int seed = r.Int32();
        // A flag byte comes first: 0 means no best score and nothing follows, 1 means the value
        // follows.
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
        // Below format 2 no role is stored: no byte is read for it and the role is null.
        RecordedRole? role = format >= 2 ? DecodeRole(ref r) : null;
        if (!r.AtEnd)
        {
            throw r.Damaged();
        }

        return new RunRecording(version, seed, best, purse, frames, events, new RunOutcome(score, coins, blockCount, digest), role);
    }

    private static float[] DecodeFrames(ref ReplayByteReader r, string name)
    {
        ulong length = r.VarUInt();
        // Compared while still a ulong, before the cast and the allocation, so a huge length can
        // neither wrap nor reserve memory.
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
            // The low two bits choose the case and the rest is its operand. An op of 8 is case 0
            // with operand 2, so the last frame time is repeated 3 times.
            switch (op & 3)
            {
                case 0:
                    ulong times = (op >> 2) + 1;
                    // A repeat needs an earlier frame to copy and must fit in the frames still to
                    // fill, or the loop would write past the array.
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
                    // The operand is a signed change in ticks: +1 after 1000 gives 1001.
                    long ticks = lastTicks + UnZigZag(op >> 2);
                    if (ticks is < 0 or > int.MaxValue)
                    {
                        throw r.Damaged();
                    }

                    lastTicks = (int)ticks;
                    last = FromTicks(lastTicks);
                    frames[n++] = last;
                    break;
                // A raw float leaves lastTicks alone, so a later change counts from the last frame
                // given in ticks, while a repeat copies the raw value.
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
                // NaN, which raw bits can hold, fails both comparisons and so ends up here too.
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
            throw new ReplayFormatException(string.Create(CultureInfo.InvariantCulture, $"{name} lasts {seconds:F1} s of game time, longer than the hour of the longest run a replay keeps"));
        }

        return frames;
    }

    // A run hops at most once a frame, each hop inside a frame it recorded, and answers its one revive offer at most once.
    private static ReplayEvent[] DecodeEvents(ref ReplayByteReader r, int frameCount, string name)
    {
        // At most one hop per frame plus one revive answer.
        int eventCount = r.Count(frameCount + 1);
        var events = new ReplayEvent[eventCount];
        int frame = 0;
        int lastHop = 0;
        bool answered = false;
        for (int i = 0; i < eventCount; i++)
        {
            // Stored as the distance from the previous event, so frames never go backwards. With
            // 100 frames and the last event at 98, the step may be at most 3; frame 101 leaves
            // room for an answer after the last frame.
            frame += r.Count(frameCount + 1 - frame);
            byte code = r.Byte();
            var kind = (ReplayEventKind)(code & ~BeforeFrameFlag);
            bool beforeFrame = (code & BeforeFrameFlag) != 0;
            // Frames count from 1, so a first event with a step of 0 is rejected.
            if (kind > ReplayEventKind.Decline || frame == 0)
            {
                throw r.Damaged();
            }

            if (kind is ReplayEventKind.HopLeft or ReplayEventKind.HopRight)
            {
                // As events come in frame order, comparing with the last hop alone finds a second
                // one in the same frame.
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
                // Revive and Decline share this flag, so a run holds one or the other.
                answered = true;
            }

            events[i] = new ReplayEvent(frame, kind, beforeFrame);
        }

        return events;
    }

    /// <summary>
    /// An index follows the tag byte only for an ordinary or hidden role.
    /// </summary>
    private static RecordedRole? DecodeRole(ref ReplayByteReader r) => r.Byte() switch
    {
        NoRole => null,
        OrdinaryRole => new RecordedRole(r.Count(RecordedRole.MaxIndex), Hidden: false),
        HiddenRole => new RecordedRole(r.Count(RecordedRole.MaxIndex), Hidden: true),
        _ => throw r.Damaged(),
    };

    private static long UnZigZag(ulong v) => ReplayByteReader.UnZigZag(v);
}
