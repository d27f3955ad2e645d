using Stairleap.Assets;
using Stairleap.Engine;
using Stairleap.Progress;

namespace Stairleap.Screens;

/// <summary>Shows the picture of the role the player wears (the shop's key on the game screen).</summary>
public sealed class WornRolePicture : Behaviour
{
    /// <summary>The picture to keep in step.</summary>
    public Image? Picture;

    private PlayerRoleSelector? _selector;
    private Action<PlayerRoleSelector>? _onWorn;
    private int _frames;
    private bool _painting;

    protected override void OnStart()
    {
        _selector = GameEngine.Current?.FindFirst<PlayerRoleSelector>(includeInactive: true);
        if (_selector is null)
        {
            return;
        }

        _onWorn ??= Show;
        _selector.RoleWorn += _onWorn;
        Show(_selector);
    }

    protected override void OnUpdate()
    {
        // The role pictures are painted from the second frame on, leaving the cores to the first frame; the
        // worn role's picture goes first.
        if (++_frames < 2)
        {
            return;
        }

        _painting = true;
        if (_selector is not null)
        {
            var (index, hidden) = _selector.Worn;
            GameArt.PaintRolePortraitFirst(index, hidden);
        }

        Enabled = false;
    }

    protected override void OnDestroyed()
    {
        if (_selector is not null && _onWorn is not null)
        {
            _selector.RoleWorn -= _onWorn;
        }

        base.OnDestroyed();
    }

    private void Show(PlayerRoleSelector selector)
    {
        if (Picture is not null)
        {
            var (index, hidden) = selector.Worn;
            if (_painting)
            {
                GameArt.PaintRolePortraitFirst(index, hidden);
            }

            Picture.Sprite = GameArt.CreateRolePortrait(index, hidden);
        }
    }
}
