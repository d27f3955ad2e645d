using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Screens;

/// <summary>
/// A burst of confetti over everything when a role is bought or revealed: pieces made once by the
/// scene builder, thrown up from the middle of the screen, falling and fading in a second and a half.
/// Drawing only, on unscaled time, and it takes no presses. Its own small generator keeps the game's
/// random sequence (and so every replay) untouched.
/// </summary>
public sealed class Celebration : Behaviour
{
    public const float Seconds = 1.5f;

    private const float Gravity = -3200f;
    private const float Spread = 1300f;

    private static readonly Color[] s_colors =
    [
        new(1f, 0.84f, 0.25f, 1f), new(0.36f, 0.78f, 0.45f, 1f), new(0.35f, 0.66f, 0.9f, 1f),
        new(0.9f, 0.42f, 0.62f, 1f), new(0.56f, 0.49f, 0.75f, 1f), new(0.96f, 0.52f, 0.37f, 1f),
    ];

    /// <summary>The pieces, inactive until a burst.</summary>
    public Image[] Pieces = [];

    private Vector2[] _velocity = [];
    private Vector2[] _origin = [];
    private RectTransform[] _rects = [];
    private float _age = Seconds;
    private uint _random = 0x9E3779B9u;

    public static Celebration? Instance { get; private set; }

    /// <summary>Bursts since the scene started.</summary>
    public int Count { get; private set; }

    public bool Playing => _age < Seconds;

    /// <summary>Throws every piece up from the middle; a burst under way starts over.</summary>
    public void Play()
    {
        if (_rects.Length != Pieces.Length)
        {
            _velocity = new Vector2[Pieces.Length];
            _origin = new Vector2[Pieces.Length];
            _rects = new RectTransform[Pieces.Length];
            for (int i = 0; i < Pieces.Length; i++)
            {
                _rects[i] = RectTransform.Of(Pieces[i].SceneObject);
            }
        }

        Count++;
        _age = 0f;
        for (int i = 0; i < Pieces.Length; i++)
        {
            _origin[i] = new Vector2((Next() - 0.5f) * 200f, (Next() * 120f) - 60f);
            _rects[i].AnchoredPosition = _origin[i];
            _velocity[i] = new Vector2((Next() - 0.5f) * 2f * Spread, 1500f + (Next() * 1300f));
            Pieces[i].Color = s_colors[i % s_colors.Length];
            Pieces[i].SceneObject.SetActive(true);
        }
    }

    protected override void OnCreated()
    {
        Instance = this;
    }

    protected override void OnUpdate()
    {
        if (_age >= Seconds)
        {
            return;
        }

        _age += Time.UnscaledFrameTime;
        bool done = _age >= Seconds;
        float t = MathF.Min(_age, Seconds);
        float alpha = MathX.Clamp01((Seconds - t) / 0.5f);
        for (int i = 0; i < _rects.Length; i++)
        {
            var piece = Pieces[i];
            if (done)
            {
                piece.SceneObject.SetActive(false);
                continue;
            }

            var v = _velocity[i];
            _rects[i].AnchoredPosition = _origin[i] + (v * t) + new Vector2(0f, 0.5f * Gravity * t * t);
            var c = piece.Color;
            piece.Color = new Color(c.R, c.G, c.B, alpha);
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }

        base.OnDestroyed();
    }

    // xorshift32: enough for confetti, and separate from the game's draws.
    private float Next()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) / (float)(1 << 24);
    }
}
