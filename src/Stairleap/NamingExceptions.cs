using System.Diagnostics.CodeAnalysis;

// Private fields that keep the names the game's design gives them, against the repository's field
// naming rule; every other field in the game follows the rule.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Stairleap.Screens.GlobalRankPanel.PlayerItemTransform", Justification = "The game's own name for the player's row.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Stairleap.Screens.GlobalRankPanel.ContentItemTransforms", Justification = "The game's own name for the other rows.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Stairleap.Screens.GlobalRankPanel.nextClicked", Justification = "The game's own name for the panel's continuation.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Stairleap.Screens.RewardItem.disableColor", Justification = "The game's own name for the tint of a collected reward.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Stairleap.Toolkit.Logger.m_canTakeError", Justification = "The logger's private statics carry m_ in the game.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Stairleap.Toolkit.Logger.m_isInit", Justification = "The logger's private statics carry m_ in the game.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Stairleap.Toolkit.Logger.counter", Justification = "The game's own name for the logger's error count.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Stairleap.Toolkit.PoolSystem.m_Pools", Justification = "The game's own name for the pools by template.")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Stairleap.Toolkit.ToastPanel.queue", Justification = "The game's own name for the waiting toasts.")]
