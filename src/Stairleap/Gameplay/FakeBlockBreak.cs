using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Gameplay;

/// <summary>
/// The fake block's own breaking, part of its template: when the player comes over it, a cracked copy of
/// the block takes its place and shudders, then falls apart into chunks that tumble down and shrink away,
/// with a puff of grit. Only children move: the block object stays where the path put it (its collider
/// still marks the spot, and a drop-in or sink tween on it goes on); a block laid again from the idle ones
/// starts whole. Sits on the trigger above the block's top.
/// </summary>
public sealed class FakeBlockBreak : Behaviour
{
    public const float CrackSeconds = 0.22f;
    public const float FallSeconds = 1.1f;

    private const float Gravity = 16f;
    private const float ShakeAmount = 0.045f;
    private const float ShrinkSeconds = 0.35f;

    /// <summary>The block's whole look, hidden from the first crack until the block is laid again.</summary>
    public MeshRenderer? Block;

    /// <summary>The cracked look that stands in for the block while it shudders.</summary>
    public Transform? Cracks;

    /// <summary>The pieces, children of the block, inactive until it splits.</summary>
    public Transform[] Chunks = [];

    /// <summary>The grit thrown up when the block splits (kept with the block, not destroyed when done).</summary>
    public ParticleBurst? Dust;

    private Vector3[] _restPositions = [];
    private Vector3[] _velocities = [];
    private float _chunkScale = 1f;
    private float _time;
    private bool _split;
    private bool _done;

    public bool IsBroken { get; private set; }

    public bool IsSplit => _split;

    protected override void OnActivated()
    {
        base.OnActivated();
        Mend();
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // The original's arrays would be shared by every copy.
        _restPositions = [];
        _velocities = [];
        IsBroken = false;
        _split = false;
        _done = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsBroken && other.SceneObject.GetComponent<PlayerController>() is not null)
        {
            Break();
        }
    }

    /// <summary>Starts the breaking; a block breaks once.</summary>
    public void Break()
    {
        if (IsBroken || Block is null)
        {
            return;
        }

        Capture();
        IsBroken = true;
        _time = 0f;
        Block.Enabled = false;
        Cracks?.SceneObject.SetActive(true);
    }

    protected override void OnUpdate()
    {
        if (!IsBroken || _done)
        {
            return;
        }

        _time += Time.FrameTime;
        if (!_split)
        {
            if (_time < CrackSeconds)
            {
                // A quick shudder, side to side and a touch down.
                float k = _time / CrackSeconds;
                float wobble = MathF.Sin(_time * 90f) * ShakeAmount * (1f - 0.5f * k);
                if (Cracks is not null)
                {
                    Cracks.LocalPosition = new Vector3(wobble, -0.05f * k, -wobble);
                }

                return;
            }

            Split();
        }

        float t = _time - CrackSeconds;
        float dt = Time.FrameTime;
        float shrink = t < FallSeconds - ShrinkSeconds ? 1f : MathF.Max(0f, (FallSeconds - t) / ShrinkSeconds);
        for (int i = 0; i < Chunks.Length; i++)
        {
            var chunk = Chunks[i];
            _velocities[i].Y -= Gravity * dt;
            chunk.LocalPosition += _velocities[i] * dt;
            chunk.LocalRotation = Quaternion.Normalize(chunk.LocalRotation * Quaternion.CreateFromYawPitchRoll(dt * (5f + i), dt * (7f - i * 0.5f), dt * 3f));
            chunk.LocalScale = new Vector3(_chunkScale * shrink);
        }

        if (t >= FallSeconds)
        {
            // Nothing more moves until the block is laid again.
            SetChunksActive(false);
            _done = true;
        }
    }

    private void Split()
    {
        _split = true;
        Cracks?.SceneObject.SetActive(false);
        for (int i = 0; i < Chunks.Length; i++)
        {
            var rest = _restPositions[i];
            Chunks[i].LocalPosition = rest;
            Chunks[i].LocalRotation = Quaternion.Identity;
            // Outward from the middle and a little up: the top pieces pop, the lower ones drop.
            var outward = rest.Length() > 0.0001f ? Vector3.Normalize(rest) : Vector3.UnitY;
            _velocities[i] = outward * 1.6f + new Vector3(0f, rest.Y > 0f ? 2.6f : 0.6f, 0f);
        }

        SetChunksActive(true);
        if (Dust is not null)
        {
            Dust.SceneObject.SetActive(true);
            Dust.Play();
        }
    }

    /// <summary>Whole again: the look back, the pieces put away.</summary>
    private void Mend()
    {
        if (Block is null)
        {
            return;
        }

        Capture();
        IsBroken = false;
        _split = false;
        _done = false;
        Block.Enabled = true;
        if (Cracks is not null)
        {
            Cracks.LocalPosition = Vector3.Zero;
            Cracks.SceneObject.SetActive(false);
        }

        for (int i = 0; i < Chunks.Length; i++)
        {
            Chunks[i].LocalPosition = _restPositions[i];
            Chunks[i].LocalRotation = Quaternion.Identity;
            Chunks[i].LocalScale = new Vector3(_chunkScale);
        }

        SetChunksActive(false);
    }

    private void Capture()
    {
        if (_restPositions.Length == Chunks.Length && _velocities.Length == Chunks.Length)
        {
            return;
        }

        _restPositions = new Vector3[Chunks.Length];
        _velocities = new Vector3[Chunks.Length];
        for (int i = 0; i < Chunks.Length; i++)
        {
            _restPositions[i] = Chunks[i].LocalPosition;
        }

        _chunkScale = Chunks.Length > 0 ? Chunks[0].LocalScale.X : 1f;
    }

    private void SetChunksActive(bool active)
    {
        for (int i = 0; i < Chunks.Length; i++)
        {
            if (Chunks[i].SceneObject.ActiveSelf != active)
            {
                Chunks[i].SceneObject.SetActive(active);
            }
        }
    }
}
