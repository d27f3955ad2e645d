/*
 * Checks the leaderboard shown after a record: the rank computed from a score, the layout for a
 * given height, and the climb frame by frame. Tests on round numbers resize the shared board with
 * BoardOf, call ShowAsScore with the old best and the new score, then step frames and read the
 * rows. The player's scale tells the phase: it grows from 1 to 1.19, holds there while the rows
 * run past, reaches 1.20 on the final layout and shrinks to 1.01. Hence the thresholds 1.185
 * (growth done) and 1.195 (climb over). A start rank must be stored under RankKey before
 * ShowAsScore.
 */
using System.Numerics;
using Stairleap.Engine;
using Stairleap.Hosting;
using Stairleap.Screens;
using Stairleap.Tests.Gameplay;
using Stairleap.Toolkit;

namespace Stairleap.Tests.Screens;

/// <summary>
/// The board is static state reached through SharedUIManager, and xUnit runs the tests of one
/// collection one after another.
/// </summary>
[Collection("Engine")]
public sealed class GlobalRankPanelTests
{
    // Long enough for any climb of these tests to have ended, shrink included.
    private const int ClimbFrames = 900;

    /// <summary>
    /// The expected ranks fit 35000 x (1 - score / 1200), rounded up and held at 1 or more: a score
    /// of 5 gives 34854.17, so 34855.
    /// </summary>
    [Theory]
    [InlineData(0, 35000)]
    [InlineData(5, 34855)]
    [InlineData(100, 32084)]
    [InlineData(129, 31238)]
    [InlineData(600, 17500)]
    [InlineData(1199, 30)]
    [InlineData(1200, 1)] // rank 0 and below would be above the top of the board
    [InlineData(1500, 1)]
    public void The_rank_comes_from_the_score_alone(int score, int rank) => Assert.Equal(rank, GlobalRankPanel.RankOf(score));

    /// <summary>
    /// The rows shown are the content height over the row height, rounded up (850 / 100 gives 9).
    /// The player's index counts from zero and fits (rows - 1) / 2 cut to a whole number, so 8 rows
    /// give 3.
    /// </summary>
    [Theory]
    [InlineData(800f, 100f, 8, 9, 3)]
    [InlineData(990f, 110f, 9, 10, 4)] // the game's own board
    [InlineData(850f, 100f, 9, 10, 4)] // a cut row still counts
    public void The_board_holds_one_row_more_than_it_shows_and_the_player_in_the_middle(float content, float item, int rows, int count, int playerIndex) =>
        Assert.Equal((rows, count, playerIndex), GlobalRankPanel.Layout(content, item));

