using System.Numerics;
using Stairleap.Engine;
using Stairleap.Gameplay;

namespace Stairleap.Screens;

/// <summary>
/// The moments a classic run is played for: the hop that passes the best pops the score, turns it gold
/// and shows "New best!" for a moment; every hundred pops it too. Drawing only: nothing waits on it,
/// so the next tap is never held back.
/// </summary>
public sealed class ScoreFlourish : ScoreWatcher
{
    public const string NewBestText = "New best!";

    public const float PopScale = 1.3f;
    public const float PopSeconds = 0.12f;
    public const float GoldSeconds = 1.2f;

    private static readonly Color Gold = new(1f, 0.84f, 0.25f, 1f);

    /// <summary>The score's text; it pops about its own centre.</summary>
    public Text? Score;

    /// <summary>"New best!", hidden until the best is passed.</summary>
    public SceneObject? Banner;

    private Color _scoreColor = Color.White;
    private float _goldLeft;
    private long _bestAtStart = -1;

    /// <summary>Flourishes shown since the scene started: best passed, and hundreds.</summary>
    public int BestCount { get; private set; }

    public int HundredCount { get; private set; }

    protected override void OnStart()
    {
        Watch();
        Banner?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (_goldLeft <= 0f || Score is null)
        {
            return;
        }

        _goldLeft -= Time.FrameTime;
        if (_goldLeft <= 0f)
        {
            Score.Color = _scoreColor;
            Banner?.SetActive(false);
        }
    }

    protected override void ScoreChanged(long score)
    {
        if (Level is null || Score is null)
        {
            return;
        }

        if (score <= 0)
        {
            // A new run: the best to beat is the one stored now.
            _bestAtStart = LevelManager.HighestScore;
            EndGold();
            return;
        }

        if (Level.CurrentGameMode != GameMode.Default)
        {
            return;
        }

        if (_bestAtStart < 0)
        {
            _bestAtStart = LevelManager.HighestScore;
        }

        if (_bestAtStart > 0 && score == _bestAtStart + 1)
        {
            BestCount++;
            if (_goldLeft <= 0f)
            {
                _scoreColor = Score.Color;
            }

            Score.Color = Gold;
            _goldLeft = GoldSeconds;
            Banner?.SetActive(true);
            Pop(Score.Transform);
            if (Banner is not null)
            {
                Pop(Banner.Transform);
            }
        }
        else if (score % 100 == 0)
        {
            HundredCount++;
            Pop(Score.Transform);
        }
    }

    private void EndGold()
    {
        if (_goldLeft > 0f && Score is not null)
        {
            Score.Color = _scoreColor;
        }

        _goldLeft = 0f;
        Banner?.SetActive(false);
    }

    private static void Pop(Transform target)
    {
        Tween.KillAll(target);
        target.LocalScale = Vector3.One;
        Tween.Scale(target, new Vector3(PopScale), PopSeconds).SetLoops(2, LoopType.Yoyo).SetEase(Ease.OutQuad);
    }
}
