using System.Numerics;
using Stairleap.Engine;
using Stairleap.Progress;
using Stairleap.Toolkit;

namespace Stairleap.Gameplay;

/// <summary>
/// Owns every block of the run: lays the path (this file and the Path part), the forks with fake
/// blocks and false branches (Forks), the timed collapse (Collapse) and the revive placement (Revive).
/// Every block of the path is a child of this object, so destroying its children removes the whole
/// path; sunk blocks wait outside it to be laid again (Idle).
/// </summary>
public sealed partial class BlockSpawner : Behaviour
{
    private const float DefaultDestroyInterval = 0.5f;
    private const int CoinPoolSize = 10;
    private const int MinCoinStep = 8;
    private const int MaxCoinStep = 14;

    // More blocks than ever sink at once at the fastest hop rate and collapse.
    private const int SinkingBlocksPrewarm = 32;
    private const int TweensAtOnce = 96;
    private const int BlocksAtOnce = 128;

    private static readonly Vector3 Up = new(0f, 1f, 0f);
    private static readonly Vector3 Left = new(-1f, 0f, 0f);
    private static readonly Vector3 Right = new(0f, 0f, 1f);

    /// <summary>The path block; its shared material carries the block colour.</summary>
    public SceneObject? PrefabBlock;

    /// <summary>The looks of fake blocks; one is drawn for each.</summary>
    public SceneObject[] PrefabFakeBlock = [];

    public SceneObject? PrefabCoin;

    /// <summary>The race finish object.</summary>
    public SceneObject? PrefabRaceBlock;

    /// <summary>Seconds between two collapses.</summary>
    public float DestroyInterval = DefaultDestroyInterval;

    /// <summary>Where the last (at most ten) collapsed blocks stood, oldest first.</summary>
    public Queue<Vector3> DestroyLastestBlockPosition = new(11);

    private readonly Queue<SceneObject> _blocks = new(64);
    private Vector3 _blockPosition;
    private bool _isGenerateFakeBlock;
    private readonly Queue<SceneObject> _fakeBlocks = new(32);
    private readonly List<List<Vector3>> _fakeBlockPositions = new(8);
    private Routine? _destroyCoroutine;
    private int _generateCoinStep;
    private long _generateBlockCount;

    private readonly Stack<TweenFinisher> _finishers = new();

    // The path's own draws: seeded afresh at each reset, so a recorded seed lays the same run again.
    private readonly RandomStream _pathRandom = new(0);
    private int? _nextPathSeed;

    /// <summary>Raised at the end of every reset, once the fresh path lies there.</summary>
    public event Action<GameMode>? PathLaid;

    /// <summary>The seed of the draws of the path laid last.</summary>
    public int PathSeed => _pathRandom.Seed;

    /// <summary>The next reset lays its path from this seed instead of a fresh one (a replay's).</summary>
    public void SeedNextPath(int seed) => _nextPathSeed = seed;

    /// <summary>The path blocks, oldest first (read by the autoplayer and tests).</summary>
    internal Queue<SceneObject> Blocks => _blocks;

    internal Queue<SceneObject> FakeBlocks => _fakeBlocks;

    internal int PendingBranchCount => _fakeBlockPositions.Count;

    internal Vector3 BlockPosition => _blockPosition;

    internal bool IsGenerateFakeBlock => _isGenerateFakeBlock;

    internal bool IsCollapsing => _destroyCoroutine is not null;

    internal int GenerateCoinStep => _generateCoinStep;

    internal long GenerateBlockCount => _generateBlockCount;

    private static JumpGameConfig Config => ResourceManager.Instance!.JumpGameConfig;

    private static GameMode CurrentMode => LevelManager.Instance?.CurrentGameMode ?? GameMode.Default;

    // The pool is filled as soon as the spawner joins the scene: a host that builds the scene off
    // its drawing thread then has the copies made there, not in the first frame.
    protected override void OnActivated()
    {
        base.OnActivated();
        if (_idleHolder is null)
        {
            CreateIdle();
        }
    }

