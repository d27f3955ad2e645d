namespace Stairleap.Engine;

/// <summary>Device and application services.</summary>
public sealed class DeviceServices
{
}
