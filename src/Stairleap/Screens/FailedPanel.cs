using System.Collections;
using System.Globalization;
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Progress;
using Stairleap.Toolkit;
using Tessaly;

namespace Stairleap.Screens;

/// <summary>
/// The game-over panel of a classic run: score, coins, the new-record mark and the restart. Opening
/// it reports the end of the run; a new record is stored at once and, half a second of real time
/// later, the leaderboard follows.
/// </summary>
public sealed class FailedPanel : Behaviour
{
    public const float RankDelaySeconds = 0.5f;

    // Wired by the scene builder.
    internal Text? TextScore;

    /// <summary>Coins picked up in the run.</summary>
    public Text? TextCoin;

    /// <summary>The best score, the run's own when it set one.</summary>
    public Text? TextBest;

    public Image? ImageNewRecord;

    /// <summary>The ordinary score mark, shown when the run set no record.</summary>
    public Image? ImageScore;

    private readonly WaitRealSeconds _rankDelay = new(RankDelaySeconds);
    private Action? _rankClosed;

    public void RestartClicked()
    {
        AudioManager.Instance?.Click();
        SceneObject.SetActive(false);
        LevelManager.Instance?.ResetState();
        AdControllerAndroid.ShowInter();
    }

    protected override void OnActivated()
    {
        base.OnActivated();
        if (LevelManager.Instance is not { } level)
        {
            return;
        }

        level.ResultShown();
        long score = level.Score;
        SetText(TextCoin, level.Coin.ToString(CultureInfo.InvariantCulture));
        SetText(TextScore, score.ToString(CultureInfo.InvariantCulture));
        int best = LevelManager.HighestScore;
        bool record = score > best;
        SetText(TextBest, "BEST " + Math.Max(score, best).ToString(CultureInfo.InvariantCulture));
        ImageNewRecord?.SceneObject.SetActive(record);
        ImageScore?.SceneObject.SetActive(!record);
        if (record)
        {
            StartRoutine(ShowRank(best));
        }

        level.CheckShowGameMode();
        level.GameOverEvent();
    }

    private IEnumerator ShowRank(int highestScore)
    {
        int score = (int)(LevelManager.Instance?.Score ?? 0);
        LevelManager.HighestScore = score;
        yield return _rankDelay;
        if (SharedUIManager.GlobalRankPanel is { IsAlive: true } board)
        {
            board.ShowAsScore(highestScore, score, _rankClosed ??= RankClosed);
        }
        else
        {
            // A scene without the shared board goes on as if the player had left it.
            RankClosed();
        }
    }

    /// <summary>The player left the leaderboard: the treasure may open, otherwise the next run is prepared.</summary>
    private void RankClosed()
    {
        // Restarted in the meantime: the run this board was for is over, and the next one must not be reset or covered.
        if (!SceneObject.ActiveSelf)
        {
            return;
        }

        if (UIManager.TreasurePanel is not { IsAlive: true } treasure || !treasure.Show())
        {
            RestartClicked();
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
