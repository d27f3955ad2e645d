/*
 * Prints the core count, CPU model, runtime and operating system that a benchmark's figures belong
 * to.
 */
using System.Runtime.InteropServices;

namespace Stairleap.Benchmarks;

/// <summary>The facts a figure needs beside it to mean anything.</summary>
public static class MachineInfo
{
    public static string CpuModel()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/cpuinfo"))
            {
                if (line.StartsWith("model name", StringComparison.Ordinal))
                {
                    return line[(line.IndexOf(':', StringComparison.Ordinal) + 1)..].Trim();
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        // Reached when /proc/cpuinfo is missing, unreadable or has no "model name" line; the
        // architecture, such as Arm64, then stands in for the model.
        return RuntimeInformation.ProcessArchitecture.ToString();
    }

    public static void Print(TextWriter output)
    {
        output.WriteLine($"machine: {Environment.ProcessorCount} cores, {CpuModel()}");
        output.WriteLine($"runtime: {RuntimeInformation.FrameworkDescription} on {RuntimeInformation.OSDescription}");
    }
}
