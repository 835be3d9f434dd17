/*
 * Tests how xmlReader turns XML text into languages and button slots, using small documents
 * written in place. Reader parses the text into one map per language, and Refresh copies the map
 * chosen by currentLanguage into the slots, so tests call them in that order. The cases cover
 * nesting, which elements count as entries, bad indexes, repeated keys and malformed input. The
 * last test lets a World drive the same steps through a component.
 */
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;

namespace Brimfall.Tests.Core;

public class TextTableTests
{
    /// <summary>
    /// Parses only. Until Refresh runs, the languages are loaded but no slot has a text.
    /// </summary>
    private static xmlReader Load(string xml)
    {
        var t = new xmlReader { dictonary = xml };
        t.Reader();
        return t;
    }

    /// <summary>
    /// The body is inserted as it stands, so it can carry elements, and any special characters in
    /// it must already be escaped.
    /// </summary>
    private static string Lang(string name, string body) => $"<language><Name>{name}</Name>{body}</language>";

    [Fact]
    public void Languages_follow_document_order_at_any_depth()
    {
        var t = Load($"""
            <root>
              {Lang("English", "<button10>Searching</button10>")}
              <group>{Lang("Turkish", "<button10>Aranıyor</button10>")}</group>
              {Lang("Deutsch", "<button10>Suche</button10>")}
              <deeper><a><b>{Lang("Russian", "<button10>Поиск</button10>")}</b></a></deeper>
            </root>
            """);

        Assert.Equal(4, t.languages.Count);
        // Index 3 is the fourth language in reading order, although it lies three elements deeper
        // than the first.
        t.currentLanguage = 3;
        t.Refresh();
        Assert.Equal("Russian", t.languageName);
        Assert.Equal("Поиск", t.button10);
    }

    [Fact]
    public void Only_Name_and_button1_to_button110_are_entries_and_texts_are_decoded_exactly()
    {
        var t = Load("""
            <r><language>
              <Name>English</Name>
              <button1>one</button1>
              <button110>last</button110>
              <button65> joined the game</button65>
              <button13>A &amp; B &lt;3&gt; &#1046;</button13>
              <button111>too far</button111>
              <button0>zero</button0>
              <button07>padded</button07>
              <Button2>capital</Button2>
              <name>lower</name>
              <!-- a comment --> bare text
              <button5><b>bold</b> text</button5>
            </language></r>
            """);
        var map = Assert.Single(t.languages);

        // Entries keep document order, so button110 comes before button65. Left out are numbers
        // outside 1 to 110, the zero-padded button07, and names in the wrong case, since matching
        // is case-sensitive.
        Assert.Equal(["Name", "button1", "button110", "button65", "button13", "button5"], map.Keys);
        t.Refresh();
        Assert.Equal(" joined the game", t.button65); // the leading space is part of the text
        Assert.Equal("A & B <3> Ж", t.button13);
        // The text inside nested elements is joined to the text around them, and the tags are
        // dropped.
        Assert.Equal("bold text", t.button5);
        Assert.Equal("last", t.Slot(110));
        Assert.Equal("", t.button7);
        Assert.Equal("", t.button2);
    }

    [Fact]
    public void Switching_language_empties_the_slots_the_new_language_lacks()
    {
        // A has both texts and B only button11, so a refresh that copied just the texts it found
        // would leave "ten" showing under B.
        var t = Load("<r>" + Lang("A", "<button10>ten</button10><button11>eleven</button11>") + Lang("B", "<button11>elf</button11>") + "</r>");
        t.Refresh();
        Assert.Equal("ten", t.button10);

        t.currentLanguage = 1;
        t.Refresh();
        Assert.Equal("", t.button10);
        Assert.Equal("elf", t.button11);
        Assert.Equal("B", t.languageName);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(5)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void An_index_without_a_loaded_language_leaves_every_slot_as_it_was(int index)
    {
        // Five languages take the indexes 0 to 4, so 5 is the first one past the end.
        var five = "<r>" + string.Concat(Enumerable.Range(0, 5).Select(i => Lang("L" + i, $"<button1>t{i}</button1>"))) + "</r>";
        var t = Load(five);

        t.currentLanguage = index;
        t.Refresh();
        Assert.Equal("", t.button1);
        Assert.Equal("", t.languageName);

        // The second half repeats the bad index after a good refresh: the texts of L2 must stay,
        // neither cleared nor replaced, and the call must not throw.
        t.currentLanguage = 2;
        t.Refresh();
        t.currentLanguage = index;
        t.Refresh();
        Assert.Equal("t2", t.button1);
        Assert.Equal("L2", t.languageName);
    }

    [Fact]
    public void A_repeated_key_stops_loading_at_that_language()
    {
        using var log = Log.Capture();
        // B fails at its second button1 and is dropped whole, including the text already read. C
        // is sound but comes later, so it is not loaded either; only A remains.
        var t = Load("<r>" + Lang("A", "<button1>a</button1>") + Lang("B", "<button1>b</button1><button1>again</button1>") + Lang("C", "<button1>c</button1>") + "</r>");

        var only = Assert.Single(t.languages);
        Assert.Equal("a", only["button1"]);
        // The number in the message counts from 0, so the second language is language 1.
        Assert.True(log.Contains("repeats button1 in language 1"));
    }

    /// <summary>
    /// In the first case a whole language comes before the error, yet the result must be no
    /// languages at all, unlike a repeated key, which keeps the earlier ones. The last two are
    /// refused for their document type, even where the entities would only expand to 10 × 10 = 100
    /// letters.
    /// </summary>
    public static TheoryData<string> BadResources => new()
    {
        "<r><language><Name>English</Name></language>",                    // not closed
        "not xml at all",
        "",
        // A document type, here one that would read a file from the disk.
        """<?xml version="1.0"?><!DOCTYPE r [<!ENTITY x SYSTEM "file:///etc/passwd">]><r><language><Name>&x;</Name></language></r>""",
        """<!DOCTYPE r [<!ENTITY a "aaaaaaaaaa"><!ENTITY b "&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;">]><r><language><button1>&b;</button1></language></r>""",
    };

    [Theory]
    [MemberData(nameof(BadResources))]
    public void A_resource_that_is_not_plain_well_formed_xml_yields_no_languages(string xml)
    {
        using var log = Log.Capture();
        var t = Load(xml);
        t.Refresh();

        Assert.Empty(t.languages);
        Assert.Equal("", t.button1);
        Assert.True(log.Contains("Text resource is not well-formed XML"));
    }

    [Fact]
    public void On_a_scene_object_the_shipped_resource_is_loaded_at_creation_and_copied_each_frame()
    {
        var world = new World();
        // Adding the component is enough to load the shipped file; the test never calls Reader
        // itself.
        var t = world.CreateObject("Lobby").AddComponent<xmlReader>();
        Assert.Equal(7, t.languages.Count);
        Assert.Equal("", t.button19); // empty until the first refresh

        world.Tick(0.02f);
        Assert.Equal("English", t.languageName);
        Assert.Equal("Save", t.button19);

        // A new index has no effect by itself. The slots change on the next tick, when the
        // component refreshes them.
        t.currentLanguage = 2;
        world.Tick(0.02f);
        Assert.Equal("Deutsch", t.languageName);
        Assert.Equal("Speichern", t.button19);
    }
}
