using System.Buffers.Binary;
using System.Diagnostics;

namespace Stairleap.Desktop.Tests;

/// <summary>Font files for the font tests: the system's own faces, and collections made from them.</summary>
internal static class FontFixtures
{
    /// <summary>The file the system's fontconfig picks for the pattern, or null.</summary>
    public static string? SystemFont(string pattern)
    {
        var psi = new ProcessStartInfo("fc-match") { UseShellExecute = false, RedirectStandardOutput = true };
        psi.ArgumentList.Add("-f");
        psi.ArgumentList.Add("%{file}");
        psi.ArgumentList.Add(pattern);
        using var p = Process.Start(psi)!;
        string path = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(path) ? path : null;
    }

    /// <summary>
    /// A TrueType collection of <paramref name="faces"/>: the 'ttcf' header, then each face with the
    /// offsets in its table directory moved to where its tables now are.
    /// </summary>
    public static byte[] Collection(params byte[][] faces)
    {
        int header = 12 + (4 * faces.Length);
        var output = new MemoryStream();
        output.Write(new byte[header]);
        var offsets = new uint[faces.Length];
        for (int f = 0; f < faces.Length; f++)
        {
            while (output.Length % 4 != 0)
            {
                output.WriteByte(0);
            }

            uint at = (uint)output.Length;
            offsets[f] = at;
            var face = (byte[])faces[f].Clone();
            int tables = BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(4));
            for (int t = 0; t < tables; t++)
            {
                var offset = face.AsSpan(12 + (16 * t) + 8);
                BinaryPrimitives.WriteUInt32BigEndian(offset, BinaryPrimitives.ReadUInt32BigEndian(offset) + at);
            }

            output.Write(face);
        }

        var bytes = output.ToArray();
        "ttcf"u8.CopyTo(bytes);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), (uint)faces.Length);
        for (int f = 0; f < faces.Length; f++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(12 + (4 * f)), offsets[f]);
        }

        return bytes;
    }

    /// <summary>
    /// A fontconfig setup of its own that knows only the files of <paramref name="fontsDir"/>; its
    /// cache lives beside it. Give <see cref="Environment"/> to the game.
    /// </summary>
    public static Dictionary<string, string> PrivateFontconfig(string root, string fontsDir)
    {
        string conf = Path.Combine(root, "fonts.conf");
        File.WriteAllText(conf, $"""
            <?xml version="1.0"?>
            <!DOCTYPE fontconfig SYSTEM "urn:fontconfig:fonts.dtd">
            <fontconfig>
              <dir>{fontsDir}</dir>
              <cachedir>{Path.Combine(root, "cache")}</cachedir>
            </fontconfig>
            """);
        return new Dictionary<string, string> { ["FONTCONFIG_FILE"] = conf, ["FONTCONFIG_PATH"] = root };
    }

    /// <summary>What fontconfig answers for the pattern under that setup.</summary>
    public static string Match(IReadOnlyDictionary<string, string> env, string pattern)
    {
        var psi = new ProcessStartInfo("fc-match") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var (k, v) in env)
        {
            psi.Environment[k] = v;
        }

        psi.ArgumentList.Add("-f");
        psi.ArgumentList.Add("%{file}");
        psi.ArgumentList.Add(pattern);
        using var p = Process.Start(psi)!;
        string path = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return path;
    }
}
