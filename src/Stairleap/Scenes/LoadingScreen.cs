using System.Numerics;
using Stairleap.Assets;
using Stairleap.Engine;
using Stairleap.Screens;
using Stairleap.Toolkit;
using static Stairleap.Scenes.ScreenWidgets;

namespace Stairleap.Scenes;

/// <summary>
/// The shared loading screen: the game's name over a zigzag of steps that rise into place as the
/// transition sweeps, and a thin bar that fills with it. It has a canvas of its own above every other
/// shared panel and swallows touches while it is up.
/// </summary>
public static class LoadingScreen
{
    public const string PanelName = "LoadingPanel";
    public const string Title = "Stairleap";
    public const float ShowSeconds = 0.25f;
    public const float HideSeconds = 0.35f;

    public static readonly Color Backdrop = ArtPalette.Hex(0x2B2148);

    /// <summary>The steps' columns, bottom to top: the path climbs right, then left, then right again.</summary>
    private static readonly int[] s_columns = [-1, 0, 1, 0, -1, -2, -1, 0];

    private static readonly Color[] s_stepColors =
    [
        ArtPalette.Hex(0xF4845F), ArtPalette.Hex(0xF7B267), ArtPalette.Hex(0xF2D16B), ArtPalette.Hex(0x9BC53D),
        ArtPalette.Hex(0x4FC1A6), ArtPalette.Hex(0x5AA9E6), ArtPalette.Hex(0x8E7DBE), ArtPalette.Hex(0xE56B9F),
    ];

    private static readonly Vector2 StepSize = new(150f, 150f);
    private const float ColumnWidth = 118f;
    private const float RowHeight = 92f;
    private const float SideDepth = 34f;

    public static LoadingPanel Build(SceneObject sharedCanvas)
    {
        var panelObject = Fill(sharedCanvas, PanelName);
        panelObject.AddComponent<Canvas>().SortOrder = SharedPanels.CanvasSortOrder + 1;
        panelObject.AddComponent<UiInputReceiver>();
        panelObject.AddComponent<CanvasGroup>();
        var animator = panelObject.AddComponent<Animator>();
        animator.Controller = ShowHideController();

        Picture(Fill(panelObject, "Backdrop"), null, Backdrop).RaycastTarget = true;
        var haze = Fill(panelObject, "Haze").AddComponent<Image>();
        haze.Sprite = GameArt.CreateBackgroundSprite();
        haze.Color = new Color(1f, 1f, 1f, 0.4f);
        haze.RaycastTarget = false;

        var content = Fill(panelObject, "Content");
        var sweep = panelObject.AddComponent<LoadingSweep>();
        BuildSteps(content, sweep);

        TopLabel(content, "Title", 1000f, 1130f, Title, 170f, Color.White, bold: true);
        TopLabel(content, "Tagline", 1000f, 1370f, "Tap left. Tap right. Climb.", 46f, new Color(1f, 1f, 1f, 0.62f), bold: true);

        var bottom = new Vector2(0.5f, 0f);
        Picture(Element(content, "BarTrack", bottom, new Vector2(560f, 14f), new Vector2(0f, 260f)), null, new Color(1f, 1f, 1f, 0.14f));
        var bar = Picture(Element(content, "BarFill", bottom, new Vector2(560f, 14f), new Vector2(0f, 260f)), null, Gold);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        sweep.Bar = bar;
        sweep.Material.SetFloat(Material.CutoffProperty, 0f);

        var panel = panelObject.AddComponent<LoadingPanel>();
        panel.Anim = animator;
        panelObject.SetActive(false);
        return panel;
    }

    /// <summary>Built top step first so lower steps are drawn over the ones behind them, as the game's path is.</summary>
    private static void BuildSteps(SceneObject content, LoadingSweep sweep)
    {
        var stairs = Element(content, "Stairs", Top, new Vector2(600f, 760f), new Vector2(0f, -300f));
        var steps = new RectTransform[s_columns.Length];
        for (int i = s_columns.Length - 1; i >= 0; i--)
        {
            var position = new Vector2((s_columns[i] + 0.5f) * ColumnWidth, (i - 3.5f) * RowHeight);
            var step = Element(stairs, "Step" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Centre, StepSize, position);
            step.AddComponent<CanvasGroup>().Alpha = LoadingSweep.WaitingAlpha;
            var color = s_stepColors[i % s_stepColors.Length];
            Pill(Element(step, "Side", Centre, StepSize, new Vector2(0f, -SideDepth)), ArtPalette.Boost(color, 0.62f));
            Pill(Element(step, "Top", Centre, StepSize, Vector2.Zero), color);
            Pill(Element(step, "Shine", Top, new Vector2(StepSize.X - 44f, 18f), new Vector2(0f, -16f)), new Color(1f, 1f, 1f, 0.28f));
            steps[i] = RectTransform.Of(step);
        }

        sweep.Steps.AddRange(steps);
    }

    /// <summary>"Show" fades the screen in while its content settles from a little larger; "Hide" fades it out while the content zooms on past.</summary>
    private static AnimatorController ShowHideController()
    {
        var controller = new AnimatorController(PanelName);
        controller.AddState("Show", new AnimationClip(ShowSeconds, name: "LoadingShow")
            .AddCurve("", AnimatedProperty.Alpha, FloatCurve.Smooth(0f, 0f, ShowSeconds, 1f))
            .AddCurve("Content", AnimatedProperty.LocalScale, FloatCurve.Smooth(0f, 1.06f, ShowSeconds, 1f)));
        controller.AddState("Hide", new AnimationClip(HideSeconds, name: "LoadingHide")
            .AddCurve("", AnimatedProperty.Alpha, FloatCurve.Smooth(0f, 1f, HideSeconds, 0f))
            .AddCurve("Content", AnimatedProperty.LocalScale, FloatCurve.Smooth(0f, 1f, HideSeconds, 1.12f)));
        return controller;
    }
}
