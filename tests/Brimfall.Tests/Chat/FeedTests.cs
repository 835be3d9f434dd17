using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;
using Brimfall.Tests.Match;
using Brimfall.Platform;

namespace Brimfall.Tests.Chat;

public sealed class FeedTests
{
    private static MultiplayerChat Chat(MatchPlayer p) => p.Rc.sceneObject.GetComponent<MultiplayerChat>()!;

    private const string Arabic = "\u0639\u0644\u064A";          // an Arabic name
    private const string Hebrew = "\u05D3\u05E0\u05D9";          // a Hebrew name
    private const string ArabicJoined = " \u0627\u0646\u0636\u0645 \u0625\u0644\u0649 \u0627\u0644\u0644\u0639\u0628\u0629"; // " joined the game" of the Arabic texts

    private static string Laid(string line)
    {
        var text = new Brimfall.Engine.Text.TextSystem(() => null);
        return string.Concat(text.Layout(new Brimfall.Engine.Text.TextRequest(line, null, 15, richText: true)).lines[0].segments.Select(s => s.text));
    }

    // What the line should read, left to right: "{name}" stands for the name as it reads on its own.
    [Theory]
    // An Arabic name ahead of an English sentence: the sentence stays left to right and the name reads as it does alone.
    [InlineData(Arabic + " Ali", " joined the game", "{name} joined the game")]
    // Digits at the head of a Hebrew name stay with the name instead of running into the sentence.
    [InlineData("12 " + Hebrew, " left the game", "{name} left the game")]
    // A name in its travelling form (padded, a rich-text tag) shows plain.
    [InlineData(" <b>" + Hebrew + "</b> ", " joined the game", "{name} joined the game")]
    // An Arabic sentence reads right to left around a Latin name: the name comes first, at the right.
    [InlineData("Ali", ArabicJoined, "{sentence} {name}")]
    // Direction marks inside a name cannot close its isolate early or leave one open over the sentence.
    [InlineData(Hebrew + "\u2069 x", " joined the game", "{name} joined the game")]
    [InlineData("Ali\u2067", ArabicJoined, "{sentence} {name}")]
    public void A_name_inside_a_feed_sentence_reads_as_it_does_alone_and_the_sentence_keeps_its_direction(string name, string words, string expected)
    {
        var line = MultiplayerChat.ActivityLine(new ActionReport { middleText = MultiplayerChat.NameInLine(name) + words }, out var characters);
        var alone = Laid(Brimfall.Engine.Text.Bidi.WithoutMarks(MultiplayerChat.PlainText(name)).Trim());
        var sentence = Brimfall.Engine.Text.Bidi.ToVisual(words.Trim());
        Assert.Equal(expected.Replace("{name}", alone, StringComparison.Ordinal).Replace("{sentence}", sentence, StringComparison.Ordinal), Laid(line).Trim());
        // The backing band is sized by what shows: the marks take no room.
        Assert.Equal(Brimfall.Engine.Text.Bidi.WithoutMarks(MultiplayerChat.PlainText(name)).Trim().Length + words.Length, characters);
    }

    [Fact]
    public void The_winner_of_a_free_for_all_is_named_ahead_of_the_words_whatever_the_script_of_the_name()
    {
        // Unisolated, the Hebrew name would make the whole line right to left and put "wins" before the name.
        var line = MultiplayerChat.WinnerLine(" " + Hebrew + " ", "wins the match! Next match in:");
        Assert.Equal(Laid(Hebrew) + " wins the match! Next match in:", Laid(line));
    }

    [Theory]
    [InlineData("               [AK47]Hd", "AK47", true)]
    [InlineData("               [AK47]", "AK47", false)]
    [InlineData("               [M3]Hd", "M3", true)]
    [InlineData("               [M3]", "M3", false)]
    [InlineData("               [SG-552]", "SG552", false)]
    [InlineData("               [SG-550]Hd", "SG550", true)]
    [InlineData("               [USP-45]Hd", "USP", true)]
    [InlineData("               [STEYR-AUG]", "AUG", false)]
    [InlineData("               [MK16]Hd", "MK16", true)]
    [InlineData("               [DAO12]", "DAO12", false)]
    [InlineData("               [SR25]Hd", "SR25", true)]
    [InlineData("               [GRENADE]", "GRENADE", false)]
    [InlineData("               [C4]", "C4", false)]
    [InlineData("                      [SK]", "SK", false)]
    public void Weapon_tokens_read_into_icon_and_head_shot_mark(string token, string icon, bool headShot)
    {
        Assert.True(MultiplayerChat.TryReadKillToken(token, out var read, out var hd));
        Assert.Equal(icon, read);
        Assert.Equal(headShot, hd);
    }

