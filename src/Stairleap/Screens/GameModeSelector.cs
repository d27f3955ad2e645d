using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Progress;
using Stairleap.Toolkit;

namespace Stairleap.Screens;

/// <summary>
/// The mode switch of the game screen. A press expands it for three seconds through its animator's
/// bool "Show"; an entry press makes that mode current. Both work between runs only: in every other
/// run state the switch and its entries are inert. Until the first press on this device a pointer
/// swings beside it.
/// </summary>
public sealed class GameModeSelector : Behaviour
{
    public const string ShownAnimationKey = "Is_show_game_mode_animation";
    public const float ExpandSeconds = 3f;
    public const float PointerSwingX = 30f;
    public const float PointerSwingSeconds = 1f;

    public static readonly int SHOW = Animator.StringToHash("Show");

    public static readonly Color ChosenColor = new(171f / 255f, 1f, 151f / 255f, 1f);

    /// <summary>The attention pointer.</summary>
    public Transform? AnimationTransform;

    /// <summary>The mode entries, in any order.</summary>
    public Node[] Nodes = [];

    private Animator? _animator;
    private bool _isShowAnimation;
    private Action? _collapse;
    private bool? _interactable;
    private LevelManager? _level;
    private Action<RunState>? _follow;

    /// <summary>The attention pointer is running.</summary>
    internal bool IsShowAnimation => _isShowAnimation;

    /// <summary>The entries are unfolded (or unfolding): the animator's "Show" is set.</summary>
    public bool IsExpanded => _animator is { } animator && animator.GetBool(SHOW);

    /// <summary>Bound to each entry's button with the entry's own transform.</summary>
    public void GameModeClicked(Transform transform)
    {
        if (!MayChangeMode)
        {
            return;
        }

        for (int i = 0; i < Nodes.Length; i++)
        {
            var node = Nodes[i];
            if (ReferenceEquals(node.transform, transform))
            {
                Tint(node, ChosenColor);
                if (LevelManager.Instance is { } level)
                {
                    level.CurrentGameMode = node.mode;
                }
            }
            else
            {
                Tint(node, Color.White);
            }
        }
    }

    /// <summary>No level manager, no run to spoil.</summary>
    private static bool MayChangeMode => LevelManager.Instance is not { MayChangeMode: false };

    protected override void OnActivated()
    {
        base.OnActivated();
        FollowRunState();
    }

    protected override void OnDestroyed()
    {
        if (_level is not null)
        {
            _level.RunStateChanged -= _follow;
            _level = null;
        }

        base.OnDestroyed();
    }

    protected override void OnStart()
    {
        _animator = GetComponent<Animator>();
        _collapse = Collapse;
        GetComponent<Button>()?.OnClick.AddListener(Pressed);
        FollowRunState();
        if (PrefManager.GetInt(ShownAnimationKey, 0) != 1 && AnimationTransform is not null)
        {
            _isShowAnimation = true;
            AnimationTransform.SceneObject.SetActive(_interactable ?? true);
            Tween.MoveLocalX(AnimationTransform, PointerSwingX, PointerSwingSeconds).SetLoops(-1, LoopType.Yoyo);
        }

        var current = LevelManager.Instance?.CurrentGameMode ?? GameMode.Default;
        for (int i = 0; i < Nodes.Length; i++)
        {
            Tint(Nodes[i], Nodes[i].mode == current ? ChosenColor : Color.White);
        }
    }

    private void Pressed()
    {
        if (!MayChangeMode)
        {
            return;
        }

        if (_isShowAnimation)
        {
            _isShowAnimation = false;
            PrefManager.SetInt(ShownAnimationKey, 1);
            if (AnimationTransform is not null)
            {
                AnimationTransform.SceneObject.SetActive(false);
                Tween.KillAll(AnimationTransform);
            }
        }

        if (_animator is null || _animator.GetBool(SHOW))
        {
            return;
        }

        _animator.SetBool(SHOW, true);
        StartRoutine(SimpleCoroutine.DelayEnumerator(ExpandSeconds, _collapse));
    }

    private void Collapse() => _animator?.SetBool(SHOW, false);

    /// <summary>
    /// Greys the switch out as the run state changes, hidden or not (a first-time player's selector comes
    /// back in the middle of a game-over panel).
    /// </summary>
    private void FollowRunState()
    {
        if (_level is null && LevelManager.Instance is { } level)
        {
            _level = level;
            _follow ??= RunStateChanged;
            level.RunStateChanged += _follow;
        }

        SetInteractable(MayChangeMode);
    }

    private void RunStateChanged(RunState state)
    {
        _ = state;
        SetInteractable(MayChangeMode);
    }

    /// <summary>The switch and the entries grey out together; a press on them then does nothing.</summary>
    private void SetInteractable(bool interactable)
    {
        if (_interactable == interactable)
        {
            return;
        }

        _interactable = interactable;

        // The hint points at a key that can be pressed: during a run it would point at a grey one.
        if (_isShowAnimation && AnimationTransform is not null)
        {
            AnimationTransform.SceneObject.SetActive(interactable);
        }

        SetPressable(GetComponent<Button>(), interactable);
        for (int i = 0; i < Nodes.Length; i++)
        {
            SetPressable(Nodes[i].transform?.SceneObject.GetComponent<Button>(), interactable);
        }
    }

    /// <summary>A key that cannot be pressed lets a press through: during a run, a tap on it hops.</summary>
    private static void SetPressable(Button? button, bool pressable)
    {
        if (button is null)
        {
            return;
        }

        button.Interactable = pressable;
        if (button.TargetGraphic is { } face)
        {
            face.RaycastTarget = pressable;
        }
    }

    private static void Tint(Node node, Color color)
    {
        if (node.transform?.SceneObject.GetComponent<Image>() is { } image)
        {
            image.Color = color;
        }
    }
}