    [Fact]
    public void A_first_record_opens_around_the_old_rank_grows_climbs_lays_out_the_new_rank_and_settles()
    {
        using var host = Play.Start();
        var board = BoardOf(800f, 100f);
        board.ShowAsScore(0, 5, null);

        // The new rank is stored before the first frame of the climb, so hiding the board early
        // cannot lose it.
        Assert.Equal(34855, host.Store.GetInt(GlobalRankPanel.RankKey, -1));
        Assert.True(board.Showing);
        var rows = board.Rows;
        Assert.Equal(9, rows.Count);
        // With no stored rank the player opens at 35504, not at RankOf(0) = 35000, with three rows
        // above it from 35501.
        Assert.Equal(Enumerable.Range(35501, 9), rows.Select(r => r.rankNo));
        Assert.Equal([1, 1, 1, 0, 0, 0, 0, 0, 0], rows.Select(r => r.Score));
        Assert.All(rows, r => Assert.Equal(r.TextName!.Value.ToUpperInvariant(), r.TextName.Value));
        Assert.Equal("#35501", rows[0].TextRankNo!.Value);
        var player = PlayerItem(board);
        // The player starts at the old rank, drawn over the fourth row (its old self).
        Assert.Equal(("Player", "#35504", "YOU", "5"), (player.SceneObject.Name, player.TextRankNo!.Value, player.TextName!.Value, player.TextScore!.Value));
        Assert.Equal(board.RankPlayerBGColor, player.SceneObject.GetComponentInChildren<Image>(true)!.Color);
        Assert.Equal(9, player.Transform.SiblingIndex);
        Assert.Same(board.RankContent!.Transform, player.Transform.Parent);
        // Heights are measured from the middle of the 800-high content: the first row's centre is
        // at 400 - 50 = 350, and the ninth, at -450, lies wholly below the edge as the spare one.
        Assert.Equal(Enumerable.Range(0, 9).Select(k => 350f - 100f * k), rows.Select(Y));
        Assert.Equal(50f, Y(player), 3);
        bool[] behindHidden = [true, true, true, false, true, true, true, true, true];
        Assert.Equal(behindHidden, rows.Select(r => r.SceneObject.ActiveSelf)); // nothing shows through the fading plate

        // After 0.3 s it lifts onto its own layer where it was, then swells over 20 frames.
        var screen = RectTransform.Of(player.SceneObject).GetScreenPivot();
        // 0.3 s is 18 frames of 1/60 s; the range leaves one more for rounding in the summed time.
        int settle = Play.StepUntil(host, () => player.Transform.Parent == board.PlayerParent);
        Assert.InRange(settle, 18, 19);
        Assert.Equal(screen, RectTransform.Of(player.SceneObject).GetScreenPivot());
        // Growth steps wait for the end of the frame, so 1.00 and 1.01 both fall in the frame that lifts the row.
        for (int i = 1; i < 19; i++)
        {
            Assert.Equal(1f + 0.01f * i, player.Transform.LocalScale.X, 4);
            var before = rows.Select(Y).ToArray();
            host.Step();
            Assert.Equal(before, rows.Select(Y).ToArray());
        }

        // The step that ends the last growth frame is the first climb pass: every row moves 200 down or wraps
        // to the top (the nine rows' height up), a wrap taking 24 ranks off and adding 5 / 9 / 3 to the score (rounded).
        Assert.Equal(1.19f, player.Transform.LocalScale.X, 4);
        var last = rows.Select(r => (Y: Y(r), r.rankNo, r.Score)).ToArray();
        for (int passes = 0; ; passes++)
        {
            // The player has 649 ranks to climb at 24 a wrap, about 27 rounds of the ring, and a
            // round takes 900 / 200 = 4.5 passes. That is near 120 passes, so 400 only stops an
            // endless climb.
            Assert.True(passes < 400, "The climb does not end.");
            host.Step();
            if (player.Transform.LocalScale.X > 1.195f)
            {
                break; // the final layout ran in this step
            }

            var now = rows.Select(r => (Y: Y(r), r.rankNo, r.Score)).ToArray();
            Assert.All(rows, r => Assert.True(r.SceneObject.ActiveSelf));
            for (int r = 0; r < rows.Count; r++)
            {
                bool wrapped = now[r].Y > last[r].Y;
                Assert.Equal(last[r].Y - 200f + (wrapped ? 900f : 0f), now[r].Y, 3);
                Assert.Equal(last[r].rankNo - (wrapped ? 24 : 0), now[r].rankNo);
                // Rounding at each wrap drops the fraction, so it does not add up over many wraps:
                // the scores of 6 and 5 checked below come from the final layout.
                Assert.Equal(last[r].Score, now[r].Score); // 0.185 never rounds up
            }

            last = now;
        }

        Assert.True(last.Min(r => r.rankNo) <= 34855);
        Assert.Equal(Enumerable.Range(34852, 9), rows.Select(r => r.rankNo));
        Assert.Equal([6, 6, 6, 5, 5, 5, 5, 5, 5], rows.Select(r => r.Score));
        Assert.Equal(Enumerable.Range(0, 9).Select(k => 350f - 100f * k), rows.Select(Y));
        Assert.Equal("#34855", rows[3].TextRankNo!.Value);
        Assert.Equal("#34855", player.TextRankNo.Value);
        Assert.Equal(behindHidden, rows.Select(r => r.SceneObject.ActiveSelf));

        // Shrinks over 20 frames from 1.20 and stays at 1.01.
        Assert.Equal(1.2f, player.Transform.LocalScale.X, 4);
        // 1.20 less 19 steps of 0.01 is 1.01, where the shrink stops short of the starting size.
        host.Step(19);
        Assert.Equal(1.01f, player.Transform.LocalScale.X, 4);
        host.Step(60);
        Assert.Equal(1.01f, player.Transform.LocalScale.X, 4);
        Assert.Equal(Enumerable.Range(34852, 9), rows.Select(r => r.rankNo));
    }

