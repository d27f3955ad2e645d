using System.Numerics;
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Hosting;
using Stairleap.Tests.Gameplay;

namespace Stairleap.Tests.Scenes;

/// <summary>What the game screen shows where: the score clear of the keys, the path clear of the HUD.</summary>
[Collection("Engine")]
public sealed class GameScreenLayoutTests
{
    [Theory]
    [InlineData(GameMode.Default, 1080, 1920)]
    [InlineData(GameMode.Race, 1080, 1920)]
    [InlineData(GameMode.Default, 540, 960)]
    [InlineData(GameMode.Race, 720, 1600)]
    public void The_score_text_clears_every_key_of_the_game_screen(GameMode mode, int width, int height)
    {
        // A stored record: the record and the mode selector are on the screen too.
        using var host = Play.Start(store: Play.StoreWith(("HighestScore", 57)), width: width, height: height);
        Play.Level.CurrentGameMode = mode;
        host.Step();
        var score = Play.Level.TextScore!;
        var buttons = GameScreenButtons(host);
        Assert.Contains(buttons, b => b.Name == "RoleButton");
        Assert.Contains(buttons, b => b.Name == "ModeButton");
        Assert.All(buttons, b => Assert.True(
            Area(score.ScreenRect.Intersect(b.Rect)) == 0f,
            $"the score's box {score.ScreenRect} meets {b.Name} at {b.Rect}"));

        // Left-aligned race time and centred score: the box itself lies inside the screen, clear of both edges.
        Assert.InRange(score.ScreenRect.X, 0f, width / 2f);
        Assert.InRange(score.ScreenRect.XMax, width / 2f, width);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(720, 1600)]
    public void The_open_mode_entries_hang_clear_of_the_race_bar_and_the_record(int width, int height)
    {
        // A race record: the race screen shows its best time under the bar.
        var store = Play.StoreWith(("HighestScore", 57));
        store.SetFloat("HighestRaceScore", 30f);
        using var host = Play.Start(store: store, width: width, height: height);
        Play.Level.CurrentGameMode = GameMode.Race;
        host.Click("ModeButton");
        host.StepSeconds(0.5f);
        var entries = new[] { Rect(host, "ModeClassic"), Rect(host, "ModeRace") };
        Assert.All(entries, e => Assert.True(Area(e) > 0f, "the entries are open"));
        foreach (var name in new[] { "Processbar", "HighestScore" })
        {
            var widget = Rect(host, name);
            Assert.All(entries, e => Assert.True(Area(widget.Intersect(e)) == 0f, $"{name} at {widget} lies under an entry at {e}"));
        }
    }

    [Theory]
    [InlineData(GameMode.Default, 60, 1080, 1920)]
    [InlineData(GameMode.Default, 60, 540, 960)]
    [InlineData(GameMode.Race, 40, 1080, 1920)]
    public void At_five_hops_a_second_the_player_and_the_next_blocks_stay_below_the_HUD(GameMode mode, int hops, int width, int height)
    {
        var store = Play.StoreWith(("HighestScore", 57));
        store.SetFloat("HighestRaceScore", 30f);
        using var host = Play.Start(seed: 11, store: store, width: width, height: height);
        Play.Level.CurrentGameMode = mode;
        host.StepSeconds(1f);
        float hudBottom = HudBottom(host);
        var camera = Camera.Main!;
        float highest = float.MaxValue;
        float lowest = 0f;
        int frame = 0;
        for (int hop = 0; hop < hops; hop++)
        {
            Play.Hop(host);
            frame++;
            // Twelve frames a hop at 60 frames a second: five hops a second.
            for (int f = 1; f < 12; f++, frame++)
            {
                Assert.True(LevelManager.Gaming, $"the run ended at hop {hop}");
                var player = Play.Player.Transform.Position;
                highest = MathF.Min(highest, TopDown(camera, player + new Vector3(0f, 1.1f, 0f)));
                lowest = MathF.Max(lowest, TopDown(camera, player));
                foreach (var block in NextBlocks(Play.Player.TargetPosition, 3))
                {
                    highest = MathF.Min(highest, TopDown(camera, block + new Vector3(-0.5f, 0.5f, 0.5f)));
                }

                host.Step();
            }
        }

        Assert.True(highest > hudBottom, $"the path reached {highest / height:P1} of the height, the HUD ends at {hudBottom / height:P1}");
        // And not so low that the banner at the foot of the screen covers the player.
        Assert.True(lowest < height * 0.85f, $"the player sank to {lowest / height:P1} of the height");
    }

    /// <summary>Screen pixels from the top, like the UI's rectangles.</summary>
    private static float TopDown(Camera camera, Vector3 world) => camera.PixelHeight - camera.WorldToScreenPoint(world).Y;

    /// <summary>The settled centres of the target block and the <paramref name="count"/> path blocks after it.</summary>
    private static List<Vector3> NextBlocks(Vector3 target, int count)
    {
        var path = Play.PathPositions();
        int at = path.FindIndex(p => MathF.Abs(p.X - target.X) < 0.01f && MathF.Abs(p.Z - target.Z) < 0.01f);
        Assert.True(at >= 0 && at + count < path.Count, $"the path has no {count} blocks after {target}");
        var list = new List<Vector3>();
        for (int k = 0; k <= count; k++)
        {
            // Blocks still dropping in count at the height they settle at.
            var p = path[at + k];
            list.Add(new Vector3(p.X, target.Y - 0.5f + 0.5f * k, p.Z));
        }

        return list;
    }

    /// <summary>The lowest edge of anything drawn on the game screen between runs (the mode entries folded).</summary>
    private static float HudBottom(GameHost host)
    {
        var graphics = new List<Graphic>();
        host.Engine.FindAll(graphics);
        float bottom = 0f;
        foreach (var g in graphics)
        {
            if (g.SceneObject.ActiveInHierarchy && g.DrawColor.A > 0.01f && Area(g.ScreenRect) > 0f && g.Canvas?.SceneObject.Name == "Canvas")
            {
                bottom = MathF.Max(bottom, g.ScreenRect.YMax);
            }
        }

        Assert.True(bottom > 0f, "nothing is drawn on the game screen");
        return bottom;
    }

    private static List<(string Name, UiRect Rect)> GameScreenButtons(GameHost host)
    {
        var buttons = new List<Button>();
        host.Engine.FindAll(buttons);
        var list = new List<(string, UiRect)>();
        foreach (var b in buttons)
        {
            if (b.SceneObject.ActiveInHierarchy && (b.TargetGraphic ?? b.SceneObject.GetComponent<Graphic>()) is { } face && face.Canvas?.SceneObject.Name == "Canvas")
            {
                var rect = RectTransform.Of(b.SceneObject).GetScreenRect();
                if (Area(rect) > 0f)
                {
                    list.Add((b.SceneObject.Name, rect));
                }
            }
        }

        return list;
    }

    private static UiRect Rect(GameHost host, string name)
    {
        var obj = host.Engine.FindObject(name) ?? throw new InvalidOperationException(name);
        Assert.True(obj.ActiveInHierarchy, $"{name} is not shown");
        return RectTransform.Of(obj).GetScreenRect();
    }

    private static float Area(UiRect r) => r.Width * r.Height;
}
