namespace Stairleap.Assets;

/// <summary>The interface sprites <see cref="GameArt.CreateUiSprite"/> draws.</summary>
public enum UiSpriteKind
{
    CoinIcon,
    PanelBackground,
    ButtonBackground,
    VibrateOn,
    VibrateOff,
    MusicOn,
    MusicOff,
    Pointer,
    GaugeRing,
}
