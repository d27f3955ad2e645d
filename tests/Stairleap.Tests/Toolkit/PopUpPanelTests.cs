/*
 * Checks the pop-up dialog's ready-made forms and its view model. A form applies a model, which
 * fills the title, message and button slots, and then shows the panel; assigning MViewModel does
 * only the first half. Pressing a slot starts the hide and calls the answer at once, while the
 * object stays active until the hide animation has been seen to end. The tests read the panel's
 * own fields for texts and slots, and tick the engine to play the animations.
 */
using Stairleap.Engine;
using Stairleap.Scenes;
using Stairleap.Toolkit;

namespace Stairleap.Tests.Toolkit;

[Collection("Engine")]
public sealed class PopUpPanelTests
{
    private const int HideFrames = 13; // the 0.2 s "Hide" state played through (12 animator steps), seen by the wait one frame later

    /// <summary>
    /// The dialog comes from PopUpPanelScreen's own builder, so its slots, captions and animation
    /// lengths are those that code sets up. It starts hidden under a fresh canvas.
    /// </summary>
    private static PopUpPanel Build()
    {
        var canvas = new SceneObject("Canvas");
        RectTransform.Of(canvas);
        canvas.AddComponent<Canvas>();
        return PopUpPanelScreen.Build(canvas);
    }

    private static Button Slot(PopUpPanel panel, int i) => panel._buttons[i];

    /// <summary>
    /// Inactive children are included so that a caption can be found even when its slot is switched
    /// off.
    /// </summary>
    private static string Caption(PopUpPanel panel, int i) => Slot(panel, i).SceneObject.GetComponentInChildren<Text>(includeInactive: true)!.Value;

    private static bool[] ActiveSlots(PopUpPanel panel) => panel._buttons.Select(b => b.SceneObject.ActiveSelf).ToArray();

    /// <summary>
    /// Slot 0 is "No" and answers false; slot 1 is "Yes" and answers true.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Confirmation_shows_no_and_yes_and_a_click_hides_and_answers_at_once_every_time(int slot, bool answer)
    {
        using var engine = new GameEngine();
        var panel = Build();
        var answers = new List<bool>();

        panel.ShowAsConfirmation("Quit?", "Leave the run?", answers.Add);
        Assert.Equal(ShowState.ShowAnimation, panel.CurrentShowState);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(("Quit?", "Leave the run?"), (panel._titleTxt!.Value, panel._messageTxt!.Value));
        Assert.Equal([true, true, false], ActiveSlots(panel));
        Assert.Equal(("No", "Yes"), (Caption(panel, 0), Caption(panel, 1)));
        PanelRig.Steps(engine, 20);
        Assert.Equal(ShowState.Show, panel.CurrentShowState);

        Assert.True(Slot(panel, slot).Press());
        Assert.Equal([answer], answers); // before the hide has played
        Assert.Equal(ShowState.HideAnimation, panel.CurrentShowState);

        PanelRig.Steps(engine, 3);
        Assert.True(Slot(panel, slot).Press()); // still clickable while leaving: hides again, answers again
        Assert.Equal([answer, answer], answers);
        // The second press started the hide over, so the full 13 frames count from there and the 3
        // already played are lost. After 12 the object is still active, and the 13th switches it
        // off.
        PanelRig.Steps(engine, HideFrames - 1);
        Assert.True(panel.SceneObject.ActiveSelf);
        PanelRig.Steps(engine, 1);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(ShowState.Hide, panel.CurrentShowState);
        // The end of the hide adds no answer of its own; the two come from the two presses.
        Assert.Equal(2, answers.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Info_has_one_ok_button_that_closes_with_or_without_a_callback(bool withCallback)
    {
        using var engine = new GameEngine();
        var panel = Build();
        int closed = 0;

        panel.ShowAsInfo("Saved", "Your progress is kept.", withCallback ? () => closed++ : null);
        Assert.Equal([true, false, false], ActiveSlots(panel));
        Assert.Equal("Ok", Caption(panel, 0));
        PanelRig.Steps(engine, 20);

        Assert.True(Slot(panel, 0).Press());
        Assert.Equal(withCallback ? 1 : 0, closed);
        PanelRig.Steps(engine, HideFrames);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_model_replaces_the_last_one_s_listeners_and_a_bad_model_changes_nothing()
    {
        using var engine = new GameEngine();
        var panel = Build();
        var log = new List<string>();
        panel.MViewModel = new PopUpPanel.ViewModel
        {
            Title = "Old",
            Message = "old text",
            Buttons = [new("A", () => log.Add("a")), new("B", () => log.Add("b")), new("C", () => log.Add("c"))],
        };
        Assert.False(panel.SceneObject.ActiveSelf); // applying does not show
        Assert.Equal([true, true, true], ActiveSlots(panel));

        panel.MViewModel = new PopUpPanel.ViewModel { Title = "New", Message = "new text", Buttons = [new("D", () => log.Add("d"))] };
        Assert.Equal([true, false, false], ActiveSlots(panel));
        // Applying a model clears the slot's earlier listener. If "A" were still attached, the
        // press further down would log "a" as well as "d".
        Assert.Equal(1, Slot(panel, 0).OnClick.ListenerCount);

        // Four buttons exceed the three slots. The count is checked before anything is written, so
        // the array's unfilled entries are never reached.
        var tooMany = new PopUpPanel.ViewModel { Title = "X", Message = "x", Buttons = new PopUpPanel.ViewModel.Button[4] };
        Assert.Equal("Too Many Buttons", Assert.Throws<InvalidOperationException>(() => panel.MViewModel = tooMany).Message);
        // Leaving Buttons unset is rejected, unlike the empty list at the end of this test, which
        // is valid and hides every slot.
        Assert.Throws<ArgumentException>(() => panel.MViewModel = new PopUpPanel.ViewModel { Title = "Y", Message = "y" });
        Assert.Equal(("New", "new text", "New"), (panel._titleTxt!.Value, panel._messageTxt!.Value, panel.MViewModel.Title));
        Assert.Equal([true, false, false], ActiveSlots(panel));
        Assert.Equal("D", Caption(panel, 0));

        // Shown without animation, so the dialog is up and its button can be pressed without
        // ticking the engine.
        panel.Show(false, null);
        Slot(panel, 0).Press();
        Assert.Equal(["d"], log);

        panel.MViewModel = new PopUpPanel.ViewModel { Title = "", Message = "", Buttons = [] };
        Assert.Equal([false, false, false], ActiveSlots(panel));
    }

    [Fact]
    public void A_ready_made_form_on_a_showing_dialog_fails_but_its_new_buttons_are_live()
    {
        using var engine = new GameEngine();
        var panel = Build();
        var answers = new List<bool>();
        int closed = 0;
        panel.ShowAsInfo("First", "one", () => closed++);
        PanelRig.Steps(engine, 20);

        // The form applies its model before calling Show, and Show rejects a panel that is already
        // up. The exception therefore comes after the texts and slots have changed, while the
        // phase stays Show.
        Assert.Throws<InvalidOperationException>(() => panel.ShowAsConfirmation("Second", "two", answers.Add));
        Assert.Equal("Second", panel._titleTxt!.Value);
        Assert.Equal(ShowState.Show, panel.CurrentShowState);
        Assert.Equal([true, true, false], ActiveSlots(panel));

        Slot(panel, 1).Press();
        Assert.Equal([true], answers);
        // The first form's callback was replaced along with its button, so closing through the new
        // "Yes" does not run it.
        Assert.Equal(0, closed);
    }
}
