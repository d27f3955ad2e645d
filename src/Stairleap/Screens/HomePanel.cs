using Stairleap.Engine;

namespace Stairleap.Screens;

/// <summary>A home-screen component whose entry points a scene may bind; none of them does anything.</summary>
public sealed class HomePanel : Behaviour
{
    public void CoinChanged(int coins) => _ = coins;

    public void RankClicked()
    {
    }

    public void StartClicked()
    {
    }

    protected override void OnStart()
    {
    }
}
