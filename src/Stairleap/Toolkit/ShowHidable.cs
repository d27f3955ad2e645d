using Stairleap.Engine;

namespace Stairleap.Toolkit;

/// <summary>
/// The base of every panel that is shown and hidden with an animation. Visibility is the active flag of
/// the panel's own object; the animator's "Show" and "Hide" states are played through (to normalised
/// time 0.99) before a show or hide completes. Dependent objects are switched with the panel.
/// </summary>
public class ShowHidable : Behaviour, IShowHideable
{
    public static readonly int SHOW_HASH = Animator.StringToHash("Show");
    public static readonly int HIDE_HASH = Animator.StringToHash("Hide");

    private const float PlayedThrough = 0.99f;

    protected Animator? anim;
    protected List<SceneObject> dependObjects = new();
    protected ShowState currentShowState = ShowState.Hide;

    public event Action<IShowHideable, bool>? ShowStateChanged;

    /// <summary>The animator with the "Show" and "Hide" states; set by the scene, may be absent.</summary>
    public Animator? Anim
    {
        get => anim;
        set => anim = value;
    }

    /// <summary>Objects switched on and off with the panel; filled by the scene.</summary>
    public List<SceneObject> DependObjects => dependObjects;

    /// <summary>The panel object's own active flag (not the effective one under its parents).</summary>
    public bool Showing
    {
        get => SceneObject.ActiveSelf;
        protected set
        {
            if (SceneObject.ActiveSelf == value)
            {
                return;
            }

            SceneObject.SetActive(value);
            ShowStateChanged?.Invoke(this, value);
        }
    }

    /// <summary>
    /// The phase. Writing switches the object first (on for the show phases, off for Hide) and stores the
    /// value afterwards, so <see cref="ShowStateChanged"/> handlers still read the previous phase.
    /// </summary>
    public ShowState CurrentShowState
    {
        get => currentShowState;
        protected set
        {
            if (currentShowState == value)
            {
                return;
            }

            if ((value is ShowState.ShowAnimation or ShowState.Show) && !Showing)
            {
                Showing = true;
            }
            else if (value == ShowState.Hide && Showing)
            {
                Showing = false;
            }

            currentShowState = value;
        }
    }

    /// <summary>Shows the panel; fails on a panel that is showing.</summary>
    public virtual void Show(bool animate, Action? completed)
    {
        if (Showing)
        {
            throw new InvalidOperationException();
        }

        CurrentShowState = ShowState.ShowAnimation;
        void Complete()
        {
            CurrentShowState = ShowState.Show;
            OnShowCompleted();
            completed?.Invoke();
        }

        if (animate && anim is { IsAlive: true } animator)
        {
            animator.Play(SHOW_HASH);
            WaitForState(animator, SHOW_HASH, Complete);
        }
        else
        {
            Complete();
        }
    }

    /// <summary>Hides the panel; fails on a panel that is hidden. The object stays active until the hide completes.</summary>
    public virtual void Hide(bool animate, Action? completed)
    {
        if (!Showing)
        {
            throw new InvalidOperationException();
        }

        CurrentShowState = ShowState.HideAnimation;
        void Complete()
        {
            CurrentShowState = ShowState.Hide;
            OnHideCompleted();
            completed?.Invoke();
        }

        if (animate && anim is { IsAlive: true } animator)
        {
            animator.Play(HIDE_HASH);
            WaitForState(animator, HIDE_HASH, Complete);
        }
        else
        {
            Complete();
        }
    }

    /// <summary>An animated hide without a callback, through the overridable <see cref="Hide"/>.</summary>
    public void Exit() => Hide(true, null);

    protected virtual void OnShowCompleted()
    {
    }

    protected virtual void OnHideCompleted()
    {
    }

    protected override void OnActivated()
    {
        base.OnActivated();
        SetDependents(true);
    }

    protected override void OnDeactivated()
    {
        SetDependents(false);
        base.OnDeactivated();
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);

        // A copy starts hidden and with no listeners of its own, as a freshly loaded panel does.
        ShowStateChanged = null;
        currentShowState = ShowState.Hide;
    }

    private void SetDependents(bool active)
    {
        for (int i = 0; i < dependObjects.Count; i++)
        {
            var o = dependObjects[i];
            if (SceneObject.IsAliveObject(o))
            {
                o.SetActive(active);
            }
        }
    }

    /// <summary>
    /// Waits on the panel's own object, so deactivating the panel mid-animation ends the wait without
    /// completing it.
    /// </summary>
    private void WaitForState(Animator animator, int stateHash, Action completed)
    {
        SimpleCoroutine.Create(SceneObject, true).WaitUntil(
            () =>
            {
                var info = animator.GetCurrentStateInfo(0);
                return info.ShortNameHash == stateHash && info.NormalizedTime >= PlayedThrough;
            },
            completed);
    }
}
