using System.Numerics;
using Stairleap.Engine;
using Stairleap.Progress;
using Stairleap.Toolkit;

namespace Stairleap.Screens;

/// <summary>
/// The leaderboard after a new classic record. There is no server: the player's rank comes from the score
/// alone, the other rows carry made-up names and scores next to the player's, and the rows scroll past the
/// player's row to make it seem to climb from the old rank to the new one. The rows are made on the first
/// showing and rewritten by every later one.
/// </summary>
public sealed partial class GlobalRankPanel : ShowHidable
{
    public const string RankKey = "RANK_NO";
    public const int DefaultRankNo = 35504;
    public const string PlayerName = "YOU";

    /// <summary>The row template; its rectangle's height is the row height.</summary>
    public SceneObject? PrefabRankItem;

    /// <summary>The rows' container; its height is the board's visible height. Its pivot is its centre.</summary>
    public RectTransform? RankContent;

    /// <summary>Drawn above the rows, over the same rectangle: the player's row stays here while the others scroll.</summary>
    public Transform? PlayerParent;

    public Color RankPlayerBGColor = Color.White;

    private Transform? PlayerItemTransform;
    private readonly List<RankItem> ContentItemTransforms = new();
    private Action? nextClicked;

    /// <summary>The player's row, once made.</summary>
    internal Transform? PlayerRow => PlayerItemTransform;

    /// <summary>The other rows, in creation order.</summary>
    internal IReadOnlyList<RankItem> Rows => ContentItemTransforms;

    /// <summary>The rank a score earns: 35000 at 0, one fewer for every 1200 / 35000 points, never above the top (1).</summary>
    public static int RankOf(int score)
    {
        float rank = MathF.Ceiling(((score / -1200f) + 1f) * 35000f);
        return rank < 1f ? 1 : (int)rank;
    }

    /// <summary>
    /// The last rank shown. A stored rank the game never writes (above the top, or below the rank of no
    /// record) reads as none: the board counts ranks around it, and near the int range's end they wrap.
    /// </summary>
    internal static int StoredRankNo()
    {
        int rank = PrefManager.GetInt(RankKey, DefaultRankNo);
        return rank is < 1 or > DefaultRankNo ? DefaultRankNo : rank;
    }

    /// <summary>A sample board: a record from 50 to 129 with no continuation.</summary>
    public void ShowAsScore() => ShowAsScore(50, 129, null);

    /// <summary>
    /// Fills the board for a classic record that went from <paramref name="elderScore"/> to <paramref name="score"/>,
    /// shows it and starts the climb. <paramref name="onNextClicked"/> runs when the player leaves the board.
    /// </summary>
    public void ShowAsScore(int elderScore, int score, Action? onNextClicked)
    {
        nextClicked = onNextClicked;
        if (PrefabRankItem is null || RankContent is null || !Measure(out float contentHeight, out float itemHeight))
        {
            return;
        }

        var (rows, count, playerIndex) = Layout(contentHeight, itemHeight);
        int elderRankNo = StoredRankNo();
        int targetRankNo = RankOf(score);
        PrefManager.SetInt(RankKey, targetRankNo);

        bool first = PlayerItemTransform is null;
        for (int idx = 0; idx <= rows; idx++)
        {
            if (first)
            {
                var copy = SceneObject.Instantiate(PrefabRankItem, RankContent.Transform);
                ContentItemTransforms.Add(copy.GetComponent<RankItem>()!);
            }

            Fill(ContentItemTransforms[idx], elderRankNo - playerIndex + idx, idx < playerIndex ? elderScore + 1 : elderScore);
        }

        if (first)
        {
            PlayerItemTransform = SceneObject.Instantiate(PrefabRankItem, RankContent.Transform).Transform;
        }

        var player = PlayerItemTransform!;
        // The player starts at the old rank and counts down with the climb.
        player.SceneObject.GetComponent<RankItem>()?.ResetData(Math.Max(targetRankNo, elderRankNo), PlayerName, score);
        player.SceneObject.Name = "Player";
        if (player.SceneObject.GetComponentInChildren<Image>(includeInactive: true) is { } image)
        {
            image.Color = RankPlayerBGColor;
        }

        // Drawn over the row at its slot (its old self) rather than pushing the rows below it down a slot:
        // the rows stay one unbroken column, so they keep their spacing while they scroll.
        player.SetAsLastSibling();
        player.LocalScale = Vector3.One;
        StackRows(contentHeight, itemHeight, playerIndex);
        HideBehindPlayer(playerIndex, hidden: true);

        Show(true, null);
        StartRoutine(AnimationShow(count, elderRankNo, targetRankNo, elderScore, score, playerIndex));
    }

    /// <summary>Shown and not already on its way out: the board can still be left.</summary>
    public bool IsOpen => IsAlive && SceneObject.ActiveInHierarchy && CurrentShowState is ShowState.Show or ShowState.ShowAnimation;

    /// <summary>
    /// Bound to the continue button: hides the board and goes on at once, without waiting for the hide. The
    /// continuation runs once per showing: a press during the hide would prepare a second run or act under the treasure.
    /// </summary>
    public void OnButtonClicked()
    {
        if (!IsOpen)
        {
            return;
        }

        var next = nextClicked;
        nextClicked = null;
        Hide(true, null);
        next?.Invoke();
    }

    /// <summary>rows fill the board (the last one cut), one more scrolls in; the player sits in the middle one.</summary>
    internal static (int Rows, int Count, int PlayerIndex) Layout(float contentHeight, float itemHeight)
    {
        int rows = (int)MathF.Ceiling(contentHeight / itemHeight);
        return (rows, rows + 1, (int)MathF.Ceiling(rows * 0.5f) - 1);
    }

    private bool Measure(out float contentHeight, out float itemHeight)
    {
        contentHeight = RankContent!.Rect.Height;
        itemHeight = PrefabRankItem!.GetComponent<RectTransform>()?.Rect.Height ?? 0f;
        return contentHeight > 0f && itemHeight > 0f;
    }

    /// <summary>A row above the top (rank 0 or less) has nobody to show and stays hidden.</summary>
    private static void Fill(RankItem item, int rank, int score)
    {
        item.ResetData(rank, NameTools.GenerateSurname().ToUpperInvariant(), score);
        item.SceneObject.SetActive(rank >= 1);
    }

    /// <summary>The rows from the top in rank order, one row height apart; the player's row over the one at its slot.</summary>
    private void StackRows(float contentHeight, float itemHeight, int playerIndex)
    {
        for (int k = 0; k < ContentItemTransforms.Count; k++)
        {
            Place(ContentItemTransforms[k].Transform, contentHeight, itemHeight, k);
        }

        if (PlayerItemTransform is { } player)
        {
            Place(player, contentHeight, itemHeight, playerIndex);
        }
    }

    /// <summary>
    /// The row at the player's slot is hidden while the player's row stands still over it: the board fades
    /// in and out, and a fading plate would let its name show through.
    /// </summary>
    private void HideBehindPlayer(int playerIndex, bool hidden)
    {
        if ((uint)playerIndex < (uint)ContentItemTransforms.Count && ContentItemTransforms[playerIndex] is var row)
        {
            row.SceneObject.SetActive(!hidden && row.rankNo >= 1);
        }
    }

    private static void Place(Transform row, float contentHeight, float itemHeight, int slot) =>
        RectTransform.Of(row.SceneObject).LocalPivotPosition = new Vector2(0f, 0.5f * contentHeight - (slot + 0.5f) * itemHeight);
}
