using System.Globalization;
using System.Text;
using Stairleap.Toolkit;

namespace Stairleap.Progress;

/// <summary>The stored form of the unlock states: each state in decimal followed by a comma ("0,1,0,1,").</summary>
public sealed partial class RoleSelectorPanel
{
    public const int Unlocked = 0;
    public const int Locked = 1;
    public const int Hidden = 2;

    internal static string FormatStates(int[] states)
    {
        var text = new StringBuilder(states.Length * 2);
        for (int i = 0; i < states.Length; i++)
        {
            text.Append(states[i].ToString(CultureInfo.InvariantCulture)).Append(',');
        }

        return text.ToString();
    }

    /// <summary>Ordinary role i takes piece i when it is there and not empty; otherwise it is locked. Nothing stored unlocks role 0 alone.</summary>
    internal static int[] ParseStates(string stored, int count)
    {
        var states = new int[count];
        if (string.IsNullOrEmpty(stored))
        {
            for (int i = 0; i < count; i++)
            {
                states[i] = i == 0 ? Unlocked : Locked;
            }

            return states;
        }

        var pieces = stored.Split(',');
        for (int i = 0; i < count; i++)
        {
            states[i] = i < pieces.Length && pieces[i].Length > 0 ? Piece(pieces[i], Locked) : Locked;
        }

        return states;
    }

    /// <summary>
    /// Hidden role i takes piece i when a comma follows it (the piece after the last comma is not a state);
    /// otherwise, and with nothing stored, it stays hidden.
    /// </summary>
    internal static int[] ParseHiddenStates(string stored, int count)
    {
        var states = new int[count];
        var pieces = string.IsNullOrEmpty(stored) ? [] : stored.Split(',');
        for (int i = 0; i < count; i++)
        {
            states[i] = i < pieces.Length - 1 ? Piece(pieces[i], Hidden) : Hidden;
        }

        return states;
    }

    /// <summary>
    /// A damaged piece, or a number that is no state, keeps the role at its safe state (locked or hidden),
    /// never unlocked; like every unusable stored value it reads as its default without a report.
    /// Kept as it stood, an unknown state would leave the role without an entry and never offered.
    /// </summary>
    private static int Piece(string piece, int fallback) =>
        int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int state) && state is >= Unlocked and <= Hidden
            ? state
            : fallback;

    private void GetUnLockState()
    {
        _unlockState = ParseStates(PrefManager.GetString(RoleUnlockKey, ""), RoleItems.Length);
        _hiddenUnlockState = ParseHiddenStates(PrefManager.GetString(HiddenRoleUnlockKey, ""), HiddenRoleItems.Length);
        _hiddenRoleIndex.Clear();
        for (int i = 0; i < _hiddenUnlockState.Length; i++)
        {
            if (_hiddenUnlockState[i] == Hidden)
            {
                _hiddenRoleIndex.Add(i);
            }
        }
    }
}
