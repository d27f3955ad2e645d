using System.Numerics;
using Stairleap.Engine;
using Stairleap.Progress;
using Stairleap.Scenes;
using Stairleap.Toolkit;

namespace Stairleap.Gameplay;

/// <summary>
/// The player: each frame it first checks whether the run has ended, then turns a new tap into a
/// hop one block up to the left or right. Its trigger contacts collect coins and find the finish.
/// </summary>
public sealed partial class PlayerController : Behaviour
{
    private const string CoinTag = "Coin";
    private const string RaceEndingTag = "RaceEnding";
    private const float JumpPower = 0.3f;
    internal const float JumpSeconds = 0.25f;
    private const float TurnRadiansPerSecond = 50f;
    private const float FakeBlockDelay = 0.6f;
    private const float FallDelay = 0.8f;
    private const float FinishDelay = 1f;

    // A collected coin hops for half a second; coins lie at least eight blocks apart.
    private const int CoinFinishersPrewarm = 4;

    private static readonly Vector3 StandOffset = new(0f, 0.5f, 0f);
    private static readonly Vector3 ResetPosition = new(0f, 0.55f, 0f);
    private static readonly Vector3 LeftStep = new(-1f, 0f, 0f);
    private static readonly Vector3 RightStep = new(0f, 0f, 1f);

    /// <summary>Played where the player breaks through a fake block.</summary>
    public SceneObject? DeadEffect;

    /// <summary>The visible role model, a child of the player.</summary>
    public SceneObject? PlayerObj;

    public SceneObject? PrefabRaceFinishedEffect;

    public SceneObject? PrefabRaceFallEffect;

    private Rigidbody? _rigidbody;
    private Vector3 _targetPosition = StandOffset;
    private Vector3 _currentPosition = StandOffset;
    private bool _isGameOver;
    private BlockSpawner? _blockSpawner;
    private int _blockLayer;
    private int _fakeBlockLayer;
    private Vector3 _leftForward;
    private Vector3 _rightForward;
    private Vector3 _currentTargetForward;

    private Tween _hop;
    private Action? _hopEnded;

    private readonly Stack<TweenFinisher> _coinFinishers = new();
    private Action? _gameOverLost;
    private Action? _gameOverWon;

    /// <summary>Where hops come from instead of the screen's taps (a replay); null reads the taps.</summary>
    public IHopInput? HopInput { get; set; }

    /// <summary>Raised as a hop begins, with its side (true for left), before the run starts or scores.</summary>
    public event Action<bool>? Hopped;

    /// <summary>The standing point the player is hopping to or stands on.</summary>
    internal Vector3 TargetPosition => _targetPosition;

    internal Vector3 CurrentPosition => _currentPosition;

    internal bool IsGameOver => _isGameOver;

    protected override void OnStart()
    {
        _rigidbody = GetComponent<Rigidbody>();
        _blockSpawner = GameEngine.Current!.FindFirst<BlockSpawner>();
        _blockLayer = Layers.GetMask(GameScenes.BlockLayerName);
        _fakeBlockLayer = Layers.GetMask(GameScenes.FakeBlockLayerName);
        _targetPosition = _currentPosition = StandOffset;
        _leftForward = -Transform.Right;
        _rightForward = Transform.Forward;
        TweenFinisher.Prewarm(_coinFinishers, CoinFinishersPrewarm);
        _gameOverLost = GameOverLost;
        _gameOverWon = GameOverWon;
        _hopEnded = HopEnded;
    }

    protected override void OnUpdate()
    {
        AdvanceChainClock();
        GameOverCheck();
        JumpCheck();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.Tag == CoinTag)
        {
            CollectCoin(obj, other);
        }
        else if (obj.Tag == RaceEndingTag)
        {
            _isGameOver = true;
            DropWaitingHops();
            Spawn(PrefabRaceFinishedEffect, obj.Transform.Position);
            EndRun();
            StartRoutine(SimpleCoroutine.DelayEnumerator(FinishDelay, _gameOverWon));
        }
    }

    /// <summary>Back at the start block, model shown, at rest.</summary>
    public void ResetState()
    {
        _isGameOver = false;
        Tween.KillAll(Transform);
        ClearHops();
        Transform.Position = ResetPosition;
        _currentPosition = _targetPosition = StandOffset;
        PlayerObj?.SetActive(true);
        StopBody();
    }

    /// <summary>On the block nearest to the one the last hop started from.</summary>
    public void Revive()
    {
        _isGameOver = false;
        Tween.KillAll(Transform);
        ClearHops();
        _currentPosition = _blockSpawner!.FindtheClosestBlock(_currentPosition) + StandOffset;
        Transform.Position = _targetPosition = _currentPosition;
        PlayerObj?.SetActive(true);
        StopBody();
    }

    /// <summary>Whether a real block lies right under the player's feet.</summary>
    public bool HasStandPlace() =>
        Physics3D.Raycast(Transform.Position + Vector3.UnitY, -Vector3.UnitY, 2f, _blockLayer, out _);

    /// <summary>
    /// A coin pays once: its trigger goes off as it is taken, so the next hop cannot meet it again
    /// while it rises away; the spawner switches it back on when it lays the coin anew.
    /// </summary>
    private void CollectCoin(SceneObject coin, Collider trigger)
    {
        trigger.Enabled = false;
        AudioManager.Instance?.PlayGainCoin();
        var level = LevelManager.Instance!;
        level.Coin = level.Coin + 1;
        if (BlockSpawner.FindAnimator(coin) is { } animator)
        {
            animator.Speed = 10f;
        }

        var t = coin.Transform;
        Tween.Jump(t, t.Position + Vector3.UnitY, 1f, 1, 0.5f)
            .OnComplete(TweenFinisher.For(_coinFinishers, coin, destroy: false));
    }

    private void StopBody()
    {
        if (_rigidbody is not null)
        {
            _rigidbody.Velocity = Vector3.Zero;
        }
    }

    private static void Spawn(SceneObject? template, Vector3 position)
    {
        if (template is not null)
        {
            SceneObject.Instantiate(template, position, template.Transform.Rotation);
        }
    }

    private static void EndRun() => LevelManager.Instance?.EndRun();

    private void GameOverLost() => LevelManager.Instance?.GameOver(false);

    private void GameOverWon() => LevelManager.Instance?.GameOver(true);
}
