/*
 * Turns the embedded JSON resource into a JumpGameConfig, and colour text into Color values.
 * LoadBuiltIn hands the resource's text to Parse, which checks the root and then reads each field
 * through ReadCount, ReadColors or ReadTarget; both number readers end in WholeNumber, so type and
 * range are checked in one place. The first bad field throws GameConfigException, so a caller gets
 * a complete configuration or none. Nothing is cached: every LoadBuiltIn call parses again, and
 * ResourceManager keeps the result.
 */
using System.Globalization;
using System.Text.Json;
using Stairleap.Engine;

namespace Stairleap.Progress;

/// <summary>
/// Reads the configuration asset from JSON. Every field must be present, of its type and in range,
/// except the two task targets, which keep the record's own defaults when left out; anything else
/// stops the start with a message naming the field.
/// </summary>
public static class JumpGameConfigLoader
{
    public const string AssetName = "JumpGameConfig";
    /// <summary>
    /// Must match the embedded resource's manifest name exactly, case included; otherwise the
    /// stream is null and LoadBuiltIn throws.
    /// </summary>
    private const string ResourceName = "Stairleap.Assets.JumpGameConfig.json";
    /// <summary>
    /// Supplies the fallback targets (1000 and 300), so those numbers stand only in
    /// JumpGameConfig's initializers.
    /// </summary>
    private static readonly JumpGameConfig s_defaults = new();

    /// <summary>Blocks laid at once when a classic run is reset: every one is made in that frame.</summary>
    public const int MaxStartGameInitBlock = 1000;

    /// <summary>The race path is laid whole when a race is reset.</summary>
    public const int MaxRaceGameModeBlockCount = 1000;

    public static JumpGameConfig LoadBuiltIn()
    {
        using var stream = typeof(JumpGameConfigLoader).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new GameConfigException("(asset)", $"the built-in asset \"{AssetName}\" is missing");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }

    public static JumpGameConfig Parse(string json)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are accepted, though strict JSON forbids both.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new GameConfigException($"JumpGameConfig: not valid JSON ({e.Message})", e);
        }

        // The elements read from the document are views into its memory, so every value must be
        // copied out as an int or Color before it is disposed.
        using (doc)
        {
            var root = doc.RootElement;
            // TryGetProperty throws InvalidOperationException on anything but an object, so this
            // has to come before the first field is read.
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new GameConfigException("(root)", "must be an object");
            }

            return new JumpGameConfig
            {
                StartGameInitBlock = ReadCount(root, nameof(JumpGameConfig.StartGameInitBlock), MaxStartGameInitBlock),
                BaseColor = ReadColors(root, nameof(JumpGameConfig.BaseColor)),
                RaceGameModeBlockCount = ReadCount(root, nameof(JumpGameConfig.RaceGameModeBlockCount), MaxRaceGameModeBlockCount),
                // Targets only: a large one is a task nobody reaches, nothing is made for it.
                RewardBlockTarge = ReadTarget(root, nameof(JumpGameConfig.RewardBlockTarge), s_defaults.RewardBlockTarge),
                RewardTimeTarge = ReadTarget(root, nameof(JumpGameConfig.RewardTimeTarge), s_defaults.RewardTimeTarge),
            };
        }
    }

    /// <summary>
    /// A field written as null counts as present; the caller's kind check then refuses it.
    /// </summary>
    private static JsonElement Field(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) ? value : throw new GameConfigException(name, "is missing");

    private static int ReadCount(JsonElement root, string name, int max) => WholeNumber(Field(root, name), name, least: 1, max);

    /// <summary>A target of 0 is met at once, so it is allowed.</summary>
    private static int ReadTarget(JsonElement root, string name, int fallback) =>
        root.TryGetProperty(name, out var value) ? WholeNumber(value, name, least: 0, int.MaxValue) : fallback;

    private static int WholeNumber(JsonElement value, string name, int least, int max)
    {
        // The kind is tested first because TryGetInt32 throws on a non-number. It returns false
        // for 2.5 or 3000000000, so such values are refused rather than rounded or cut.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int n))
        {
            throw new GameConfigException(name, $"must be a whole number, not {Describe(value)}");
        }

        if (n < least)
        {
            throw new GameConfigException(name, $"must be at least {least}, not {n}");
        }

        if (n > max)
        {
            throw new GameConfigException(name, $"must be at most {max}, not {n}");
        }

        return n;
    }

    private static Color[] ReadColors(JsonElement root, string name)
    {
        var value = Field(root, name);
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw new GameConfigException(name, $"must be a list of colours, not {Describe(value)}");
        }

        var colors = new ValueList<Color>();
        // Counts along with the loop so that an error names the entry: a bad third colour is
        // reported as BaseColor[2].
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || !TryParseHex(item.GetString()!, out var c))
            {
                throw new GameConfigException($"{name}[{i}]", $"must be a colour like \"#RRGGBB\" or \"#RRGGBBAA\", not {Describe(item)}");
            }

            colors.Add(c);
            i++;
        }

        // Entry 0 is the first block colour, so an empty palette is refused.
        if (colors.Count == 0)
        {
            throw new GameConfigException(name, "must hold at least one colour");
        }

        return colors.ToArray();
    }

    public static bool TryParseHex(string text, out Color color)
    {
        color = default;
        // The lengths include the '#': 7 means six digits, 9 means eight with alpha.
        if (text.Length is not (7 or 9) || text[0] != '#')
        {
            return false;
        }

        if (!uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            return false;
        }

        if (text.Length == 7)
        {
            // Six digits carry no alpha, so they move up one byte and get a full one: "#FF8000"
            // parses as 0x00FF8000 and becomes 0xFF8000FF. Both forms then share the layout that
            // the split below expects, here 255, 128, 0, 255.
            v = (v << 8) | 0xFF;
        }

        color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>
    /// Numbers are quoted as written in the JSON, so the message shows text that can be searched
    /// for in the asset.
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.Null => "null",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => e.ValueKind.ToString(),
    };
}
