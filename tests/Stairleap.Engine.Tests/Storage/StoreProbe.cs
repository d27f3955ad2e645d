using System.Reflection;

namespace Stairleap.Engine.Tests;

/// <summary>Where the store probe (the child process the crash tests kill) was built, and the host that runs it.</summary>
public static class StoreProbe
{
    public static string Path()
    {
        string? path = typeof(StoreProbe).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "StoreProbePath")?.Value;
        Assert.True(File.Exists(path), $"the store probe was not built where the build said: '{path}'");
        return path!;
    }

    public static string DotnetHost()
    {
        // The SDK names the host it runs tests with; the muxer on PATH is the fallback.
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return File.Exists(host) ? host : "dotnet";
    }
}
