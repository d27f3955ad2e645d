using Stairleap.Screens;
using Stairleap.Toolkit;

namespace Stairleap.Tests.Screens;

// Reseeds the game's shared random source, so it must not run beside other engine tests.
[Collection("Engine")]
public sealed class NameToolsTests
{
    // Draw scripts: syllable count, then per syllable c, consonant, vowel (and d1, d2 when taken), then e (and a consonant ending).
    [Theory]
    [InlineData("McSata", new[] { 0, 0, 0, 0, 0, 4, 0, 820 })] // four letters never stop early; e = 820 + 40
    [InlineData("McLissee", new[] { 0, 800, 10, 16, 800, 1, 24, 900, 800 })] // first syllable at c = 800 takes "l" from the other table, the second "ss" from the inner
    [InlineData("Tashoez", new[] { 0, 0, 4, 0, 0, 16, 19, 900, 810 })] // no soft ending and longer than four: "ez"
    [InlineData("Tasha", new[] { 9, 0, 4, 0, 0, 16, 0, 799, 0 })] // four syllables drawn, stopped at five letters by d1 < 800
    [InlineData("Tatheau", new[] { 9, 0, 4, 0, 0, 18, 29, 799, 0 })] // d1 stops it: no d2 is drawn
    [InlineData("Tatheau", new[] { 9, 0, 4, 0, 0, 18, 29, 900, 949, 0 })] // seven letters, d2 < 950 stops
    [InlineData("Tatheausa", new[] { 9, 0, 4, 0, 0, 18, 29, 900, 950, 0, 0, 0, 900, 999, 0 })] // seven letters go on; past seven it stops whatever d2
    [InlineData("Tasheigh", new[] { 9, 0, 4, 0, 0, 16, 30, 900, 999, 0 })] // eight letters stop even with d2 >= 950
    [InlineData("Tatheaush", new[] { 9, 0, 4, 0, 0, 18, 29, 799, 999, 0 })] // long names lose 25 per letter: e = 999 - 175, the other table
    public void Scripted_draws_build_the_expected_name(string expected, int[] draws)
    {
        var script = new ScriptedDraws(draws);
        Assert.Equal(expected, NameTools.GenerateSurname(script.Draw));
        script.AssertAllUsed();
    }

    [Theory]
    [InlineData(359, "Delo")] // e = 399: no ending
    [InlineData(785, "Deloski")] // e = 825
    [InlineData(799, "Deloski")]
    [InlineData(800, "Deloson")] // e = 840
    [InlineData(819, "Deloson")]
    [InlineData(820, "McDelo")] // e = 860, four letters
    public void The_ending_follows_its_thresholds(int endingDraw, string expected)
    {
        var script = new ScriptedDraws([0, 0, 13, 5, 0, 12, 19, endingDraw]);
        Assert.Equal(expected, NameTools.GenerateSurname(script.Draw));
        script.AssertAllUsed();
    }

    [Theory]
    [InlineData(360, "Delos")] // e = 400: a common consonant
    [InlineData(734, "Delos")] // e = 774
    [InlineData(735, "Delosh")] // e = 775: the other table, whose first entry is "sh"
    public void A_consonant_ending_draws_its_own_index(int endingDraw, string expected)
    {
        var script = new ScriptedDraws([0, 0, 13, 5, 0, 12, 19, endingDraw, 0]);
        Assert.Equal(expected, NameTools.GenerateSurname(script.Draw));
        script.AssertAllUsed();
    }

    [Fact]
    public void Generated_names_are_four_to_fifteen_letters_capitalised_and_lower_case_after()
    {
        GameRandom.Reseed(11);
        int mc = 0;
        var distinct = new HashSet<string>();
        for (int i = 0; i < 20000; i++)
        {
            var name = NameTools.GenerateSurname();
            distinct.Add(name);
            Assert.InRange(name.Length, 4, 15);
            Assert.True(char.IsAsciiLetterUpper(name[0]), name);
            int lowerFrom = 1;
            if (name.StartsWith("Mc", StringComparison.Ordinal))
            {
                mc++;
                Assert.True(char.IsAsciiLetterUpper(name[2]), name);
                lowerFrom = 3;
            }

            for (int k = lowerFrom; k < name.Length; k++)
            {
                Assert.True(char.IsAsciiLetterLower(name[k]), name);
            }
        }

        // Calls in quick succession are independent: many different names, and the prefix turns up.
        Assert.True(distinct.Count > 5000, $"{distinct.Count} distinct names");
        Assert.InRange(mc, 1, 20000 / 4);
    }

    [Fact]
    public void A_reseeded_game_replays_its_names()
    {
        GameRandom.Reseed(3);
        var first = new[] { NameTools.GenerateSurname(), NameTools.GenerateSurname(), NameTools.GenerateSurname() };
        GameRandom.Reseed(3);
        var again = new[] { NameTools.GenerateSurname(), NameTools.GenerateSurname(), NameTools.GenerateSurname() };
        Assert.Equal(first, again);
        Assert.Equal(3, first.Distinct().Count());
    }

    /// <summary>Hands out the scripted values in order and checks each lies in the range asked for.</summary>
    private sealed class ScriptedDraws(IEnumerable<int> values)
    {
        private readonly Queue<int> _values = new(values);

        public int Draw(int n)
        {
            Assert.True(_values.Count > 0, $"An unscripted draw({n}).");
            int v = _values.Dequeue();
            Assert.InRange(v, 0, n - 1);
            return v;
        }

        public void AssertAllUsed() => Assert.Empty(_values);
    }
}
