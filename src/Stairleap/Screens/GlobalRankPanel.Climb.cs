using System.Collections;
using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Screens;

public sealed partial class GlobalRankPanel
{
    public const float SettleSeconds = 0.3f;

    /// <summary>Board units a row scrolls down each frame of the climb.</summary>
    public const float ClimbStep = 200f;

    public const int PulseFrames = 20;

    private readonly WaitSeconds _settle = new(SettleSeconds);

    /// <summary>
    /// The player's row lifts out of the board and swells, the other rows scroll down past it (each wrap takes
    /// a row back to the top with a better rank) until one reaches the new rank, then the board is laid out
    /// around the new rank and the row settles. Rows move in the board's own units, so the board may be
    /// drawn at any scale.
    /// </summary>
    private IEnumerator AnimationShow(int count, int elderRankNo, int targetRankNo, int elderScore, int newScore, int playerIndex)
    {
        Measure(out float contentHeight, out float itemHeight);
        yield return _settle;

        var player = PlayerItemTransform!;
        if (PlayerParent is { } parent && !ReferenceEquals(player.Parent, parent))
        {
            var rect = RectTransform.Of(player.SceneObject);
            var pivot = rect.GetScreenPivot();
            player.SetParent(parent, worldPositionStays: false);
            rect.SetScreenPivot(pivot);
        }

        for (int i = 0; i < PulseFrames; i++)
        {
            player.LocalScale = new Vector3(1f + 0.01f * i);
            yield return WaitEndOfFrame.Instance;
        }

        // At least one rank per wrap: a small improvement would otherwise never reach the new rank.
        int rankNoCount = Math.Max(1, (elderRankNo - targetRankNo) / count / 3);
        float scoreCount = (newScore - elderScore) / (float)count / 3f;
        float bottom = -0.5f * contentHeight - 0.5f * itemHeight;
        float wrap = contentHeight + 1.5f * itemHeight;
        bool rollToPosition = false;
        while (!rollToPosition)
        {
            for (int r = 0; r < ContentItemTransforms.Count; r++)
            {
                var row = ContentItemTransforms[r];
                var rect = RectTransform.Of(row.SceneObject);
                var position = rect.LocalPivotPosition - new Vector2(0f, ClimbStep);
                if (position.Y <= bottom)
                {
                    position.Y += wrap;
                    int rank = row.rankNo - rankNoCount;
                    Fill(row, rank, (int)MathF.Round(row.Score + scoreCount, MidpointRounding.ToEven));
                    rollToPosition |= rank <= targetRankNo;
                }

                rect.LocalPivotPosition = position;
            }

            yield return WaitEndOfFrame.Instance;
        }

        var content = RankContent!.Transform;
        for (int k = 0; k < content.ChildCount; k++)
        {
            var child = content.GetChild(k);
            Place(child, contentHeight, itemHeight, k);
            if (child.SceneObject.GetComponent<RankItem>() is { } item)
            {
                Fill(item, k + targetRankNo - playerIndex, k < playerIndex ? newScore + 1 : newScore);
            }
        }

        for (int j = 0; j < PulseFrames; j++)
        {
            player.LocalScale = new Vector3(1.2f - 0.01f * j);
            yield return WaitEndOfFrame.Instance;
        }
    }
}
