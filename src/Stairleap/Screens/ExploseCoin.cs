using System.Collections;
using System.Numerics;
using Stairleap.Engine;
using Stairleap.Progress;
using Stairleap.Toolkit;

namespace Stairleap.Screens;

/// <summary>
/// A reward's coins bursting out of a row to random points around it, then flying together to the coin
/// counter, where they vanish. Positions are canvas units on the screen (y up), so the burst keeps its size
/// whatever the window's size. The coins leave from where this element is each frame; their points and the destination are fixed at
/// <see cref="Show"/>.
/// </summary>
public sealed class ExploseCoin : Behaviour
{
    public const float ScatterRadius = 300f;
    public const float BurstSeconds = 0.3f;
    public const float FlightSeconds = 0.35f;

    /// <summary>The picture of one coin; drawn at its own size.</summary>
    public Sprite? CoinSprite;

    /// <summary>Where the coins fly to (the coin counter).</summary>
    public Transform? DestinationTransform;

    private SceneObject[]? _targetObj;

    /// <summary>The coin pictures made so far (they are made on the first burst and reused).</summary>
    internal ReadOnlySpan<SceneObject> Coins => _targetObj;

    public void Show(int SpriteCount)
    {
        var destination = DestinationTransform is { IsAlive: true } target && target.SceneObject.GetComponent<RectTransform>() is { } rect
            ? WorldPosition(rect)
            : WorldPosition(RectTransform.Of(SceneObject));
        StartRoutine(ShowAni(SpriteCount, destination));
    }

    /// <summary>The routine dies with the object, before the step that hides the coins: hide them here.</summary>
    protected override void OnDeactivated()
    {
        base.OnDeactivated();
        HideCoins();
    }

    /// <summary>A row shown again starts with no coins of a burst that was cut short.</summary>
    protected override void OnActivated()
    {
        base.OnActivated();
        HideCoins();
    }

    /// <summary>The pivot of <paramref name="rect"/> in canvas units, y up.</summary>
    internal static Vector2 WorldPosition(RectTransform rect)
    {
        var pixels = rect.GetScreenPivot();
        float scale = ScaleOf(rect.Transform);
        return new Vector2(pixels.X / scale, -pixels.Y / scale);
    }

    private static void SetWorldPosition(RectTransform rect, Vector2 position)
    {
        float scale = ScaleOf(rect.Transform);
        rect.SetScreenPivot(new Vector2(position.X * scale, -position.Y * scale));
    }

    /// <summary>Screen pixels per canvas unit: the scale of the outermost canvas above.</summary>
    private static float ScaleOf(Transform t)
    {
        float scale = 1f;
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<Canvas>() is { } canvas)
            {
                scale = canvas.ScaleFactor;
            }
        }

        return scale > 0f ? scale : 1f;
    }

    private IEnumerator ShowAni(int SpriteCount, Vector2 destination)
    {
        var targetPosition = new Vector2[SpriteCount];
        var coins = MakeCoins(SpriteCount);
        var self = RectTransform.Of(SceneObject);
        var origin = WorldPosition(self);
        for (int j = 0; j < SpriteCount; j++)
        {
            coins[j].SceneObject.SetActive(true);
            targetPosition[j] = origin + ScatterRadius * PointInUnitCircle();
        }

        AudioManager.Instance?.PlayGainCoin();

        float totalTimer = BurstSeconds;
        float timer = 0f;
        do
        {
            origin = WorldPosition(self);
            for (int j = 0; j < SpriteCount; j++)
            {
                SetWorldPosition(coins[j], origin + (targetPosition[j] - origin) * (timer / totalTimer));
            }

            yield return null;
            timer += Time.FrameTime;
        }
        while (timer < totalTimer);

        totalTimer = FlightSeconds;
        timer = 0f;
        do
        {
            for (int j = 0; j < SpriteCount; j++)
            {
                SetWorldPosition(coins[j], targetPosition[j] + (destination - targetPosition[j]) * (timer / totalTimer));
            }

            yield return null;
            timer += Time.FrameTime;
        }
        while (timer < totalTimer);

        HideCoins();
    }

    private void HideCoins()
    {
        if (_targetObj is null)
        {
            return;
        }

        foreach (var coin in _targetObj)
        {
            if (coin is { IsDestroyed: false })
            {
                coin.SetActive(false);
            }
        }
    }

    /// <summary>
    /// The first <paramref name="count"/> coin pictures, made where missing. A later burst may ask for more
    /// coins than the first one made: the slots grow rather than fail.
    /// </summary>
    private RectTransform[] MakeCoins(int count)
    {
        if (_targetObj is null || _targetObj.Length < count)
        {
            var slots = new SceneObject[count];
            _targetObj?.CopyTo(slots, 0);
            _targetObj = slots;
        }

        var rects = new RectTransform[count];
        for (int j = 0; j < count; j++)
        {
            if (_targetObj[j] is not { IsDestroyed: false } coin)
            {
                coin = new SceneObject("Coin" + j);
                coin.Transform.SetParent(Transform, worldPositionStays: false);
                coin.Transform.LocalPosition = Vector3.Zero;
                var rect = RectTransform.Of(coin);
                var image = coin.AddComponent<Image>();
                image.Sprite = CoinSprite;
                image.RaycastTarget = false;
                if (CoinSprite is not null)
                {
                    rect.SizeDelta = new Vector2(CoinSprite.Width, CoinSprite.Height);
                }

                coin.SetActive(false);
                _targetObj[j] = coin;
            }

            rects[j] = RectTransform.Of(coin);
        }

        return rects;
    }

    private static Vector2 PointInUnitCircle()
    {
        // Square root of a uniform radius spreads the points evenly over the disc, not bunched at the centre.
        float angle = GameRandom.Range(0f, MathF.PI * 2f);
        float radius = MathF.Sqrt(GameRandom.Value());
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }
}
