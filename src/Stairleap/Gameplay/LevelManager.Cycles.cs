using System.Collections;
using Stairleap.Engine;
using Stairleap.Progress;
using Stairleap.Screens;
using Stairleap.Toolkit;

namespace Stairleap.Gameplay;

public sealed partial class LevelManager
{
    private const float ColorHoldSeconds = 10f;
    private const int ColorBlendFrames = 200;
    private const float FirstEnterSeconds = 120f;

    private readonly WaitSeconds _colorHold = new(ColorHoldSeconds);

    /// <summary>The colour the blocks are on or blending to; the background keeps apart from it.</summary>
    public Color? BlockColorTarget { get; private set; }

    /// <summary>
    /// While runs are played the blocks drift to a new palette colour every ten seconds or so; the
    /// blend itself is not held back when a run ends.
    /// </summary>
    private IEnumerator ColorChange()
    {
        var palette = ResourceManager.Instance!.JumpGameConfig.BaseColor;
        var current = palette[0];
        BlockSpawner?.ChangeBlockColor(current);
        BlockColorTarget = current;
        while (true)
        {
            while (_runState != RunState.Running)
            {
                yield return null;
            }

            yield return _colorHold;
            int drawn = GameRandom.Range(0, palette.Length - 1);
            var target = palette[PaletteContrast.Apart(palette, drawn, CameraController?.BackgroundTarget, otherIsBackground: true)];
            BlockColorTarget = target;
            for (int i = 0; i < ColorBlendFrames; i++)
            {
                BlockSpawner?.ChangeBlockColor(Color.LerpUnclamped(current, target, i / (float)ColorBlendFrames));
                yield return WaitEndOfFrame.Instance;
            }

            current = target;
        }
    }

    /// <summary>
    /// A first-time player (no record, and the delay never ran out on this device) plays without the
    /// mode selector for two minutes.
    /// </summary>
    private void ApplyFirstEnterRule()
    {
        if (PrefManager.HasKey(FirstEnterKey) || PrefManager.HasKey(HighestScoreKey) || PrefManager.HasKey(HighestRaceScoreKey))
        {
            return;
        }

        UIManager.GameModeSelector?.SceneObject.SetActive(false);
        _isNeedShowGameModeSelector = false;
        _isHideGameModeSelector = true;
        StartRoutine(SimpleCoroutine.DelayEnumerator(FirstEnterSeconds, FirstEnterDelayOver));
    }

    private void FirstEnterDelayOver()
    {
        _isNeedShowGameModeSelector = true;
        PrefManager.SetInt(FirstEnterKey, 0);
    }
}
