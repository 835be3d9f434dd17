/*
 * Tests the text file that ships with the game, not made-up XML. Each test loads it into a new
 * xmlReader, picks a language by index, and calls Refresh to copy that language's texts into the
 * button slots. One test looks for gaps and untranslated texts among the slots that screens show;
 * the other joins slots to names and numbers and compares whole sentences.
 */
using Brimfall.Core;

namespace Brimfall.Tests.Core;

/// <summary>Checks of the shipped text resource itself.</summary>
public class TextResourceTests
{
    // Every slot some screen draws or logs.
    private static readonly int[] Shown =
    [
        2, 6, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 26, 27, 28, 29, 30, 31, 32, 33, 34,
        36, 37, 38, 39, 40, 41, 42, 43, 44, 45, 46, 47, 48, 49, 50, 51, 52, 53, 54, 55, 56, 57, 58, 59, 60, 61,
        62, 63, 64, 65, 66, 67, 71, 73, 74, 75, 76, 77, 79, 80, 81, 82, 83, 84, 85, 86,
        100, 101, 102, 103, 104, 105, 106, 107, 108, 109, 110,
    ];

    /// <summary>
    /// Reads the file from the folder of the test binaries, so the result does not depend on the
    /// working directory. Reader only fills the language list; callers must still set
    /// currentLanguage and call Refresh before reading a slot.
    /// </summary>
    private static xmlReader Shipped()
    {
        var t = new xmlReader { dictonary = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, xmlReader.DefaultResourcePath)) };
        t.Reader();
        return t;
    }

    [Fact]
    public void Seven_languages_in_the_selector_order_each_with_every_shown_text()
    {
        var t = Shipped();
        // The selector picks a language by its index, so the order must match as well as the
        // names. Swapping two languages in the file would show players the wrong one.
        Assert.Equal(xmlReader.LanguageNames, t.languages.Select(l => l["Name"]));
        for (var i = 0; i < t.languages.Count; i++)
        {
            t.currentLanguage = i;
            // Slots hold copies of the current language's texts. Without this call the checks
            // below would read the language of the previous round.
            t.Refresh();
            foreach (var id in Shown)
                Assert.False(string.IsNullOrWhiteSpace(t.Slot(id)), $"{t.languageName} lacks button{id}");
            // A real translation, not the English text copied over (the words shared across languages
            // are few: "Options", "Online", "Information" ...).
            if (i > 0)
            {
                // Read from the language's own map, because the slots now hold the translation.
                // English is checked first, at index 0, so a shown text it lacks has already
                // failed the test before this lookup.
                var english = t.languages[0];
                var same = Shown.Count(id => t.Slot(id) == english["button" + id]);
                // Six equal texts pass and a seventh fails, so one more shared word in a
                // translation may mean revisiting this limit.
                Assert.True(same <= 6, $"{t.languageName} repeats {same} English texts");
            }
        }
    }

    // The composed texts: the pieces are joined with no added spaces, so each text carries its own.
    public static TheoryData<int, string> Compositions => new()
    {
        { 0, "Ali joined the game|Ali left the game|Ali joined Counter|Respawn in 5 s|Spawn protection: 3 s left|First to 25 kills wins|Ali wins the match! Next match in:| Online - 12 Players - 3 Rooms - Region: eu" },
        { 1, "Ali oyuna katıldı|Ali oyundan ayrıldı|Ali tarafını seçti: Counter|Yeniden doğma: 5 sn|Doğma koruması: 3 sn kaldı|Hedef: 25 öldürmeye ilk ulaşan kazanır|Ali maçı kazandı! Yeni maça kalan süre:| Çevrimiçi - 12 Oyuncu - 3 Oda - Bölge: eu" },
        { 2, "Ali ist dem Spiel beigetreten|Ali hat das Spiel verlassen|Ali wechselt zu Counter|Wiedereinstieg in 5 s|Spawnschutz: 3 s übrig|Wer zuerst 25 Kills hat, gewinnt|Ali gewinnt das Match! Nächstes Match in:| Online - 12 Spieler - 3 Räume - Region: eu" },
        { 3, "Ali заходит в игру|Ali покидает игру|Ali выбирает сторону: Counter|Возрождение через 5 с|Защита после появления: 3 с|Побеждает первый, набравший 25 убийств|Ali побеждает в матче! Следующий матч через:| В сети - 12 Игроков - 3 Комнат - Регион: eu" },
        { 4, "Ali a rejoint la partie|Ali a quitté la partie|Ali a rejoint Counter|Réapparition dans 5 s|Protection d'apparition : 3 s restantes|Le premier à 25 éliminations gagne|Ali remporte la partie ! Prochaine partie dans :| En ligne - 12 Joueurs - 3 Salles - Région : eu" },
        { 5, "Ali gick med i spelet|Ali lämnade spelet|Ali gick med i Counter|Återuppstår om 5 s|Spawnskydd: 3 s kvar|Först till 25 kills vinner|Ali vinner matchen! Nästa match om:| Online - 12 Spelare - 3 Rum - Region: eu" },
        { 6, "Ali انضم إلى اللعبة|Ali غادر اللعبة|Ali انضم إلى Counter|العودة بعد 5 ث|حماية الظهور: 3 ث متبقية|أول من يصل إلى 25 قتلة يفوز|Ali يفوز بالمباراة! المباراة التالية بعد:| متصل - 12 لاعبين - 3 غرف - المنطقة: eu" },
    };

    /// <summary>
    /// The language number is the index in the file's order: 0 is English, 2 is German.
    /// </summary>
    [Theory]
    [MemberData(nameof(Compositions))]
    public void Texts_joined_to_names_and_numbers_read_as_sentences(int language, string expected)
    {
        var t = Shipped();
        t.currentLanguage = language;
        t.Refresh();
        // Built with the same joins as the screens. In "Respawn in 5 s" both spaces around the 5
        // come from slots 74 and 75, so trimming a text in the file gives "Respawn in5 s" and
        // fails.
        string[] composed =
        [
            "Ali" + t.button65,
            "Ali" + t.button66,
            "Ali" + t.button73 + " " + "Counter",  // the feed puts one space between middle and right text
            t.button74 + 5 + t.button75,
            t.button86 + 3 + t.button77,
            t.button62 + 25 + t.button63,
            "Ali" + " " + t.button80,
            " " + t.button31 + " - " + 12 + " " + t.button29 + " - " + 3 + " " + t.button32 + " " + "eu",
        ];
        // The expected line splits into eight texts, compared in order and with their outer
        // spaces; the last one starts with a space. No text may contain the | sign.
        Assert.Equal(expected.Split('|'), composed);
    }
}
