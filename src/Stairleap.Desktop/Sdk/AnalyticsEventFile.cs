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

    public AnalyticsEventFile(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        Path = System.IO.Path.Combine(System.IO.Path.GetFullPath(dataFolder), FileName);
    }

    public string Path { get; }

    public void Append(DateTimeOffset time, string id, double? value)
    {
        string line = Format(time, id, value);
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);

                // Opened, written and closed per event: every line is on disk when the call returns.
                File.AppendAllText(Path, line, s_utf8);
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
