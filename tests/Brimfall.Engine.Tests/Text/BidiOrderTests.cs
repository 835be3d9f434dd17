using Brimfall.Engine.Text;

namespace Brimfall.Engine.Tests.Text;

/// <summary>The drawing order of mixed Arabic and Latin lines, as positions of the typed (logical) text.</summary>
public sealed class BidiOrderTests
{
    // ع ل ي: a three-letter Arabic name; 1 2: digits.
    private const string Ali = "\u0639\u0644\u064A";

    [Theory]
    // Latin first: the line reads left to right and only the Arabic word is turned round.
    [InlineData("Ali " + Ali, 0, "0 1 2 3 6 5 4")]
    // Arabic first: the line reads right to left, so the Latin word comes first from the left, kept in order.
    [InlineData(Ali + " Ali", 1, "4 5 6 3 2 1 0")]
    // Digits keep their own order inside a right-to-left line, and move with it.
    [InlineData(Ali + " 12", 1, "4 5 3 2 1 0")]
    // A neutral between two Arabic words takes their direction; between Latin and Arabic, the line's.
    [InlineData(Ali + "-" + Ali, 1, "6 5 4 3 2 1 0")]
    [InlineData("x-" + Ali, 0, "0 1 4 3 2")]
    [InlineData(Ali + "-x", 1, "4 3 2 1 0")]
    // Digits between Latin words in an Arabic line keep the Latin run together.
    [InlineData(Ali + " A1 B", 1, "4 5 6 7 3 2 1 0")]
    // Spaces before the first strong letter do not decide the direction; a name of digits only stays left to right.
    [InlineData("  " + Ali, 1, "4 3 2 1 0")]
    [InlineData("42", 0, "0 1")]
    // An Arabic name at the head of an English sentence turns the whole line right to left ...
    [InlineData(Ali + " joined", 1, "4 5 6 7 8 9 3 2 1 0")]
    // ... unless it is isolated: then the sentence reads left to right and only the name is turned round.
    [InlineData("\u2068" + Ali + "\u2069 joined", 0, "0 3 2 1 4 5 6 7 8 9 10 11")]
    // An isolated Latin name inside an Arabic line keeps its own order and does not split the line.
    [InlineData(Ali + " \u2068Bo 7\u2069 " + Ali, 1, "13 12 11 10 9 5 6 7 8 4 3 2 1 0")]
    public void Runs_are_put_in_reading_order(string logical, int paragraph, string visual)
    {
        var level = Bidi.ParagraphLevel(logical);
        Assert.Equal(paragraph, level);
        var levels = Bidi.ResolveLevels(logical, level, out var classes);
        var order = Bidi.VisualOrder(levels, classes, 0, logical.Length, level);
        Assert.Equal(visual, string.Join(" ", order));
    }
}
