/*
 * Checks when a pressed pointer counts as being over the UI. One scene is built for all cases, a
 * 200 x 200 icon in a 400 x 400 panel at the screen centre, and each case changes one thing that
 * should stop the hit. The press and a tick come before the question, so it is answered from a
 * frame that has seen the pointer.
 */
using System.Numerics;

namespace Stairleap.Engine.Tests.UI;

[Collection("Engine")]
public sealed class PointerOverUiTests
{
    public enum OverCase
    {
        OverTarget,
        Outside,
        NotRaycastTarget,
        GraphicDisabled,
        NoInputReceiver,
        GroupDoesNotBlock,
        ClippedByMask,
        UnknownFinger,
    }

    [Theory]
    [InlineData(OverCase.OverTarget, true)]
    [InlineData(OverCase.Outside, false)]
    [InlineData(OverCase.NotRaycastTarget, false)]
    [InlineData(OverCase.GraphicDisabled, false)]
    [InlineData(OverCase.NoInputReceiver, false)]
    [InlineData(OverCase.GroupDoesNotBlock, false)]
    [InlineData(OverCase.ClippedByMask, false)]
    [InlineData(OverCase.UnknownFinger, false)]
    public void Pointer_is_over_ui_only_above_a_raycast_target_of_an_input_canvas(OverCase scenario, bool expected)
    {
        using var engine = new GameEngine();
        var canvas = UiBuild.Canvas(input: scenario != OverCase.NoInputReceiver);
        var panel = UiBuild.Element(canvas, "panel", new Vector2(0.5f, 0.5f), new Vector2(400, 400));
        var image = UiBuild.Image(panel, "icon", new Vector2(0.5f, 0.5f), new Vector2(200, 200));
        var at = new Vector2(540, 960);
        int finger = 3;
        // Cases without a branch need no change here: they differ in how the canvas is built or
        // which finger is asked about, or are the plain hit.
        switch (scenario)
        {
            case OverCase.Outside:
                // The icon spans x 440 to 640, so 641 is just past its right edge but still over
                // the panel, which is no target itself.
                at = new Vector2(540 + 101, 960);
                break;
            case OverCase.NotRaycastTarget:
                image.RaycastTarget = false;
                break;
            case OverCase.GraphicDisabled:
                image.Enabled = false;
                break;
            case OverCase.GroupDoesNotBlock:
                // Set on the parent, so it must reach the icon below it.
                panel.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case OverCase.ClippedByMask:
                panel.SceneObject.AddComponent<RectMask>();
                image.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(250, 0); // half outside the panel
                // The moved icon spans x 690 to 890 and the panel ends at 740: 800 is on the icon
                // but in the part the mask cuts off.
                at = new Vector2(540 + 260, 960);
                break;
        }

        engine.Input.PointerDown(finger, at);
        engine.Tick(UiBuild.Step);

        // Finger 4 was never pressed, so it must not borrow the position of finger 3.
        Assert.Equal(expected, engine.Ui.IsPointerOverUI(scenario == OverCase.UnknownFinger ? 4 : finger));
    }
}