    [Theory]
    [InlineData(990f, 110f, 35504, 0, 5)] // the game's board, a first record: many ranks per wrap
    [InlineData(990f, 110f, 34855, 5, 12)] // fewer ranks per wrap than rows on the board
    [InlineData(800f, 100f, 31000, 140, 600)]
    public void While_the_board_climbs_the_rows_keep_their_spacing_and_order_and_the_player_counts_down_among_them(
        float contentHeight, float itemHeight, int storedRank, int elderScore, int score)
    {
        using var host = Play.Start(store: Play.StoreWith((GlobalRankPanel.RankKey, storedRank)));
        var board = BoardOf(contentHeight, itemHeight);
        int target = GlobalRankPanel.RankOf(score);
        board.ShowAsScore(elderScore, score, null);
        var rows = board.Rows;
        var player = PlayerItem(board);
        // The player's height is taken once, since the rows move and it stays put.
        float playerY = Y(player);
        int shown = player.rankNo;
        Assert.Equal(storedRank, shown);

        int frames = 0;
        for (; player.Transform.LocalScale.X < 1.195f; frames++)
        {
            Assert.True(frames < ClimbFrames, "The climb does not end.");
            // Top to bottom: one row height apart, ranks rising, and the player's rank that of the row behind it.
            var ring = rows.OrderByDescending(Y).ToArray();
            for (int k = 1; k < ring.Length; k++)
            {
                Assert.Equal(itemHeight, Y(ring[k - 1]) - Y(ring[k]), 2);
                Assert.True(ring[k - 1].rankNo < ring[k].rankNo, $"#{ring[k - 1].rankNo} above #{ring[k].rankNo}");
            }

            // The top edge of the highest row must reach the content's edge: on the 990 board it
            // opens at 440 + 55 = 495, exactly half of 990.
            Assert.True(Y(ring[0]) + 0.5f * itemHeight >= 0.5f * contentHeight - 0.01f, "A gap at the top of the board.");
            var behind = rows.MinBy(r => MathF.Abs(Y(r) - playerY))!;
            // A smaller number is a better rank, so Max keeps the player at the target when the
            // row behind has already run past it.
            Assert.Equal(Math.Max(target, behind.rankNo), player.rankNo);
            Assert.True(player.rankNo <= shown, $"The player went from #{shown} back to #{player.rankNo}.");
            Assert.Equal("#" + player.rankNo.ToString(System.Globalization.CultureInfo.InvariantCulture), player.TextRankNo!.Value);
            shown = player.rankNo;
            host.Step();
        }

        Assert.Equal(target, player.rankNo);
        Assert.Equal(target, rows.MinBy(r => MathF.Abs(Y(r) - playerY))!.rankNo);
    }

