using Brimfall.Engine.Text;

namespace Brimfall.Engine.Tests.Text;

public sealed class TextElementsTests
{
    [Theory]
    [InlineData("Ada", 3, 2, "Ad")]
    // Surrogate pairs, a skin tone and a joined family are one letter each.
    [InlineData("\U0001F600\U0001F600\U0001F600", 3, 2, "\U0001F600\U0001F600")]
    [InlineData("\U0001F44D\U0001F3FDok", 3, 1, "\U0001F44D\U0001F3FD")]
    [InlineData("\U0001F468\u200D\U0001F469\u200D\U0001F467!", 2, 1, "\U0001F468\u200D\U0001F469\u200D\U0001F467")]
    // Accents written as marks after the letter stay with it.
    [InlineData("e\u0301te\u0301", 3, 3, "e\u0301te\u0301")]
    [InlineData("e\u0301te\u0301", 3, 1, "e\u0301")]
    // Arabic with its vowel marks.
    [InlineData("\u0628\u064E\u0627\u0628", 3, 2, "\u0628\u064E\u0627")]
    public void Letters_are_counted_and_cut_as_the_player_sees_them(string text, int count, int max, string cut)
    {
        Assert.Equal(count, TextElements.Count(text));
        Assert.Equal(cut, TextElements.Limit(text, max));
    }

    [Fact]
    public void A_bound_in_units_keeps_whole_letters_only()
    {
        // Four emoji of two units each in six units: three whole ones, never half of the fourth.
        Assert.Equal("\U0001F600\U0001F600\U0001F600", TextElements.Limit("\U0001F600\U0001F600\U0001F600\U0001F600", 13, 6));
        Assert.Equal("\U0001F600\U0001F600", TextElements.Limit("\U0001F600\U0001F600\U0001F600", 13, 5));
    }

    [Fact]
    public void The_last_letter_goes_with_all_its_marks()
    {
        Assert.Equal("ab", TextElements.DropLast("abe\u0301\u0302"));
        Assert.Equal("a", TextElements.DropLast("a\U0001F1F9\U0001F1F7"));
        Assert.Equal("", TextElements.DropLast(""));
    }
}