    [Theory]
    [InlineData("               [GRENADE]Hd")]
    [InlineData("               [RAILGUN]")]
    [InlineData("AK47")]
    [InlineData("")]
    public void Unlisted_tokens_read_as_nothing(string token) => Assert.False(MultiplayerChat.TryReadKillToken(token, out _, out _));

    [Fact]
    public void Feed_lines_reach_every_client_keep_their_limits_and_age_out_after_15_seconds()
    {
        using var rig = new MatchRig(GameModes.Tdm);
        var ann = rig.Join("Ann");
        var bob = rig.Join("Bob");
        var cid = rig.Join("Cid");
        foreach (var p in rig.Players)
            p.Do(() => p.Rc.actionReports.Clear());
        for (var i = 0; i < 6; i++)
        {
            var n = i;
            ann.Do(() => ann.Rc.view!.RPC(Rpcs.PostActivityRemoteWeapons, RpcAudience.All, "Ann", "               [AK47]", "V" + n, 1, 2));
            // Ann changes sides each time: a player announces the side it is on.
            var team = n % 2 == 0 ? Teams.A : Teams.B;
            ann.Do(() =>
            {
                ann.Match.SetLocalPlayerProperties(new Dictionary<string, object?> { [PlayerProps.Team] = team });
                ann.Rc.JoinedTeam(team);
            });
            rig.Step();
        }
        rig.Step(4);
        foreach (var p in rig.Players)
        {
            Assert.Equal(["V1", "V2", "V3", "V4", "V5"], p.Rc.actionWeaponsReports.Select(r => r.rightText));
            Assert.Equal([GameSettings.teamBName, GameSettings.teamAName, GameSettings.teamBName], p.Read(() => p.Rc.actionReports.Select(r => r.rightText).ToList()));
            Assert.Equal(GameSettings.teamBColor, p.Read(() => p.Rc.actionWeaponsReports[0].rightTextColor));
        }
        rig.Seconds(14f);
        Assert.Equal(5, cid.Rc.actionWeaponsReports.Count);
        rig.Seconds(1.5f);
        foreach (var p in rig.Players)
        {
            Assert.Empty(p.Rc.actionWeaponsReports);
            Assert.Empty(p.Rc.actionReports);
        }
    }

    [Fact]
    public void The_kill_feed_draws_icons_and_plain_names_and_skips_unlisted_tokens()
    {
        using var rig = new MatchRig(GameModes.Tdm);
        var ann = rig.Join("Ann");
        var chat = Chat(ann);
        var ak = new Texture(4, 4, "ak");
        var head = new Texture(4, 4, "head");
        chat.AK47 = ak;
        chat.HeadShot = head;
        ann.Do(() =>
        {
            ann.Rc.PostActivityRemoteWeapons("<b>Ann</b>", "               [AK47]Hd", "<size=80>Vic", 1, 2);
            ann.Rc.PostActivityRemoteWeapons("Ann", "               [RAILGUN]", "Nobody", 1, 2);
            ann.Rc.PostActivity("<color=red>Eve</color>", "joined", "", 3, 3);
        });
        ann.Painter.ClearRecorded();
        rig.Step();
        var drawn = ann.Painter.Recorded;
        Assert.Contains(drawn, c => ReferenceEquals(c.texture, ak));
        Assert.Contains(drawn, c => ReferenceEquals(c.texture, head));
        var texts = ann.DrawnTexts;
        Assert.Contains(texts, t => t.Contains("Vic", StringComparison.Ordinal));
        Assert.Contains(texts, t => t.Contains("Eve", StringComparison.Ordinal));
        Assert.DoesNotContain(texts, t => t.Contains("Nobody", StringComparison.Ordinal));
        Assert.DoesNotContain(texts, t => t.Contains('<', StringComparison.Ordinal));
        // The line of an unlisted weapon stays in the list.
        Assert.Equal(2, ann.Rc.actionWeaponsReports.Count);
    }

    [Fact]
    public void The_plant_notice_shows_once_per_bomb_though_the_flag_stays_up()
    {
        using var rig = new MatchRig(GameModes.Normal);
        var ann = rig.Join("Ann");
        var planted = ann.Rc.xml!.button110;
        Assert.NotEqual("", planted);
        bool Shown()
        {
            ann.Painter.ClearRecorded();
            rig.Step();
            return ann.DrawnTexts.Contains(planted);
        }
        ann.Do(() => GameSettings.C4on = true);
        Assert.True(Shown());
        rig.Seconds(5.2f);
        Assert.False(Shown());
        rig.Seconds(10f);
        Assert.False(Shown());
        ann.Do(() => GameSettings.C4on = false);
        rig.Step(2);
        ann.Do(() => GameSettings.C4on = true);
        Assert.True(Shown());
    }
}
