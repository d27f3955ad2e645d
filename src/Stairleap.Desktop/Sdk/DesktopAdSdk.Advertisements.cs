/*
 * Moves each kind of advertisement from loading to ready to showing and back, and posts each step
 * to that kind's Java proxy. Init starts both loads, Show uses up a ready one, and EndShow clears
 * it and starts the next load. All of this state is guarded by _gate: EndShow, LoadLocked,
 * SetLoading and AfterLocked expect the caller to hold it, while delayed steps run on timer
 * threads and take it themselves.
 */
using Stairleap.Engine;

namespace Stairleap.Desktop.Sdk;

/// <summary>The advertisements' life: load after a delay, show one at a time, grant or close, load again.</summary>
public sealed partial class DesktopAdSdk
{
    private void Init(JavaProxy inter, JavaProxy reward)
    {
        lock (_gate)
        {
            _interProxy = inter;
            _rewardProxy = reward;
            // Set before the load starts, because LoadLocked reads it to work out the delay.
            _interAllowedAt = _time.GetUtcNow() + Timing.InterInterval;
            LoadLocked(PlaceholderAd.Interstitial, Timing.InterLoad);
            LoadLocked(PlaceholderAd.Rewarded, Timing.RewardLoad);
        }
    }

    private void Show(PlaceholderAd kind)
    {
        lock (_gate)
        {
            bool inter = kind == PlaceholderAd.Interstitial;
            var proxy = inter ? _interProxy : _rewardProxy;
            string param = inter ? InterParam : RewardParam;
            // A refused request changes no state and is answered on the proxy of the kind asked
            // for.
            if (_showing != PlaceholderAd.None || !(inter ? _interReady : _rewardReady))
            {
                _callbacks.Post(proxy, "AdDisplayFailed", param);
                return;
            }

            _showing = kind;
            // The number marks this one show, so the countdown's timer can tell later whether it
            // is still on.
            int show = ++_showId;
            if (inter)
            {
                _interReady = false;
                _interAllowedAt = _time.GetUtcNow() + Timing.InterInterval;
                _interClosableAt = _time.GetUtcNow() + Timing.InterCloseDelay;
            }
            else
            {
                _rewardReady = false;
                _rewardEndsAt = _time.GetUtcNow() + Timing.RewardCountdown;
                AfterLocked(Timing.RewardCountdown, () => GrantReward(show));
            }

            _callbacks.Post(proxy, "AdDisplayed", param);
        }
    }

    /// <summary>
    /// EndShow also raises the number: if show 1 ends early the next is 3, so the timer left from
    /// show 1 matches nothing and grants nothing.
    /// </summary>
    private void GrantReward(int show)
    {
        lock (_gate)
        {
            if (_showId != show || _showing != PlaceholderAd.Rewarded)
            {
                return; // closed early
            }

            EndShow(PlaceholderAd.Rewarded);
            _callbacks.Post(_rewardProxy, "AdReward", RewardParam);
            _callbacks.Post(_rewardProxy, "AdClosed", RewardParam);
        }
    }

    private void EndShow(PlaceholderAd kind)
    {
        _showing = PlaceholderAd.None;
        _showId++;
        LoadLocked(kind, kind == PlaceholderAd.Interstitial ? Timing.InterLoad : Timing.RewardReload);
    }

    private void LoadLocked(PlaceholderAd kind, TimeSpan delay)
    {
        bool inter = kind == PlaceholderAd.Interstitial;
        // A kind already ready or loading is left alone, so it never has two loads running.
        if (inter ? _interReady || _interLoading : _rewardReady || _rewardLoading)
        {
            return;
        }

        if (inter)
        {
            // The fill is held back until the cap allows the next one.
            var wait = _interAllowedAt - _time.GetUtcNow();
            // The longer wait wins: with the default timing, an interstitial closed 20 seconds
            // after it appeared loads in 160 seconds, not 1.
            delay = wait > delay ? wait : delay;
        }

        SetLoading(inter, true);
        AfterLocked(delay, () =>
        {
            lock (_gate)
            {
                SetLoading(inter, false);
                if (inter)
                {
                    _interReady = true;
                    _callbacks.Post(_interProxy, "AdLoaded", InterParam);
                }
                else
                {
                    _rewardReady = true;
                    _callbacks.Post(_rewardProxy, "AdLoaded", RewardParam);
                }
            }
        });
    }

    private void SetLoading(bool inter, bool loading)
    {
        if (inter)
        {
            _interLoading = loading;
        }
        else
        {
            _rewardLoading = loading;
        }
    }

    private void SetBanner(bool visible)
    {
        lock (_gate)
        {
            _bannerVisible = visible;
        }
    }

    /// <summary>Runs <paramref name="step"/> on a timer thread after <paramref name="delay"/>; the timer is kept alive until then.</summary>
    private void AfterLocked(TimeSpan delay, Action step)
    {
        if (_disposed)
        {
            return;
        }

        ITimer? timer = null;
        // Created without a due time and started only once it is in _timers, so the callback
        // cannot run before the variable and the set hold it.
        timer = _time.CreateTimer(_ =>
        {
            lock (_gate)
            {
                if (_disposed || !_timers.Remove(timer!))
                {
                    return;
                }
            }

            timer!.Dispose();
            // Runs after the lock above is released; the step takes it again for its own changes.
            step();
        }, null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        _timers.Add(timer);
        timer.Change(delay, Timeout.InfiniteTimeSpan);
    }
}
