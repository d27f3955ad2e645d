namespace Stairleap.Desktop;

/// <summary>
/// The characters the fonts are rasterised with: Latin text, common symbols and the few CJK
/// characters the interface shows. CJK comes from a fallback face, the rest from the main one.
/// </summary>
internal static class GlyphSet
{
    /// <summary>Codepoints from here up are taken from the CJK fallback face.</summary>
    public const int FallbackFrom = 0x2E80;

    private const string Symbols = "–—‘’“”•…€™←↑→↓★☆✓✕×÷♪♫♥▶■□●○";
    private const string Cjk = "调试";

    public static int[] Main { get; } = BuildMain();

    public static int[] Fallback { get; } = Codepoints(Cjk);

    /// <summary>What a main face must draw: a face whose letters and digits come out empty draws every text invisible.</summary>
    public static int[] Letters { get; } = Codepoints("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789");

    private static int[] BuildMain()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange(Codepoints(Symbols));
        return list.ToArray();
    }

    private static int[] Codepoints(string text)
    {
        var list = new List<int>();
        foreach (var rune in text.EnumerateRunes())
        {
            list.Add(rune.Value);
        }

        return list.ToArray();
    }
}
