namespace Tessaly;

/// <summary>The bridge on a platform without an SDK binding: no operations.</summary>
public class AdControllerIOS : AdControllerBase
{
}
