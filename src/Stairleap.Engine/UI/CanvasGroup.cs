namespace Stairleap.Engine;

/// <summary>Fades, disables or makes click-through a whole subtree (panels fade in and out through <see cref="Alpha"/>).</summary>
public sealed class CanvasGroup : Behaviour, IAlphaTarget
{
    private float _alpha = 1f;

    /// <summary>Multiplies the alpha of every graphic below, nested groups multiplying in turn; clamped to 0..1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False makes every button below non-interactable.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets touches pass through every graphic below.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
