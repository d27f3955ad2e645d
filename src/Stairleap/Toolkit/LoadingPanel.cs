using Stairleap.Engine;
using Stairleap.Screens;

namespace Stairleap.Toolkit;

/// <summary>
/// The shared loading screen. Its picture is drawn with a material whose "_Cutoff" runs the transition;
/// the panel keeps the value and writes it into that material, which it takes at the first show.
/// </summary>
public sealed class LoadingPanel : ShowHidable
{
    private Material? _material;
    private float _cutoff;

    /// <summary>The transition value; stored only until the first show finds the material.</summary>
    public float Cutoff
    {
        get => _cutoff;
        set
        {
            _cutoff = value;
            _material?.SetFloat(Material.CutoffProperty, value);
        }
    }

    /// <summary>Playback speed of the show and hide animations; 1 without an animator, which ignores a set.</summary>
    public float Speed
    {
        get => anim is { IsAlive: true } animator ? animator.Speed : 1f;
        set
        {
            if (anim is { IsAlive: true } animator)
            {
                animator.Speed = value;
            }
        }
    }

    /// <summary>Takes the picture's material on first use and writes the value before the base show, which may still fail.</summary>
    public override void Show(bool animate, Action? completed)
    {
        _material ??= GetComponent<LoadingSweep>()?.Material;
        _material?.SetFloat(Material.CutoffProperty, _cutoff);
        base.Show(animate, completed);
    }
}