    protected override void OnStart()
    {
        TweenFinisher.Prewarm(_finishers, SinkingBlocksPrewarm);
        // Blocks dropping in and sinking, coins and the player's hop: well under this many at once.
        GameEngine.Current!.Tweens.Reserve(TweensAtOnce);
        Transform.ReserveChildren(BlocksAtOnce);
        PoolSystem.Create();
        PoolSystem.Instance!.InitPool(PrefabCoin!, CoinPoolSize);
        _enableFakeBlock = EnableFakeBlock;
        var level = LevelManager.Instance!;
        ResetState(level.CurrentGameMode);
        level.ScoreChanged += ScoreChanged;
    }

    protected override void OnDestroyed()
    {
        if (LevelManager.Instance is { } level)
        {
            level.ScoreChanged -= ScoreChanged;
        }

        DestroyIdle();
        base.OnDestroyed();
    }

    /// <summary>Lays the start of a fresh path; the caller has destroyed the old blocks.</summary>
    public void ResetState(GameMode mode)
    {
        _blocks.Clear();
        _blockPosition = Vector3.Zero;
        _fakeBlocks.Clear();
        ClearPendingBranches();
        // Positions collapsed in an earlier run must not come back in this one: a revive would
        // rebuild that run's blocks in mid-air.
        DestroyLastestBlockPosition.Clear();
        _pathRandom.Reseed(_nextPathSeed ?? GameRandom.NextSeed());
        _nextPathSeed = null;
        _generateCoinStep = _pathRandom.Range(MinCoinStep, MaxCoinStep);
        _generateBlockCount = 0;
        PoolSystem.Instance!.ResetState(PrefabCoin!);
        PlayerImage.DestoryAll();
        _isGenerateFakeBlock = false;
        DestroyInterval = DefaultDestroyInterval;

        var start = Spawn(PrefabBlock!);
        start.Transform.Position = _blockPosition;
        _blocks.Enqueue(start);

        switch (mode)
        {
            case GameMode.Default:
                for (int i = 0; i < Config.StartGameInitBlock; i++)
                {
                    NewABlock(Vector3.Zero);
                }

                _isGenerateFakeBlock = true;
                if (_destroyCoroutine is not null)
                {
                    StopAllRoutines();
                    _destroyCoroutine = null;
                }

                break;
            case GameMode.Race:
                for (int i = 0; i < Config.RaceGameModeBlockCount - 1; i++)
                {
                    NewABlock(Vector3.Zero);
                }

                var finish = SceneObject.Instantiate(PrefabRaceBlock!, Transform);
                finish.Transform.Position = _blockPosition;
                _blocks.Enqueue(finish);
                break;
        }

        PathLaid?.Invoke(mode);
    }

    /// <summary>
    /// Takes every child (path, fakes, branches, finish, recreated blocks) out of the scene and forgets
    /// them. Blocks of a pooled look wait to be laid again, so the next run makes no copies; the rest
    /// are destroyed.
    /// </summary>
    public void DestroyAllBlock()
    {
        var t = Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i);
            // A block still sinking or dropping in would be handed on by its tween later: finish it now.
            Tween.KillAll(child, complete: true);
            if (ReferenceEquals(child.Parent, t))
            {
                Rest(child.SceneObject);
            }
        }

        _blocks.Clear();
        _fakeBlocks.Clear();
        ClearPendingBranches();
    }

    /// <summary>The colour every path block is drawn in now.</summary>
    public Color BlockColor => BlockMaterial?.Color ?? Color.White;

    // The block template's shared material: every path and branch block is drawn with it.
    private Material? BlockMaterial => PrefabBlock?.GetComponentInChildren<MeshRenderer>(includeInactive: true)?.SharedMaterial;

    /// <summary>Colours the block template's shared material: every path and branch block at once.</summary>
    public void ChangeBlockColor(Color color)
    {
        if (BlockMaterial is { } material)
        {
            material.Color = color;
        }
    }
}
