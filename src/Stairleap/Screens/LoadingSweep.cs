using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Screens;

/// <summary>
/// The loading screen's picture. Its material's "_Cutoff" (0 to 1) runs the transition: the bar fills
/// and the steps rise into place one after another. Read each frame while shown; the widgets are
/// only touched when the value moved.
/// </summary>
public sealed class LoadingSweep : Behaviour
{
    /// <summary>How far below its place a step waits before the sweep reaches it (UI units).</summary>
    public const float StepDrop = 60f;

    /// <summary>Alpha of a step the sweep has not reached yet.</summary>
    public const float WaitingAlpha = 0.18f;

    private Vector2[] _rest = [];
    private float _applied = float.NaN;

    /// <summary>The picture's material; its "_Cutoff" is what the loading panel writes.</summary>
    public Material Material { get; set; } = new("LoadingSweep");

    /// <summary>Filled horizontally to the value.</summary>
    public Image? Bar { get; set; }

    /// <summary>The steps in climbing order, each with a canvas group; their positions as built are their places.</summary>
    public List<RectTransform> Steps { get; } = new();

    /// <summary>The value last drawn (NaN before the first frame).</summary>
    public float Applied => _applied;

    protected override void OnLateUpdate() => Apply(Material.GetFloat(Material.CutoffProperty, 0f));

    /// <summary>Draws the value at once (the panel's first frame would otherwise show the previous one).</summary>
    public void Apply(float cutoff)
    {
        if (cutoff.Equals(_applied))
        {
            return;
        }

        _applied = cutoff;
        float c = float.IsNaN(cutoff) ? 0f : Math.Clamp(cutoff, 0f, 1f);
        if (Bar is { IsAlive: true } bar)
        {
            bar.FillAmount = c;
        }

        TakeRestPositions();
        int n = Steps.Count;
        for (int i = 0; i < n; i++)
        {
            var step = Steps[i];
            if (step is not { IsAlive: true })
            {
                continue;
            }

            // Each step takes two step-widths of the sweep, overlapping its neighbours, and the last
            // settles exactly at 1.
            float t = Smooth(Math.Clamp((c * (n + 1) - i) * 0.5f, 0f, 1f));
            var rest = _rest[i];
            step.AnchoredPosition = new Vector2(rest.X, rest.Y - StepDrop * (1f - t));
            if (step.SceneObject.GetComponent<CanvasGroup>() is { } group)
            {
                group.Alpha = WaitingAlpha + (1f - WaitingAlpha) * t;
            }
        }
    }

    private void TakeRestPositions()
    {
        if (_rest.Length == Steps.Count)
        {
            return;
        }

        _rest = new Vector2[Steps.Count];
        for (int i = 0; i < _rest.Length; i++)
        {
            _rest[i] = Steps[i] is { IsAlive: true } s ? s.AnchoredPosition : Vector2.Zero;
        }
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
