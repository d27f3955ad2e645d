namespace Tessaly;

/// <summary>The advertising bridge the game calls; the device SDK's one.</summary>
public class AdController : AdControllerAndroid
{
}
