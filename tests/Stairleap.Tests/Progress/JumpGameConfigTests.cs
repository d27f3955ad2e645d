/*
 * Checks how JumpGameConfigLoader turns JSON text into a config and how it refuses text it cannot
 * use. The tests start from one valid text and swap a single fragment of it, so each case differs
 * from a working config in one place. A refused value surfaces as a GameConfigException thrown by
 * Parse, carrying the name of the field and a message that states the problem.
 */
using Stairleap.Progress;

namespace Stairleap.Tests.Progress;

public sealed class JumpGameConfigTests
{
    /// <summary>
    /// The tests below find their fragments in this text by exact match, so its spacing, field
    /// order and values must change together with the fragments in their rows.
    /// </summary>
    private const string Good = """{"StartGameInitBlock":20,"BaseColor":["#FF0000","#00FF0080"],"RaceGameModeBlockCount":50,"RewardBlockTarge":1000,"RewardTimeTarge":300}""";

    [Fact]
    public void Built_in_asset_holds_the_tuned_values()
    {
        var config = JumpGameConfigLoader.LoadBuiltIn();
        // Pins the values of the shipped asset, so tuning the asset means changing these numbers
        // as well. The number of colours may vary from 6 to 8, both included.
        Assert.Equal((20, 50, 1000, 300), (config.StartGameInitBlock, config.RaceGameModeBlockCount, config.RewardBlockTarge, config.RewardTimeTarge));
        Assert.InRange(config.BaseColor.Length, 6, 8);
    }

    [Fact]
    public void Colours_parse_with_and_without_alpha()
    {
        var config = JumpGameConfigLoader.Parse(Good);
        // Without alpha digits the colour is opaque. With them, hex 80 is 128, so the second
        // colour's alpha is 128 / 255, about 0.50196, compared to five decimals.
        Assert.Equal(new Stairleap.Engine.Color(1, 0, 0, 1), config.BaseColor[0]);
        Assert.Equal(128 / 255f, config.BaseColor[1].A, 5);
    }

    /// <summary>
    /// Each row gives the fragment to find, its replacement, the field to be named and a part of
    /// the message. Removing a field takes its comma along, so the text stays valid JSON and the
    /// field check is what fails. 2147483647 still fits an int, so it is the limit of 1000 that
    /// refuses it. A bad list element is named with its index counted from 0.
    /// </summary>
    [Theory]
    [InlineData("\"StartGameInitBlock\":20,", "", "StartGameInitBlock", "missing")]
    [InlineData("\"StartGameInitBlock\":20", "\"StartGameInitBlock\":\"20\"", "StartGameInitBlock", "whole number")]
    [InlineData("\"StartGameInitBlock\":20", "\"StartGameInitBlock\":0", "StartGameInitBlock", "at least 1")]
    [InlineData("\"RaceGameModeBlockCount\":50", "\"RaceGameModeBlockCount\":2.5", "RaceGameModeBlockCount", "whole number")]
    [InlineData("\"StartGameInitBlock\":20", "\"StartGameInitBlock\":2147483647", "StartGameInitBlock", "at most 1000, not 2147483647")]
    [InlineData("\"RaceGameModeBlockCount\":50", "\"RaceGameModeBlockCount\":1001", "RaceGameModeBlockCount", "at most 1000, not 1001")]
    [InlineData("[\"#FF0000\",\"#00FF0080\"]", "[]", "BaseColor", "at least one")]
    [InlineData("[\"#FF0000\",\"#00FF0080\"]", "[\"#FF0000\",\"red\"]", "BaseColor[1]", "colour")]
    [InlineData("[\"#FF0000\",\"#00FF0080\"]", "\"#FF0000\"", "BaseColor", "list")]
    [InlineData("\"RewardTimeTarge\":300", "\"RewardTimeTarge\":-1", "RewardTimeTarge", "at least 0")]
    [InlineData("\"RewardBlockTarge\":1000", "\"RewardBlockTarge\":true", "RewardBlockTarge", "whole number")]
    public void Unusable_values_stop_the_start_naming_the_field(string find, string replace, string field, string problem)
    {
        var json = Good.Replace(find, replace, StringComparison.Ordinal);
        var e = Assert.Throws<GameConfigException>(() => JumpGameConfigLoader.Parse(json));
        Assert.Equal(field, e.Field);
        Assert.Contains(field, e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The leading comma is removed with the field to keep the object valid JSON. Unlike
    /// StartGameInitBlock, which must be present and at least 1, these two fields may be absent or
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(",\"RewardBlockTarge\":1000,\"RewardTimeTarge\":300", "", 1000, 300)] // left out: the record's own defaults
    [InlineData(",\"RewardTimeTarge\":300", "", 1000, 300)]
    [InlineData("\"RewardBlockTarge\":1000", "\"RewardBlockTarge\":0", 0, 300)] // 0 is met at once
    [InlineData("\"RewardTimeTarge\":300", "\"RewardTimeTarge\":0", 1000, 0)]
    public void The_task_targets_default_when_left_out_and_may_be_zero(string find, string replace, int blocks, int seconds)
    {
        var config = JumpGameConfigLoader.Parse(Good.Replace(find, replace, StringComparison.Ordinal));
        Assert.Equal((blocks, seconds), (config.RewardBlockTarge, config.RewardTimeTarge));
    }

    [Fact]
    public void Broken_json_is_reported_as_such()
    {
        // The text ends where a value is due, so parsing fails before there is a field to name;
        // only the message is checked.
        var e = Assert.Throws<GameConfigException>(() => JumpGameConfigLoader.Parse("{\"StartGameInitBlock\":"));
        Assert.Contains("not valid JSON", e.Message, StringComparison.Ordinal);
    }
}
