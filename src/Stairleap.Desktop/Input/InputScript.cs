/*
 * Parses a semicolon-separated text into input steps ordered by frame, then hands them out as the
 * frames pass. TryParse splits the text and gives each piece to TryParseOne; the first bad piece
 * ends the parse with a message that quotes it. A parsed script carries a cursor that TryTake only
 * moves forward, so an instance plays once.
 */
using System.Globalization;

namespace Stairleap.Desktop;

/// <summary>
/// Scripted input for development and tests: "click 270,800 at 20; key right at 30". Mouse
/// positions are window pixels, so scripted clicks go through the same letterbox mapping as the mouse.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// In ascending frame order: TryTake looks only at the next step, so an early step behind a
    /// later one would be held up.
    /// </summary>
    private readonly ScriptEvent[] _events;
    private int _next;

    private InputScript(ScriptEvent[] events) => _events = events;

    /// <summary>
    /// One shared instance; with no steps its cursor cannot move, so sharing it carries no state
    /// between users.
    /// </summary>
    public static InputScript Empty { get; } = new([]);

    public IReadOnlyList<ScriptEvent> Events => _events;

    /// <summary>
    /// On failure the script is Empty, not null, and steps parsed before the bad one are dropped.
    /// </summary>
    public static bool TryParse(string text, out InputScript script, out string? error)
    {
        script = Empty;
        var events = new List<ScriptEvent>();
        foreach (string raw in text.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (!TryParseOne(raw, out var e, out error))
            {
                return false;
            }

            events.Add(e);
        }

        // Reached by blank text or bare separators such as " ; ;", whose empty pieces the split
        // removes.
        if (events.Count == 0)
        {
            error = "no step given";
            return false;
        }

        // Stable: steps of one frame keep their written order.
        var sorted = events.OrderBy(static e => e.Frame).ToArray();
        script = new InputScript(sorted);
        error = null;
        return true;
    }

    /// <summary>Hands out the steps due at <paramref name="frame"/>, one per call; false when none is left.</summary>
    public bool TryTake(long frame, out ScriptEvent e)
    {
        // At or before the frame, so a step whose frame was passed over still comes out. With
        // steps at 20, 20 and 30, calls at frame 25 give two steps, then false.
        if (_next < _events.Length && _events[_next].Frame <= frame)
        {
            e = _events[_next++];
            return true;
        }

        e = default;
        return false;
    }

    private static bool TryParseOne(string step, out ScriptEvent e, out string? error)
    {
        e = default;
        string[] words = step.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 4 || words[^2] != "at")
        {
            error = $"'{step}': expected '<action> <what> at <frame>'";
            return false;
        }

        // Digits only: "-5", "+5" and "1.5" fail here, as does a number too large for an int.
        if (!int.TryParse(words[^1], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
        {
            error = $"'{step}': the frame must be a whole number, not '{words[^1]}'";
            return false;
        }

        // Rejoined so that a space after the comma is allowed: "click 270, 800 at 20" gives "270,
        // 800", trimmed at the split below.
        string what = string.Join(' ', words[1..^2]);
        ScriptAction? action = words[0] switch
        {
            "click" => ScriptAction.Click,
            "press" => ScriptAction.Press,
            "move" => ScriptAction.Move,
            "release" => ScriptAction.Release,
            "key" => ScriptAction.Key,
            _ => null,
        };
        if (action is null)
        {
            error = $"'{step}': unknown action '{words[0]}' (click, press, move, release, key)";
            return false;
        }

        if (action == ScriptAction.Key)
        {
            DesktopKey key = what switch
            {
                "left" => DesktopKey.Left,
                "right" => DesktopKey.Right,
                "up" => DesktopKey.Up,
                "down" => DesktopKey.Down,
                "tab" => DesktopKey.Next,
                "shift+tab" => DesktopKey.Previous,
                "escape" or "back" => DesktopKey.Back,
                "enter" or "space" => DesktopKey.Confirm,
                "start" or "pause" => DesktopKey.Pause,
                "f11" => DesktopKey.Fullscreen,
                "f12" => DesktopKey.Screenshot,
                _ => DesktopKey.None,
            };
            if (key == DesktopKey.None)
            {
                error = $"'{step}': unknown key '{what}' (left, right, up, down, tab, shift+tab, escape, enter, start, f11, f12)";
                return false;
            }

            e = new ScriptEvent(frame, ScriptAction.Key, 0, 0, key);
            error = null;
            return true;
        }

        string[] xy = what.Split(',', StringSplitOptions.TrimEntries);
        // The finite check is needed besides the sign check: "NaN" parses as a float and is not
        // below zero. No upper bound is checked.
        if (xy.Length != 2
            || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
            || !float.IsFinite(x) || !float.IsFinite(y) || x < 0 || y < 0)
        {
            error = $"'{step}': expected a position 'x,y' of non-negative numbers, not '{what}'";
            return false;
        }

        e = new ScriptEvent(frame, action.Value, x, y, DesktopKey.None);
        error = null;
        return true;
    }
}
