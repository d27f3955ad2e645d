/*
 * Builds the placeholder advertisement widgets once and then keeps them in line with the SDK's
 * state. Create makes the whole tree under one root object, stores the widgets that change later
 * in private fields and runs a first Refresh. From then on OnUpdate calls Refresh, which takes one
 * state value from the SDK and copies it into the widgets. Control goes the other way through the
 * close button, which calls the SDK's CloseAdvertisement; the card itself disappears when a later
 * Refresh finds nothing showing.
 */
using System.Globalization;
using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Desktop.Sdk;

/// <summary>
/// Draws the stand-in SDK's placeholder advertisements with the engine's own UI: a banner strip at the
/// bottom and a full-screen card with a countdown and a close button, on a canvas above every other.
/// It reads the SDK's state once per frame and changes a widget only when what it shows changes.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    public const int OverlaySortOrder = 30000;
    public const string TitleText = "Advertisement (placeholder)";
    public const string BannerText = "Advertisement (placeholder) - banner";
    public const string InterstitialText = "Interstitial";
    public const string RewardedText = "Rewarded: watch to the end";
    public const string GrantedText = "Reward granted";
    public const string CloseText = "Close";

    private static readonly Color s_ink = new(0.95f, 0.95f, 0.95f);
    private static readonly Color s_accent = new(1f, 0.82f, 0.25f);

    private DesktopAdSdk? _sdk;
    private SceneObject? _banner;
    private SceneObject? _screen;
    private Text? _kind;
    private Text? _countdown;
    /// <summary>
    /// The whole second last written to the countdown, or -1 before the first. It is kept between
    /// advertisements together with the label's text, so the two still agree when the next rewarded
    /// one starts.
    /// </summary>
    private int _shownSeconds = -1;

    public SceneObject? Banner => _banner;

    public SceneObject? Screen => _screen;

    public Text? Kind => _kind;

    public Text? Countdown => _countdown;

    public Button? CloseButton { get; private set; }

    /// <summary>Builds the overlay in the running engine; it is kept across scene loads.</summary>
    public static AdOverlay Create(DesktopAdSdk sdk)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        var root = new SceneObject("AdSdkOverlay");
        RectTransform.Of(root);
        root.AddComponent<Canvas>().SortOrder = OverlaySortOrder;
        root.AddComponent<UiInputReceiver>();
        var overlay = root.AddComponent<AdOverlay>();
        // The component exists before its SDK and widgets can be assigned, so these fields are
        // nullable and Refresh does nothing until all those it needs are set.
        overlay._sdk = sdk;

        // The anchors span the parent's full width at its bottom edge, so the size adds no width
        // and gives a height of 120.
        var banner = Element(root, "AdBanner", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 120f), Vector2.Zero);
        banner.SceneObject.AddComponent<Image>().Color = new Color(0.12f, 0.12f, 0.14f, 0.95f);
        Element(banner.SceneObject, "Edge", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 5f), Vector2.Zero)
            .SceneObject.AddComponent<Image>().Color = s_accent;
        Label(Stretched(banner.SceneObject, "Label"), BannerText, 40f, s_ink);
        overlay._banner = banner.SceneObject;

        var screen = Stretched(root, "AdScreen");
        screen.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.85f); // takes every touch while on show
        var card = Centred(screen, "Card", new Vector2(920f, 1200f), Vector2.Zero);
        card.AddComponent<Image>().Color = new Color(0.18f, 0.30f, 0.55f);
        Label(Top(card, "Title", -90f, 110f), TitleText, 54f, s_ink).Bold = true;
        overlay._kind = Label(Top(card, "Kind", -220f, 80f), InterstitialText, 40f, s_ink);
        Label(Centred(card, "Note", new Vector2(860f, 160f), new Vector2(0f, 120f)), "A stand-in for a real advertisement.", 36f, s_ink);
        overlay._countdown = Label(Centred(card, "Countdown", new Vector2(860f, 110f), new Vector2(0f, -120f)), "", 64f, s_accent);
        overlay._countdown.Bold = true;

        var close = Element(card, "Close", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(380f, 130f), new Vector2(0f, 80f));
        var closeImage = close.SceneObject.AddComponent<Image>();
        closeImage.Color = s_ink;
        var button = close.SceneObject.AddComponent<Button>();
        button.TargetGraphic = closeImage;
        // The click only tells the SDK; no widget is hidden here, so the SDK's state alone decides
        // what is on show.
        button.OnClick.AddListener(sdk.CloseAdvertisement);
        Label(Stretched(close.SceneObject, "Label"), CloseText, 52f, new Color(0.1f, 0.1f, 0.12f)).Bold = true;
        overlay.CloseButton = button;
        overlay._screen = screen;

        // Both parts start hidden, and the Refresh below then shows whatever the SDK already has
        // on.
        banner.SceneObject.SetActive(false);
        screen.SetActive(false);
        root.KeepAcrossLoads();
        overlay.Refresh();
        return overlay;
    }

    protected override void OnUpdate() => Refresh();

    /// <summary>Brings the widgets in line with the SDK's state.</summary>
    public void Refresh()
    {
        if (_sdk is null || _banner is null || _screen is null || _kind is null || _countdown is null)
        {
            return;
        }

        // Read once, so the banner, the card and the countdown all follow the same moment of the
        // SDK's state.
        var state = _sdk.State;
        _banner.SetActive(state.BannerVisible);
        _screen.SetActive(state.Showing != PlaceholderAd.None);
        // The card is hidden now, so its labels keep their old contents until the next
        // advertisement.
        if (state.Showing == PlaceholderAd.None)
        {
            return;
        }

        // An interstitial's close key wakes after a moment; a rewarded one's may end it early (without the reward).
        CloseButton?.Interactable = state.CloseRemaining <= TimeSpan.Zero;
        bool rewarded = state.Showing == PlaceholderAd.Rewarded;
        _kind.Value = rewarded ? RewardedText : InterstitialText;
        _countdown.SceneObject.SetActive(rewarded);
        // Rounded up, so 2.4 seconds left reads "Reward in 3" and the count reaches 0, the granted
        // text, only when no time remains.
        int seconds = rewarded ? (int)Math.Ceiling(state.RewardRemaining.TotalSeconds) : -1;
        // The text is built only when the whole second changes, not on each frame.
        if (rewarded && seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            _countdown.Value = seconds > 0 ? "Reward in " + seconds.ToString(CultureInfo.InvariantCulture) : GrantedText;
        }
    }

    /// <summary>
    /// Adds centred text to the host. It is no raycast target, so a press on the "Close" label is
    /// left to the button's image behind it.
    /// </summary>
    private static Text Label(SceneObject host, string value, float size, Color color)
    {
        var text = host.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }

    private static RectTransform Element(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position) =>
        UiElement.Create(parent.Transform, name, anchorMin, anchorMax, pivot, size, position);

    /// <summary>
    /// Fills the parent: the anchors sit at its opposite corners and the size adds nothing.
    /// </summary>
    private static SceneObject Stretched(SceneObject parent, string name)
    {
        var rt = Element(parent, name, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        return rt.SceneObject;
    }

    /// <summary>
    /// The position is an offset from the parent's centre, with positive y upwards: the note sits
    /// at 120 and the countdown at -120.
    /// </summary>
    private static SceneObject Centred(SceneObject parent, string name, Vector2 size, Vector2 position) =>
        Element(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), size, position).SceneObject;

    /// <summary>
    /// Hangs from the parent's top edge, so y is negative: the title at -90 with height 110 ends at
    /// -200, 20 above the kind line at -220.
    /// </summary>
    private static SceneObject Top(SceneObject parent, string name, float y, float height) =>
        Element(parent, name, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(860f, height), new Vector2(0f, y)).SceneObject;
}
