using System.Globalization;
using System.Numerics;
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Progress;

namespace Stairleap.Screens;

/// <summary>
/// The main scene's screen manager: the one way game code reaches the scene's panels, the coin
/// counter kept in step with the purse, and the vibration and music switches of the game screen.
/// </summary>
public sealed class UIManager : Behaviour
{
    private const float TopInsetFraction = 0.06f;

    // Wired by the scene builder, never assigned by code.
    internal FailedPanel? _failedPanel;
    internal RevivePanel? _revivePanel;
    internal RoleSelectorPanel? _roleSelectorPanel;
    internal RaceSettlePanel? _raceSettlePanel;
    internal GameModeSelector? _gameModeSelector;
    internal RewardPanel? _rewardPanel;
    internal TreasurePanel? _treasurePanel;
    internal Text? TextCoin;

    /// <summary>The game-screen widgets moved down below the top inset when the scene starts.</summary>
    public Transform? GamePanel;

    /// <summary>The vibration switch; its object also carries the switch's button.</summary>
    public Image? ImageVirbate;

    /// <summary>The music switch; its object also carries the switch's button.</summary>
    public Image? ImageMusic;

    public Sprite? VirbateOn;
    public Sprite? VirbateOff;
    public Sprite? MusicOn;
    public Sprite? MusicOff;

    private Action<int>? _coinChanged;
    private bool _subscribed;

    public static UIManager? Instance { get; private set; }

    private readonly char[] _coinBuffer = new char[16];

    public static FailedPanel? FailedPanel => Instance?._failedPanel;

    public static RevivePanel? RevivePanel => Instance?._revivePanel;

    public static RaceSettlePanel? RaceSettlePanel => Instance?._raceSettlePanel;

    public static GameModeSelector? GameModeSelector => Instance?._gameModeSelector;

    public static RoleSelectorPanel? RoleSelectorPanel => Instance?._roleSelectorPanel;

    public static RewardPanel? RewardPanel => Instance?._rewardPanel;

    public static TreasurePanel? TreasurePanel => Instance?._treasurePanel;

    /// <summary>The purse as the counter shows it: at least five digits ("00042").</summary>
    public static string CoinText(int coins) => coins.ToString("D5", CultureInfo.InvariantCulture);

    public void CoinChanged(int coins)
    {
        // Written in place: a coin picked up makes no string.
        if (TextCoin is not null && coins.TryFormat(_coinBuffer, out int n, "D5", CultureInfo.InvariantCulture))
        {
            TextCoin.SetValue(_coinBuffer.AsSpan(0, n));
        }
    }

    /// <summary>Bound to the role button: opens the role shop, between runs only (it would cover the run).</summary>
    public void SkinClicked()
    {
        if (LevelManager.Instance is { IsRunUnderway: true })
        {
            return;
        }

        AudioManager.Instance?.Click();
        Instance?._roleSelectorPanel?.Show();
    }

    protected override void OnCreated()
    {
        Instance = this;

        // Below a phone's notch or status bar: the shift is taken from the screen as it is now.
        MoveDown(GamePanel);
        MoveDown(_gameModeSelector?.Transform);
    }

    protected override void OnStart()
    {
        CoinChanged(ResourceManager.Coins);
        if (!_subscribed)
        {
            _coinChanged = CoinChanged;
            ResourceManager.CoinsChanged += _coinChanged;
            _subscribed = true;
        }

        ShowVibrate();
        ShowMusic(GameManager.IS_SOUND);
        ImageVirbate?.GetComponent<Button>()?.OnClick.AddListener(VibrateClicked);
        ImageMusic?.GetComponent<Button>()?.OnClick.AddListener(MusicClicked);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }

        if (_subscribed)
        {
            ResourceManager.CoinsChanged -= _coinChanged;
            _subscribed = false;
        }

        base.OnDestroyed();
    }

    private void VibrateClicked()
    {
        GameManager.IS_VIRBATE = !GameManager.IS_VIRBATE;
        ShowVibrate();
    }

    /// <summary>One switch for music and sound; the two flags are flipped each on its own.</summary>
    private void MusicClicked()
    {
        if (AudioManager.Instance is not { } audio)
        {
            return;
        }

        audio.Sound = !audio.Sound;
        audio.Music = !audio.Music;
        ShowMusic(audio.Sound);
    }

    private void ShowVibrate()
    {
        if (ImageVirbate is not null)
        {
            ImageVirbate.Sprite = GameManager.IS_VIRBATE ? VirbateOn : VirbateOff;
        }
    }

    private void ShowMusic(bool on)
    {
        if (ImageMusic is not null)
        {
            ImageMusic.Sprite = on ? MusicOn : MusicOff;
        }
    }

    /// <summary>Moves an element down by the top inset, in screen pixels.</summary>
    private static void MoveDown(Transform? target)
    {
        if (target?.SceneObject.GetComponent<RectTransform>() is not { } rect || GameEngine.Current is not { } engine)
        {
            return;
        }

        float shift = TopInsetFraction * engine.Screen.Height;
        rect.SetScreenPivot(rect.GetScreenPivot() + new Vector2(0f, shift));
    }
}