    [Fact]
    public void Wrapped_scores_round_halves_to_the_even_neighbour()
    {
        using var host = Play.Start();
        var board = SharedUIManager.GlobalRankPanel!; // the game's board: 10 rows, the player in the fifth
        host.Store.SetInt(GlobalRankPanel.RankKey, 40000);
        board.ShowAsScore(2, 17, null); // 15 / 10 / 3 = 0.5 per wrap
        var rows = board.Rows;
        // Only the first wrap is compared; null marks a row that has not wrapped yet and becomes
        // -1 in the last check, which fails if the frame limit came first.
        var firstWrap = new int?[rows.Count];
        var last = rows.Select(Y).ToArray();
        for (int f = 0; f < ClimbFrames && firstWrap.Any(w => w is null); f++)
        {
            var scores = rows.Select(r => r.Score).ToArray();
            host.Step();
            for (int r = 0; r < rows.Count; r++)
            {
                if (firstWrap[r] is null && Y(rows[r]) > last[r])
                {
                    // Rows above the player open at 2 + 1 = 3 and the rest at 2, so the added 0.5
                    // lands on a half in both cases.
                    Assert.Equal(scores[r] == 3 ? 4 : 2, rows[r].Score); // 3.5 goes up to 4, 2.5 down to 2
                    firstWrap[r] = rows[r].Score;
                }
            }

            last = rows.Select(Y).ToArray();
        }

        Assert.Equal([4, 4, 4, 4, 2, 2, 2, 2, 2, 2], firstWrap.Select(w => w ?? -1));
    }

    [Fact]
    public void A_second_record_reuses_the_rows_and_climbs_at_the_same_pace()
    {
        using var host = Play.Start();
        var board = BoardOf(800f, 100f);
        board.ShowAsScore(0, 5, null);
        host.Step(ClimbFrames);
        var rows = board.Rows.ToArray();
        var player = board.PlayerRow;
        board.OnButtonClicked();
        host.Step(30);
        Assert.False(board.Showing);

        board.ShowAsScore(5, 40, null);
        Assert.Equal(rows, board.Rows);
        Assert.Same(player, board.PlayerRow);
        // On a first showing the player starts as the tenth child of the content. Now it is
        // already on its own layer, so the content holds only the nine rows.
        Assert.Equal(9, board.RankContent!.Transform.ChildCount);
        Assert.Equal(1, board.PlayerParent!.ChildCount);
        Assert.Equal(34855 - 3, board.Rows[0].rankNo); // opens around the rank stored by the first record
        Assert.Equal(1f, player!.LocalScale.X);

        Play.StepUntil(host, () => player.LocalScale.X > 1.185f);
        var before = board.Rows.Select(Y).ToArray();
        host.Step();
        var after = board.Rows.Select(Y).ToArray();
        for (int r = 0; r < before.Length; r++)
        {
            // A row goes 200 down, or 700 up when it wraps (200 - 900 = -700).
            float moved = before[r] - after[r];
            Assert.True(MathF.Abs(moved - 200f) < 0.01f || MathF.Abs(moved - (200f - 900f)) < 0.01f, $"row {r} moved {moved}");
        }

        host.Step(ClimbFrames);
        Assert.Equal(GlobalRankPanel.RankOf(40) - 3, board.Rows[0].rankNo);
    }

    [Fact]
    public void Continue_during_the_climb_goes_on_at_once_and_the_climb_stops_when_the_board_is_hidden()
    {
        using var host = Play.Start();
        var board = BoardOf(800f, 100f);
        int continued = 0;
        board.ShowAsScore(0, 5, () => continued++);
        Play.StepUntil(host, () => board.PlayerRow!.LocalScale.X > 1.185f);
        host.Step(3);

        // The callback runs inside the click, before the hiding animation has played, and the
        // later check shows it ran only once.
        board.OnButtonClicked();
        Assert.Equal(1, continued);
        Assert.Equal(ShowState.HideAnimation, board.CurrentShowState);
        Play.StepUntil(host, () => !board.Showing, maxFrames: 60);
        var frozen = board.Rows.Select(Y).ToArray();
        host.Step(30);
        Assert.Equal(frozen, board.Rows.Select(Y).ToArray());
        Assert.Equal(34855, host.Store.GetInt(GlobalRankPanel.RankKey, -1));
        Assert.Equal(1, continued);
    }

