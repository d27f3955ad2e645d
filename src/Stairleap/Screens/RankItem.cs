using System.Globalization;
using Stairleap.Engine;

namespace Stairleap.Screens;

/// <summary>One row of the leaderboard: rank, name and score.</summary>
public sealed class RankItem : Behaviour
{
    public Text? TextRankNo;
    public Text? TextName;
    public Text? TextScore;

    public int rankNo;
    public int Score;

    public void ResetData(int rankno, string name, int score)
    {
        rankNo = rankno;
        Score = score;
        SetText(TextRankNo, "#" + rankno.ToString(CultureInfo.InvariantCulture));
        SetText(TextName, name);
        SetText(TextScore, score.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Only the rank; the player's row counts down every frame, so it is written in place.</summary>
    public void SetRank(int rankno)
    {
        if (rankno == rankNo)
        {
            return;
        }

        rankNo = rankno;
        if (TextRankNo is null)
        {
            return;
        }

        Span<char> chars = stackalloc char[12];
        chars[0] = '#';
        if (rankno.TryFormat(chars[1..], out int length, provider: CultureInfo.InvariantCulture))
        {
            TextRankNo.SetValue(chars[..(length + 1)]);
        }
    }

    /// <summary>
    /// A null text is skipped, so the row's other texts are still written.
    /// </summary>
    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
