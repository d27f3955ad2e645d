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
        float playerY = 0.5f * contentHeight - (playerIndex + 0.5f) * itemHeight;
        var playerItem = player.SceneObject.GetComponent<RankItem>();
        var rows = ContentItemTransforms;
        // The rows are a ring stacked from the top in list order; a row that leaves the bottom goes back on
        // top, one row above the topmost, so the spacing never drifts however far a frame moves them.
        int top = 0;
        bool rollToPosition = false;
        HideBehindPlayer(playerIndex, hidden: false);
        while (!rollToPosition)
        {
            for (int r = 0; r < rows.Count; r++)
            {
                var rect = RectTransform.Of(rows[r].SceneObject);
                rect.LocalPivotPosition -= new Vector2(0f, ClimbStep);
            }

            // Bottom up, so rows that wrap in the same pass keep their order. A wrap takes rankNoCount off the
            // row's rank, and at least enough to rank it ahead of the row it now sits above.
            for (int wraps = 0; wraps < rows.Count; wraps++)
            {
                int last = (top + rows.Count - 1) % rows.Count;
                var row = rows[last];
                var rect = RectTransform.Of(row.SceneObject);
                if (rect.LocalPivotPosition.Y > bottom)
                {
                    break;
                }

                var over = rows[top];
                var position = RectTransform.Of(over.SceneObject).LocalPivotPosition + new Vector2(0f, itemHeight);
                rect.LocalPivotPosition = new Vector2(rect.LocalPivotPosition.X, position.Y);
                int rank = Math.Min(row.rankNo - rankNoCount, over.rankNo - 1);
                Fill(row, rank, (int)MathF.Round(row.Score + scoreCount, MidpointRounding.ToEven));
                top = last;
            }

            // The player's rank is that of the row passing behind it, down to the new rank.
            int behind = RankBehind(playerY);
            playerItem?.SetRank(Math.Max(targetRankNo, behind));
            rollToPosition = behind <= targetRankNo;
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

        HideBehindPlayer(playerIndex, hidden: true);
        playerItem?.SetRank(targetRankNo);
        for (int j = 0; j < PulseFrames; j++)
        {
            player.LocalScale = new Vector3(1.2f - 0.01f * j);
            yield return WaitEndOfFrame.Instance;
        }
    }

    /// <summary>The rank of the row whose centre is nearest <paramref name="y"/>.</summary>
    private int RankBehind(float y)
    {
        int rank = int.MaxValue;
        float nearest = float.PositiveInfinity;
        foreach (var row in ContentItemTransforms)
        {
            float distance = MathF.Abs(RectTransform.Of(row.SceneObject).LocalPivotPosition.Y - y);
            if (distance < nearest)
            {
                nearest = distance;
                rank = row.rankNo;
            }
        }

        return rank;
    }
}
