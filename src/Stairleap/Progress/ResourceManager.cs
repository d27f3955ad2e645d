using Stairleap.Toolkit;

namespace Stairleap.Progress;

/// <summary>The coin purse (kept in the store under "Coins") and the configuration asset.</summary>
public sealed class ResourceManager : Singleton<ResourceManager>
{
    private JumpGameConfig? _jumpGameConfig;

    /// <summary>Raised with the new count after every write of the purse.</summary>
    public static event Action<int>? CoinsChanged;

    /// <summary>The purse; a negative stored value (never written by the game) reads as empty.</summary>
    public static int Coins
    {
        get => Math.Max(0, PrefManager.GetInt("Coins", 0));
        set
        {
            PrefManager.SetInt("Coins", value);
            CoinsChanged?.Invoke(value);
        }
    }

    public static bool EnableAds
    {
        get => PrefManager.GetBool("EnableAds", true);
        set => PrefManager.SetBool("EnableAds", value);
    }

    public JumpGameConfig JumpGameConfig => _jumpGameConfig ?? throw new InvalidOperationException("The configuration asset is not loaded.");

    /// <summary>Forgets every subscriber; an application exit ends them all.</summary>
    internal static void ClearSubscribers() => CoinsChanged = null;

    protected override void OnInit()
    {
        base.OnInit();
        InitLevels();
    }

    private void InitLevels() => _jumpGameConfig = JumpGameConfigLoader.LoadBuiltIn();
}
