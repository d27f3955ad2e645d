using Stairleap.Engine;

namespace Stairleap.Screens;

/// <summary>
/// Shows where the role list stands ("3 / 14": the centred entry and how many the list holds), so a long list
/// never leaves the player guessing how far there is to go. Written in place, and only when a figure changes.
/// </summary>
public sealed class RoleListCounter : Behaviour
{
    public Text? Target;

    public ScrollRectCenterChild? List;

    /// <summary>The list's content; its children are the entries.</summary>
    public Transform? Content;

    private readonly char[] _buffer = new char[24];
    private int _shownIndex = -2;
    private int _shownCount = -1;

    protected override void OnActivated()
    {
        base.OnActivated();
        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        if (Target is null || List is null || Content is null)
        {
            return;
        }

        // While a drag is under way no entry is chosen: the last figure stays.
        int index = List.CurCenterChildIndex;
        int count = Content.ChildCount;
        if (index < 0 || (index == _shownIndex && count == _shownCount))
        {
            return;
        }

        _shownIndex = index;
        _shownCount = count;
        var text = _buffer.AsSpan();
        int n = 0;
        (index + 1).TryFormat(text, out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        n += written;
        " / ".AsSpan().CopyTo(text[n..]);
        n += 3;
        count.TryFormat(text[n..], out written, default, System.Globalization.CultureInfo.InvariantCulture);
        n += written;
        Target.SetValue(text[..n]);
    }
}
