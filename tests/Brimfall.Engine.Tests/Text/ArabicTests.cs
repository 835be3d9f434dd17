using Brimfall.Engine.Text;

namespace Brimfall.Engine.Tests.Text;

public sealed class ArabicTests
{
    private static string Hex(string s) => string.Join(" ", s.Select(c => ((int)c).ToString("X4")));

    [Theory]
    // "marhaba": meem initial, reh final (reh joins only to the right), hah initial, beh medial, alef final.
    [InlineData("\u0645\u0631\u062D\u0628\u0627", "FEE3 FEAE FEA3 FE92 FE8E")]
    // "salam": seen initial, lam-alef final ligature, meem isolated after the alef.
    [InlineData("\u0633\u0644\u0627\u0645", "FEB3 FEFC FEE1")]
    // "la" alone: the isolated lam-alef ligature.
    [InlineData("\u0644\u0627", "FEFB")]
    // Beh, a shadda mark, beh: the mark does not break the join.
    [InlineData("\u0628\u0651\u0628", "FE91 0651 FE90")]
    // A single letter, and Latin left alone.
    [InlineData("\u0628", "FE8F")]
    [InlineData("ab", "0061 0062")]
    // Hamza never joins; the alef after it stands isolated.
    [InlineData("\u0621\u0627", "0621 FE8D")]
    public void ShapesContextualFormsAndLigatures(string logical, string expected) =>
        Assert.Equal(expected, Hex(ArabicShaper.Shape(logical)));

    [Theory]
    // A word alone is drawn right to left: the last letter comes first.
    [InlineData("\u0645\u0631\u062D\u0628\u0627", "FE8E FE92 FEA3 FEAE FEE3")]
    // Digits inside Arabic keep their own order; the words around them swap sides.
    [InlineData("\u0628 123 \u0628", "FE8F 0020 0031 0032 0033 0020 FE8F")]
    [InlineData("\u0633\u0644\u0627\u0645 42", "0034 0032 0020 FEE1 FEFC FEB3")]
    // A Latin word inside an Arabic line stays left to right.
    [InlineData("\u0628 ok \u062A", "FE95 0020 006F 006B 0020 FE8F")]
    // A left-to-right line with an Arabic word: only the word is reversed.
    [InlineData("Hi \u0644\u0627\u0645!", "0048 0069 0020 FEE1 FEFB 0021")]
    // Brackets are mirrored inside right-to-left runs (and break the join).
    [InlineData("\u0628(\u062A)", "0028 FE95 0029 FE8F")]
    public void OrdersRightToLeftRunsWithNumbersAndLatinKeptLeftToRight(string logical, string expectedVisual) =>
        Assert.Equal(expectedVisual, Hex(Bidi.ToVisual(logical)));

    [Fact]
    public void PlainLatinPassesThroughUntouched()
    {
        const string s = "Counter : 12 - Terorist";
        Assert.Same(s, Bidi.ToVisual(s));
    }
}
