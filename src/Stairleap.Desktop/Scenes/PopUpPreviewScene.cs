using Stairleap.Engine;
using Stairleap.Scenes;
using Stairleap.Toolkit;

namespace Stairleap.Desktop;

/// <summary>
/// The game's scene with the shared pop-up dialog open over it, for looking at the dialog (nothing in
/// the game opens it yet). Its buttons close it; after "No" an information box follows.
/// </summary>
public static class PopUpPreviewScene
{
    public const string Name = "PopUpPreview";

    public static void Build()
    {
        MainScene.Build();
        var popUp = SharedUIManager.PopUpPanel;
        popUp.ShowAsConfirmation("Leave the run?", "Your score so far will be lost.\nDo you really want to leave?", yes =>
        {
            EngineLog.Info("pop-up: answered " + (yes ? "yes" : "no"));
            if (!yes)
            {
                GameEngine.Current?.Timers.Register(0.5f, () => popUp.ShowAsInfo("Carry on", "Tap left or right to hop.", null));
            }
        });
    }
}
