/*
 * Passes each call on to a fixed list of observers and folds their answers into one: booleans are
 * ORed, and the first window shot path wins.
 */
namespace Stairleap.Desktop;

/// <summary>Several observers as one, told in the order given.</summary>
internal sealed class FrameObservers(params IFrameObserver[] observers) : IFrameObserver
{
    public void Attached(StartedGame game, PointerRouter pointer, Action<DesktopKey> keys)
    {
        foreach (var o in observers)
        {
            o.Attached(game, pointer, keys);
        }
    }

    public void Detached()
    {
        // Runs first to last as in Attached, not in reverse.
        foreach (var o in observers)
        {
            o.Detached();
        }
    }

    public void InputRead(long frame)
    {
        foreach (var o in observers)
        {
            o.InputRead(frame);
        }
    }

    public void Updating(long frame)
    {
        foreach (var o in observers)
        {
            o.Updating(frame);
        }
    }

    public bool KeepsPicture(long frame, bool quitting)
    {
        bool keep = false;
        foreach (var o in observers)
        {
            // Unlike ||, |= still calls the observers after one that said true.
            keep |= o.KeepsPicture(frame, quitting);
        }

        return keep;
    }

    public string? WindowShot(long frame)
    {
        foreach (var o in observers)
        {
            // The first path ends the search, so later observers are not asked for this frame.
            if (o.WindowShot(frame) is { } path)
            {
                return path;
            }
        }

        return null;
    }

    public bool Shown(long frame)
    {
        bool quit = false;
        foreach (var o in observers)
        {
            // Answers of false, true, false give true, after all three have heard of the frame.
            quit |= o.Shown(frame);
        }

        return quit;
    }
}
