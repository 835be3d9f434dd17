using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;
using Brimfall.Tests.Match;
using Brimfall.Platform;

namespace Brimfall.Tests.Chat;

public sealed class FeedTests
{
    private static MultiplayerChat Chat(MatchPlayer p) => p.Rc.sceneObject.GetComponent<MultiplayerChat>()!;

    [Fact]
    public void A_feed_line_with_an_arabic_name_first_still_reads_left_to_right_with_the_name_in_its_own_order()
    {
        const string name = "\u0639\u0644\u064A Ali";
        var line = MultiplayerChat.ActivityLine(new ActionReport { middleText = name + " joined the game", rightText = name }, out _);
        var text = new Brimfall.Engine.Text.TextSystem(() => null);
        var laid = string.Concat(text.Layout(new Brimfall.Engine.Text.TextRequest(line, null, 15, richText: true)).lines[0].segments.Select(s => s.text));
        // The shaped Arabic word drawn right to left comes first, then the rest of the sentence as written; the
        // name on the right is isolated, so it reads as a name of its own, right to left. No mark is drawn.
        var arabic = Brimfall.Engine.Text.Bidi.ToVisual("\u0639\u0644\u064A");
        Assert.Equal(arabic + " Ali joined the game Ali " + arabic, laid);
        Assert.Equal(1, Brimfall.Engine.Text.Bidi.ParagraphLevel(name + " joined the game"));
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
