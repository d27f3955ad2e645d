using System.Globalization;
using System.Text;
using System.Text.Json;
using Stairleap.Engine;

namespace Stairleap.Desktop.Sdk;

/// <summary>Appends one JSON line per analytics event (time, id, value or null) to events.jsonl; safe from any thread.</summary>
internal sealed class AnalyticsEventFile
{
    public const string FileName = "events.jsonl";

    // No byte-order mark: each line must read as JSON on its own, the first one too.
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Lock _gate = new();
    private bool _failureLogged;
    private bool _setAside;

    public AnalyticsEventFile(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        Path = System.IO.Path.Combine(System.IO.Path.GetFullPath(dataFolder), FileName);
    }

    public string Path { get; }

    /// <summary>
    /// Appends the event's line. Something there that is no file (a FIFO, a device, a folder) would
    /// block the game or swallow the events: it is set aside once, with one error line, and the events
    /// go on into a fresh file.
    /// </summary>
    public void Append(DateTimeOffset time, string id, double? value)
    {
        byte[] line = s_utf8.GetBytes(Format(time, id, value));
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                try
                {
                    Write(line);
                }
                catch (UnusableFileException refused) when (!_setAside)
                {
                    _setAside = true;
                    string aside;
                    try
                    {
                        aside = SetAsideFile.Move(Path);
                    }
                    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                    {
                        throw new IOException($"{refused.Message} and cannot be set aside ({ex.Message})", ex);
                    }

                    EngineLog.Error($"Ad SDK stand-in: {refused.Message}: set aside as {System.IO.Path.GetFileName(aside)}; analytics events go to a fresh {FileName}");
                    Write(line);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (!_failureLogged)
                {
                    _failureLogged = true;
                    EngineLog.Error($"Ad SDK stand-in: cannot append analytics events to {Path}: {ex.Message}");
                }

                throw;
            }
        }
    }

    // Opened, written and closed per event: every line is on disk when the call returns.
    private void Write(byte[] line)
    {
        using var file = RegularFile.OpenWrite(Path, FileMode.Append);
        file.Write(line);
    }

    /// <summary>
    /// Makes one line and drops it: the first line pays for the JSON writer's and the local time
    /// zone's first use (some 8 ms), which a worker can pay at start instead of the game's first event.
    /// </summary>
    public static void Warm() => _ = Format(TimeProvider.System.GetLocalNow(), "", null);

    internal static string Format(DateTimeOffset time, string id, double? value)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time.ToString("o", CultureInfo.InvariantCulture));
            json.WriteString("id", id);
            if (value is not { } v)
            {
                json.WriteNull("value");
            }
            else if (double.IsFinite(v))
            {
                json.WriteNumber("value", v);
            }
            else
            {
                json.WriteString("value", v.ToString(CultureInfo.InvariantCulture)); // JSON has no NaN or infinity
            }

            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
