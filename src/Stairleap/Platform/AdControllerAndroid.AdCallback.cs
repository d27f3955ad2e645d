using Stairleap.Engine;

namespace Tessaly;

public partial class AdControllerAndroid
{
    /// <summary>
    /// What the SDK sees as its callback interface for one kind of advertisement. The SDK may call it
    /// from its own thread; the lists it runs belong to the main thread, so every call is handed over
    /// and the list is read when it runs there.
    /// </summary>
    public sealed class AdCallback : JavaProxy
    {
        public const int INTERSTITIAL = 0;
        public const int REWARDED = 1;

        /// <summary><see cref="INTERSTITIAL"/> (0) or <see cref="REWARDED"/> (1).</summary>
        public int AdType;

        public AdCallback(int adType)
            : base(CALLBACK_INTERFACE)
        {
            AdType = adType;
        }

        private bool IsInter => AdType == INTERSTITIAL;

        public void AdLoaded(string? param) =>
            Post(nameof(AdLoaded), IsInter ? static () => INTERSTITIAL_LOADED_ACTION?.Invoke() : static () => REWARD_LOADED_ACTION?.Invoke());

        public void AdLoadFailed(string? error, string? param) =>
            Post(nameof(AdLoadFailed), IsInter ? static () => INTERSTITIAL_LOAD_FAILED_ACTION?.Invoke() : static () => REWARD_LOAD_FAILED_ACTION?.Invoke());

        public void AdDisplayed(string? param) =>
            Post(nameof(AdDisplayed), IsInter ? static () => INTERSTITIAL_DISPLAYED_ACTION?.Invoke() : static () =>
            {
                // The newest rewarded advertisement is up: an earlier one can no longer grant.
                s_earlierReward = null;
                s_shownReward = true;
                REWARD_DISPLAYED_ACTION?.Invoke();
            });

        public void AdDisplayFailed(string? param) =>
            Post(nameof(AdDisplayFailed), IsInter ? static () => INTERSTITIAL_DISPLAYED_FAILED_ACTION?.Invoke() : static () => REWARD_DISPLAYED_FAILED_ACTION?.Invoke());

        public void AdClicked(string? param) =>
            Post(nameof(AdClicked), IsInter ? static () => INTERSTITIAL_CLICKED_ACTION?.Invoke() : static () => REWARD_CLICKED_ACTION?.Invoke());

        public void AdClosed(string? param) =>
            Post(nameof(AdClosed), IsInter ? static () => INTERSTITIAL_CLOSED_ACTION?.Invoke() : static () => REWARD_CLOSED_ACTION?.Invoke());

        /// <summary>
        /// On either proxy: the pending reward actions run, in order, and are gone; before the newest
        /// rewarded advertisement is displayed, a reward is the one before it's, granted late.
        /// </summary>
        public void AdReward(string? param) => Post(nameof(AdReward), static () =>
        {
            // Taken before running, so an action that starts the next advertisement keeps its own.
            Action? actions;
            if (!s_shownReward && s_earlierReward is not null)
            {
                // Late, for the advertisement before the one that is starting.
                actions = s_earlierReward;
                s_earlierReward = null;
            }
            else
            {
                actions = REWARD_ACTION;
                REWARD_ACTION = null;
            }

            actions?.Invoke();
        });

        /// <summary>
        /// The lists belong to the main thread, which only a running engine drains; with none (the game
        /// is starting or has closed) there is nobody to hand the call to, so it is dropped.
        /// </summary>
        private static void Post(string callback, Action run)
        {
            var engine = GameEngine.Current;
            if (engine is null)
            {
                EngineLog.Warning($"The advertising callback {callback} arrived with no game running; it was dropped.");
                return;
            }

            engine.MainThread.Post(run);
        }
    }
}
