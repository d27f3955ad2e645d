using Stairleap.Engine;

namespace Stairleap.Screens;

/// <summary>
/// Makes a key that cannot be pressed read as such at a glance: while its button is not interactable the
/// face turns a flat grey and its caption and icons fade towards it, whatever colour the key has when it
/// works. A tint alone would only darken the face's own colour (a gold key turned tan). Follows the
/// button at the end of every frame, so the look is right in the frame the state changes; colours are
/// only written when the state flips.
/// </summary>
public sealed class DisabledLook : Behaviour
{
    public static readonly Color Face = new(0.8f, 0.8f, 0.82f, 1f);
    public static readonly Color Ink = new(0.58f, 0.58f, 0.62f, 1f);

    /// <summary>The key; its target graphic is the face.</summary>
    public Button? Button;

    private readonly List<Graphic> _parts = new(4);
    private Color[] _colors = [];
    private Color _faceColor;
    private bool _started;
    private bool _captured;
    private bool _disabled;

    public bool IsShownDisabled => _captured && _disabled;

    /// <summary>Started once the scene is built, so icons added to the key after it are taken too.</summary>
    protected override void OnStart()
    {
        _started = true;
        Follow();
    }

    protected override void OnActivated()
    {
        base.OnActivated();
        if (_started)
        {
            Follow();
        }
    }

    protected override void OnLateUpdate() => Follow();

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // The original's lists point at the original's graphics.
        _parts.Clear();
        _colors = [];
        _started = false;
        _captured = false;
        _disabled = false;
    }

    private void Follow()
    {
        if (Button is not { IsDestroyed: false } button || button.TargetGraphic is not { } face)
        {
            return;
        }

        if (!_captured)
        {
            Capture(button, face);
        }

        bool disabled = !button.IsInteractableInHierarchy;
        if (disabled == _disabled)
        {
            if (disabled)
            {
                KeepGrey(face);
            }

            return;
        }

        _disabled = disabled;
        if (disabled)
        {
            // The colours as they are now: game code may have tinted the key since it was built.
            _faceColor = face.Color;
            for (int i = 0; i < _parts.Count; i++)
            {
                _colors[i] = _parts[i].Color;
            }

            Grey(face);
            return;
        }

        face.Color = _faceColor;
        for (int i = 0; i < _parts.Count; i++)
        {
            _parts[i].Color = _colors[i];
        }
    }

    private void Grey(Graphic face)
    {
        face.Color = GreyFace(_faceColor);
        for (int i = 0; i < _parts.Count; i++)
        {
            _parts[i].Color = GreyPart(_parts[i], _colors[i]);
        }
    }

    /// <summary>A colour written while the key is grey is the one to come back to.</summary>
    private void KeepGrey(Graphic face)
    {
        if (face.Color != GreyFace(_faceColor))
        {
            _faceColor = face.Color;
            face.Color = GreyFace(_faceColor);
        }

        for (int i = 0; i < _parts.Count; i++)
        {
            if (_parts[i].Color != GreyPart(_parts[i], _colors[i]))
            {
                _colors[i] = _parts[i].Color;
                _parts[i].Color = GreyPart(_parts[i], _colors[i]);
            }
        }
    }

    private static Color GreyFace(Color working) => Face.WithAlpha(working.A);

    /// <summary>Text goes to a grey ink; pictures (a coin) lose most of their colour and strength.</summary>
    private static Color GreyPart(Graphic part, Color working) =>
        part is Text ? Ink.WithAlpha(working.A) : Color.Lerp(working, Face, 0.6f).WithAlpha(working.A * 0.6f);

    /// <summary>The working colours, taken once everything under the key has been built.</summary>
    private void Capture(Button button, Graphic face)
    {
        _captured = true;
        _faceColor = face.Color;
        button.DisabledColor = Color.White;
        SceneObject.GetComponentsInChildren(_parts, includeInactive: true);
        _parts.Remove(face);
        _colors = new Color[_parts.Count];
        for (int i = 0; i < _parts.Count; i++)
        {
            _colors[i] = _parts[i].Color;
        }
    }
}
