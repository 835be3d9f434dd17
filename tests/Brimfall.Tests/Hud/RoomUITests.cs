/*
 * Forces match state onto a client of the player rig, steps the rig, and reads what the HUD then
 * shows. State goes in through the room controller, the room properties, the held weapon and
 * GameSettings; results come back as texts, enabled flags, colours and rectangle sizes on RoomUI.
 * Reads and writes of that state go through the client's Do or Read. The HUD catches up only when
 * the rig steps, so a step must lie between a change and the assertion about it. Timed effects
 * such as the bomb bars and the beep are checked by running the rig for a known number of seconds
 * or frames.
 */
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Hud;
using Brimfall.Match;
using Brimfall.Player;
using Brimfall.Tests.Player;

namespace Brimfall.Tests.Hud;

/// <summary>What the HUD shows for a given match state, on a client of the player rig.</summary>
public sealed class RoomUITests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so a case gets a rig of its
    /// own and Dispose tears it down afterwards.
    /// </summary>
    private readonly PlayerMatchRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The HUD sits on the same scene object as the room controller, so it is found through Rc,
    /// inside the client's own context.
    /// </summary>
    private static RoomUI Hud(PlayerMatchRig.Client c) => c.Read(() => c.Rc.GetComponent<RoomUI>()!);

    // Puts the rifle in hand with the given plain counts.
    private static void HoldRifle(PlayerMatchRig.Client c, PlayerNetwork own, int clip, int reserve, FireType type = FireType.MachineGun)
    {
        // The with expression copies info and changes only the fire type, so the other weapon
        // values in slot 1 stay as they were. The gun is then pointed at that same slot and made
        // the selected weapon, which ties the counts set here to the weapon in hand.
        c.Do(() =>
        {
            var set = own.playerWeapons!.totalWeapons[1];
            set.info = set.info with { fireType = type };
            set.bulletsPerClip = clip;
            set.reserveBullets = reserve;
            var gun = set.firstPersonWeapon!;
            gun.wSettings = set;
            gun.weaponName = "Rifle";
            own.playerWeapons.currentSelectedWeapon = gun;
        });
    }

    [Fact]
    public void A_living_player_sees_health_cash_ammunition_clock_scores_and_the_crosshair_at_the_gap()
    {
        var c = rig.Join("Ann");
        var own = rig.Spawn(c, Teams.A, new Vector3(0, 1, 0));
        rig.Seconds(1.5f);
        HoldRifle(c, own, 27, 90);
        c.Do(() =>
        {
            var rc = c.Rc;
            rc.ourPlayer = own;
            // Cash is held in a hidden form, so a plain 1650 has to go through HideCash before the
            // HUD can show it as "1650 $".
            rc.totalCash = HiddenValue.HideCash(1650);
            rc.scoreToAddTmp = "+200";
            // The two scores differ, so a HUD that swapped the teams would fail the checks for 7
            // and 3 below.
            c.Net.SetRoomProperties(new Dictionary<string, object?> { [RoomProps.TeamAScore] = 7, [RoomProps.TeamBScore] = 3 });
            rc.timeToPurchase = 0;
            rc.timeToShield = 0;
            // Minus one means no respawn countdown is running. Zero would not do here, since it
            // still shows as "Respawn in 0 s".
            rc.currentRespawnTime = -1;
            rc.distance = RoomController.RestCrosshairGap;
            // The crosshair shows only at the default field of view, so this has to be set before
            // its bars can be measured.
            GameSettings.currentFOV = GameSettings.defaultFOV;
        });
        rig.Step(2);
        // Health is written after the other state has settled and gets a single step, so the text
        // must follow a change within one step.
        c.Do(() => c.Rc.currentHP = 64);
        rig.Step();

        var hud = Hud(c);
        c.Do(() =>
        {
            Assert.Equal("64 HP", hud.HPText!.text);
            Assert.Equal("1650 $", hud.cashText!.text);
            Assert.Equal("+200", hud.addMoreCashText!.text);
            Assert.Equal("27 / 90 Rifle", hud.weaponAndAmmoText!.text);
            // The clock keeps running, so the text is compared with the controller's current
            // string rather than a fixed time, and its mm:ss form is checked separately.
            Assert.Equal(c.Rc.roundTimeString, hud.roundTimeText!.text);
            Assert.Matches(@"^\d\d:\d\d$", hud.roundTimeText.text);
            Assert.Equal("7", hud.roundCounterScoreText!.text);
            Assert.Equal("3", hud.roundTerorScoreText!.text);
            // A team match shows the team header and hides the free-for-all one; the two flags are
            // opposites here and in the scope test.
            Assert.True(hud.roundHow!.enabled);
            Assert.False(hud.roundHowFFA!.enabled);
            // The buy window is over: no buy icon, no texts, no countdowns.
            Assert.False(hud.shopBuyT!.enabled);
            Assert.Equal("", hud.buyMenuText.mainText!.text);
            Assert.Equal("", hud.respawnTimeText.mainText!.text);

            // Standing still: the bars sit two pixels closer than the controller's gap.
            Assert.True(hud.crosshairRoot!.sceneObject.activeSelf);
            // Bar positions are measured from the canvas centre, so the check does not depend on
            // the screen size.
            var centre = hud.mainCanvas!.pixelRect.center;
            var g = RoomController.RestCrosshairGap - 2f;
            // Allows a hundredth of a pixel for float rounding, and names the bar and its real
            // position on failure. Bars 0, 5, 6 and 3 lie towards +y, -y, -x and +x.
            void At(int bar, Vector2 offset) => Assert.True(Vector2.Distance(centre + offset, hud.crosshairSet[bar].rectTransform.position) < 0.01f, $"bar {bar} at {hud.crosshairSet[bar].rectTransform.position}");
            At(0, new Vector2(0, g));
            At(5, new Vector2(0, -g));
            At(6, new Vector2(-g, 0));
            At(3, new Vector2(g, 0));

            // Aiming narrows the view and hides the crosshair.
            GameSettings.currentFOV = GameSettings.defaultFOV - 20f;
        });
        rig.Step();
        c.Do(() => Assert.False(hud.crosshairRoot!.sceneObject.activeSelf));
        c.Do(() => GameSettings.currentFOV = GameSettings.defaultFOV);
        rig.Step();
        c.Do(() => Assert.True(hud.crosshairRoot!.sceneObject.activeSelf));
    }

    [Theory]
    [InlineData(Teams.A, "Buy weapons\n\n")]
    [InlineData(Teams.B, "Buy weapons\n\n")]
    // No side picked yet: nothing to buy for, so no hint.
    [InlineData(Teams.None, "")]
    public void Without_a_player_the_player_texts_are_empty_and_the_countdowns_still_show(int team, string buyHint)
    {
        var c = rig.Join("Ann");
        c.Do(() =>
        {
            // The side alone decides the buy hint here, since there is no player: both teams get
            // it and None does not.
            c.Rc.ourTeam = team;
            c.Rc.ourPlayer = null;
            c.Rc.totalCash = HiddenValue.HideCash(800);
            c.Rc.currentRespawnTime = 0;
            c.Rc.timeToPurchase = 0;
            c.Rc.timeToShield = 4;
        });
        rig.Step();
        var hud = Hud(c);
        c.Do(() =>
        {
            Assert.Equal("", hud.HPText!.text);
            Assert.Equal("", hud.weaponAndAmmoText!.text);
            Assert.False(hud.crosshairRoot!.sceneObject.activeSelf);
            Assert.Equal("800 $", hud.cashText!.text);
            // A countdown of 0 still shows; the buy hint stands alone without a player, for a player with a side.
            Assert.Equal("Respawn in 0 s", hud.respawnTimeText.mainText!.text);
            // The shadow is a second text object behind the main one and has to carry the same
            // string.
            Assert.Equal(hud.respawnTimeText.mainText.text, hud.respawnTimeText.textShadow!.text);
            // The purchase time is 0 here as in the living player's test, where the text is empty;
            // without a player the hint appears instead, with its two trailing line breaks.
            Assert.Equal(buyHint, hud.buyMenuText.mainText!.text);
            Assert.Equal(buyHint.Length > 0, hud.shopBuyT!.enabled);
            // timeToShield was set to 4, and still neither the shield text nor its icon appears
            // without a player.
            Assert.Equal("", hud.shieldText.mainText!.text);
            Assert.False(hud.shieldRes!.enabled);
            // Going from 0 to -1 is what ends the respawn countdown, so the next step must empty
            // its text.
            c.Rc.currentRespawnTime = -1;
        });
        rig.Step();
        c.Do(() => Assert.Equal("", hud.respawnTimeText.mainText!.text));
    }

    [Theory]
    [InlineData(FireType.SniperRifle, "", false)]
    [InlineData(FireType.SniperRifleAuto, "1650 $", true)]
    public void A_scoped_bolt_rifle_hides_the_cash_and_the_team_header(FireType type, string cash, bool teamHeader)
    {
        var c = rig.Join("Ann");
        var own = rig.Spawn(c, Teams.A, new Vector3(0, 1, 0));
        HoldRifle(c, own, 5, 10, type);
        c.Do(() =>
        {
            c.Rc.ourPlayer = own;
            c.Rc.totalCash = HiddenValue.HideCash(1650);
        });
        rig.Step();
        // The sprite is twice as wide as it is high, and that ratio decides the scope's size
        // below: full canvas height h and a width of 2h.
        var scope = new Sprite(new Texture(200, 100, "scope"));
        c.Do(() => GameSettings.currentScopeTexture = scope);
        rig.Step(2);
        var hud = Hud(c);
        c.Do(() =>
        {
            Assert.True(hud.sniperScope!.enabled);
            var h = hud.mainCanvas!.pixelRect.height;
            Assert.Equal(new Vector2(2f * h, h), hud.sniperScope.rectTransform.sizeDelta);
            Assert.Equal(cash, hud.cashText!.text);
            Assert.Equal(teamHeader, hud.roundHow!.enabled);
            // With the bolt rifle the free-for-all header takes the team header's place, although
            // this is a team match.
            Assert.Equal(!teamHeader, hud.roundHowFFA!.enabled);
            Assert.False(hud.crosshairRoot!.sceneObject.activeSelf);
            // Clearing the scope texture is the only change before the next step, so cash and
            // header must return from that alone, for both rifles.
            GameSettings.currentScopeTexture = null;
        });
        rig.Step();
        c.Do(() =>
        {
            Assert.False(hud.sniperScope!.enabled);
            Assert.Equal("1650 $", hud.cashText!.text);
            Assert.True(hud.roundHow!.enabled);
        });
    }

    [Fact]
    public void Holding_the_bomb_button_in_a_site_fills_the_bar_in_five_seconds_and_fires_the_bomb_once()
    {
        var c = rig.Join("Ann");
        var own = rig.Spawn(c, Teams.B, new Vector3(0, 1, 0));
        c.Do(() =>
        {
            c.Rc.ourPlayer = own;
            // The flags are set directly instead of walking into a site and pressing the button,
            // so only the HUD's timing is under test.
            own.fpsController!.C4tg = true;
            GameSettings.C4on = false;
            GameSettings.C4CreateUI = true;
        });
        var hud = Hud(c);
        rig.Seconds(4f);
        c.Do(() =>
        {
            Assert.True(hud.BombI!.enabled && hud.BombBorderI!.enabled);
            // Four of five seconds is 0.8 of the bar; the range leaves room for frame rounding.
            Assert.InRange(hud.C4Create, 0.75f, 0.85f);
            Assert.Equal(hud.C4Create * RoomUI.BarWidth, hud.BombI.rectTransform.sizeDelta.X, 0.01f);
            Assert.False(GameSettings.C4Fire);
        });
        // Brings the total to 5.1 seconds, just past the full bar.
        rig.Seconds(1.1f);
        c.Do(() =>
        {
            Assert.True(GameSettings.C4Fire);
            Assert.False(GameSettings.C4CreateUI);
            Assert.False(hud.BombI!.enabled);
            var full = hud.C4Create;
            // Lowered by hand so that a second firing would show. C4tg is never cleared by the
            // test, yet after another second the flag must still be down, because the finished bar
            // switched C4CreateUI off.
            GameSettings.C4Fire = false;
            Assert.True(full > 0.99f);
        });
        rig.Seconds(1f);
        c.Do(() => Assert.False(GameSettings.C4Fire));
    }

    [Fact]
    public void Defusing_at_the_planted_bomb_fills_the_bar_in_eight_seconds_and_defuses_it_on_every_client()
    {
        var c = rig.Join("Ann");
        // The second client never defuses anything itself, so its state at the end shows that the
        // result travelled over the network.
        var other = rig.Join("Bob");
        var own = rig.Spawn(c, Teams.A, new Vector3(0, 1, 0));
        // The bomb lies at the defuser's feet on both clients.
        foreach (var x in new[] { c, other })
            x.Do(() => x.World.Instantiate(Brimfall.Content.ItemTemplates.PlantedBomb, new Vector3(0, 0, 0), Quaternion.Identity));
        rig.Step(2);
        c.Do(() =>
        {
            c.Rc.ourPlayer = own;
            own.fpsController!.Diffusetg = true;
            c.Rc.DiffuseCreateUI = true;
        });
        var hud = Hud(c);
        rig.Seconds(7f);
        c.Do(() =>
        {
            Assert.True(hud.BombI!.enabled);
            // Seven of eight seconds is 0.875 of the bar.
            Assert.InRange(hud.DiffuseCreate, 0.85f, 0.9f);
            Assert.False(GameSettings.C4Diffuse);
        });
        // The total of 8.2 seconds passes the full bar at 8 and leaves about 0.2 seconds for the
        // report to go round the clients.
        rig.Seconds(1.2f);
        c.Do(() =>
        {
            Assert.False(c.Rc.DiffuseCreateUI);
            Assert.False(hud.BombI!.enabled);
        });
        // The reported defuse reaches the master's bomb, which defuses every copy.
        foreach (var x in new[] { c, other })
            x.Do(() => Assert.True(GameSettings.Diffuse && !GameSettings.C4on && GameSettings.WinTeam == Teams.AName));
    }

    [Fact]
    public void The_planted_bomb_icon_stays_white_for_two_seconds_then_flashes_red()
    {
        var c = rig.Join("Ann");
        c.Do(() => GameSettings.C4on = true);
        var hud = Hud(c);
        rig.Seconds(1f);
        c.Do(() => Assert.Equal(Color.White, hud.roundBombIcon!.color));
        // At 2.08 seconds in total the icon has just turned red; 0.2 seconds later that flash is
        // over and it is white again.
        rig.Seconds(1.08f);
        c.Do(() => Assert.Equal(Color.Red, hud.roundBombIcon!.color));
        rig.Seconds(0.2f);
        c.Do(() =>
        {
            Assert.Equal(Color.White, hud.roundBombIcon!.color);
            // bombTime starts at 1 and falls while the bomb is on; switching C4on off puts it back
            // to 1 and hides the icon.
            Assert.True(hud.bombTime < 1f);
            GameSettings.C4on = false;
        });
        rig.Step();
        c.Do(() =>
        {
            Assert.Equal(1f, hud.bombTime);
            Assert.False(hud.roundBombIcon!.enabled);
        });
    }

    // The beep clock's phases: (clock at the start, white seconds, red seconds).
    [Theory]
    [InlineData(0.5f, 1f, 0.15f)]
    [InlineData(0.2f, 0.35f, 0.1f)]
    [InlineData(0.12f, 0.225f, 0.1f)]
    [InlineData(0.05f, 0.07f, 0.07f)]
    public void The_beep_shortens_as_the_bomb_clock_runs_down(float clock, float white, float red)
    {
        var c = rig.Join("Ann");
        var hud = Hud(c);
        // Counts steps at 60 a second, rounded up. For the 0.225 second row that is 13.5, so 14,
        // and the two extra steps make 16, or about 0.267 seconds: inside the red phase from 0.225
        // to 0.325 rather than on its edge.
        static int Frames(float s) => (int)Math.Ceiling(s * 60f);
        c.Do(() =>
        {
            GameSettings.C4on = true;
            // Starting the clock partway down reaches the wanted beep rate without running the
            // whole countdown.
            hud.bombTime = clock;
        });
        rig.Step(Frames(white) + 2);
        c.Do(() => Assert.Equal(Color.Red, hud.roundBombIcon!.color));
        rig.Step(Frames(red) + 2);
        c.Do(() => Assert.Equal(Color.White, hud.roundBombIcon!.color));
    }

    [Fact]
    public void In_the_bomb_clock_s_last_hundredth_no_beep_starts()
    {
        var c = rig.Join("Ann");
        var hud = Hud(c);
        c.Do(() =>
        {
            GameSettings.C4on = true;
            hud.bombTime = 0.01f;
        });
        // Half a second is several times the 0.07 second phases at a clock of 0.05, so a beep that
        // was going to start would have had time to.
        rig.Seconds(0.5f);
        c.Do(() =>
        {
            Assert.False(hud.pip1);
            Assert.Equal(Color.White, hud.roundBombIcon!.color);
        });
    }

    [Fact]
    public void A_hit_reddens_the_screen_and_lights_its_side_until_the_effect_ends()
    {
        var c = rig.Join("Ann");
        var hud = Hud(c);
        c.Do(() =>
        {
            c.Rc.doingHitDetector = true;
            c.Rc.redScreenFade = 3.5f;
            c.Rc.hitLeftFade = 0.8f;
        });
        rig.Step();
        c.Do(() =>
        {
            // A fade of 3.5 gives half opacity, so the screen's fade value is not its alpha; the
            // side marker's is, as 0.8 shows below.
            Assert.Equal(0.5f, hud.redScreen!.color.a, 0.001f);
            Assert.Equal(1f, hud.redScreen.color.r);
            Assert.Equal(0f, hud.redScreen.color.g);
            // Index 2 is the left marker. Index 0 belongs to another side, whose fade was not set,
            // and stays clear.
            Assert.Equal(0.8f, hud.hitDetectorSet[2].color.a, 0.001f);
            Assert.Equal(0f, hud.hitDetectorSet[0].color.a);
            Assert.Equal(hud.mainCanvas!.pixelRect.width, hud.redScreen.rectTransform.size.X);
            c.Rc.doingHitDetector = false;
        });
        // The flag is already down but no step has run, so the HUD still remembers the effect as
        // on. The next step sees the change and clears the colours, though the test leaves the
        // fade values as they were.
        Assert.True(hud.previousHitDetector);
        rig.Step();
        c.Do(() =>
        {
            Assert.Equal(0f, hud.redScreen!.color.a);
            Assert.All(hud.hitDetectorSet, d => Assert.Equal(0f, d.color.a));
        });
    }
}