    [Theory]
    [InlineData(34860, 5, 34855)] // five ranks up: too few for a whole rank per wrap, yet the climb ends
    [InlineData(34000, 5, 34855)] // the stored rank was better than the new one
    public void Any_climb_ends_laid_out_at_the_new_rank(int storedRank, int score, int target)
    {
        using var host = Play.Start();
        var board = BoardOf(800f, 100f);
        host.Store.SetInt(GlobalRankPanel.RankKey, storedRank);
        board.ShowAsScore(0, score, null);
        host.Step(ClimbFrames);
        Assert.Equal(Enumerable.Range(target - 3, 9), board.Rows.Select(r => r.rankNo));
        Assert.Equal(1.01f, board.PlayerRow!.LocalScale.X, 4);
    }

    [Fact]
    public void A_top_score_ranks_first_and_no_row_shows_a_rank_above_it()
    {
        using var host = Play.Start();
        var board = BoardOf(800f, 100f);
        host.Store.SetInt(GlobalRankPanel.RankKey, 40);
        board.ShowAsScore(1190, 1500, null);
        Assert.Equal(1, host.Store.GetInt(GlobalRankPanel.RankKey, -1));
        Assert.Equal("#40", PlayerItem(board).TextRankNo!.Value);
        host.Step(ClimbFrames);
        Assert.Equal("#1", PlayerItem(board).TextRankNo!.Value);

        var rows = board.Rows;
        // The target row stands fourth, so the first is 1 - 3 = -2; ranks -2, -1 and 0 are the
        // three hidden at the top.
        Assert.Equal(Enumerable.Range(-2, 9), rows.Select(r => r.rankNo));
        // Ranks below 1 stay hidden, and so does the row behind the player (the fourth).
        Assert.Equal([false, false, false, false, true, true, true, true, true], rows.Select(r => r.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_waiting_board_allocates_nothing_per_frame()
    {
        using var host = Play.Start();
        var board = SharedUIManager.GlobalRankPanel!;
        board.ShowAsScore(10, 30, null);
        // The climb builds rank texts and moves rows, so it must be over before measuring. The
        // byte counter covers this thread alone, and a single string or boxed value in the 300
        // waiting frames would fail the check.
        host.Step(ClimbFrames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>The shared board resized before its first showing, so its numbers are easy to follow.</summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(-40)]
    public void A_stored_rank_the_game_never_writes_opens_the_board_as_if_there_were_none(int stored)
    {
        // Both values lie outside the range of ranks, one above and one below, and are ignored:
        // the rows open at 35501 as with no key stored.
        using var host = Play.Start(store: Play.StoreWith((GlobalRankPanel.RankKey, stored)));
        var board = BoardOf(800f, 100f);
        board.ShowAsScore(0, 5, null);
        Assert.Equal(Enumerable.Range(35501, 9), board.Rows.Select(r => r.rankNo));
    }

    /// <summary>
    /// Call it before ShowAsScore, as row count and spacing follow from these two heights: 800 over
    /// 100 gives 8 visible rows and a spare one. The player's layer takes the same size as the
    /// content.
    /// </summary>
    private static GlobalRankPanel BoardOf(float contentHeight, float itemHeight)
    {
        var board = SharedUIManager.GlobalRankPanel!;
        var content = board.RankContent!;
        content.SizeDelta = new Vector2(content.SizeDelta.X, contentHeight);
        var item = board.PrefabRankItem!.GetComponent<RectTransform>()!;
        item.SizeDelta = new Vector2(item.SizeDelta.X, itemHeight);
        RectTransform.Of(board.PlayerParent!.SceneObject).SizeDelta = content.SizeDelta;
        return board;
    }

    private static RankItem PlayerItem(GlobalRankPanel board) => board.PlayerRow!.SceneObject.GetComponent<RankItem>()!;

    /// <summary>
    /// The height within the parent, counted upward from its middle, so rows nearer the top have
    /// the larger value.
    /// </summary>
    private static float Y(Component row) => RectTransform.Of(row.SceneObject).LocalPivotPosition.Y;
}
