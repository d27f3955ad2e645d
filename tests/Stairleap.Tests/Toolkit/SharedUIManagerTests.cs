/*
 * Checks how SharedUIManager's static properties find the panels wired into its holder component.
 * Optional panels read as null when missing, while the toast and pop-up panels throw, whether
 * there is no holder or just no such panel. The reads without a holder must come first, since
 * creating one changes what the properties return.
 */
using Stairleap.Engine;
using Stairleap.Toolkit;

namespace Stairleap.Tests.Toolkit;

[Collection("Engine")]
public sealed class SharedUIManagerTests
{
    [Fact]
    public void Reads_give_the_wired_panels_and_without_a_holder_only_the_optional_ones_are_empty()
    {
        using var engine = new GameEngine();
        Assert.Null(SharedUIManager.LoadingPanel);
        Assert.Null(SharedUIManager.GlobalRankPanel);
        Assert.Throws<InvalidOperationException>(() => SharedUIManager.ToastPanel);
        Assert.Throws<InvalidOperationException>(() => SharedUIManager.PopUpPanel);

        var toast = PanelRig.Toast();
        var loading = new SceneObject("Loading").AddComponent<LoadingPanel>();
        var holder = PanelRig.Holder(toast);
        holder._loadingPanel = loading;
        Assert.Same(toast, SharedUIManager.ToastPanel);
        Assert.Same(loading, SharedUIManager.LoadingPanel);
        Assert.Null(SharedUIManager.GlobalRankPanel);
        // A holder exists by now but has no pop-up panel, so the exception must name the missing
        // panel.
        Assert.Contains("pop-up panel", Assert.Throws<InvalidOperationException>(() => SharedUIManager.PopUpPanel).Message, StringComparison.Ordinal);
        Assert.True(holder.SceneObject.KeptAcrossLoads);
    }
}
