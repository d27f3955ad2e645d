/*
 * Replays a script by frame number: Play takes the steps the script yields for a frame and hands
 * them to the pointer router or the key callback. A click spans two calls, its position and
 * release frame kept in between, so Play must be called again after a final click for the button
 * to come up.
 */
using System.Numerics;

namespace Stairleap.Desktop;

/// <summary>Feeds the scripted steps due this frame through the same paths as the real mouse and keys.</summary>
internal sealed class ScriptPlayer
{
    private readonly InputScript _script;
    private readonly PointerRouter _pointer;
    private readonly Action<DesktopKey> _onKey;
    private Vector2 _pendingRelease;
    private long _releaseFrame = -1;

    public ScriptPlayer(InputScript script, PointerRouter pointer, Action<DesktopKey> onKey)
    {
        _script = script;
        _pointer = pointer;
        _onKey = onKey;
    }

    public void Play(long frame)
    {
        // Comes before the new steps, so a click at frame 10 is released at 11 ahead of a press
        // taken at 11; -1 means no release is waiting.
        if (_releaseFrame >= 0 && frame >= _releaseFrame)
        {
            _releaseFrame = -1;
            _pointer.MouseUp(_pendingRelease);
        }

        while (_script.TryTake(frame, out var e))
        {
            var p = new Vector2(e.X, e.Y);
            switch (e.Action)
            {
                case ScriptAction.Click:
                    _pointer.MouseDown(p);
                    _pendingRelease = p;
                    _releaseFrame = frame + 1;
                    break;
                case ScriptAction.Press:
                    _pointer.MouseDown(p);
                    break;
                case ScriptAction.Move:
                    _pointer.MouseMove(p);
                    break;
                case ScriptAction.Release:
                    _pointer.MouseUp(p);
                    break;
                case ScriptAction.Key:
                    _onKey(e.Key);
                    break;
            }
        }
    }
}
