/*
 * Copies the state of the match controller, the local player and the shared game settings into the
 * HUD elements once per frame. Update settles which player counts, shows or blanks that player's
 * elements, then refreshes the hit feedback, cash, round header, bomb header, bomb buttons and
 * countdowns. The player step comes first because it can switch the scope on or off, and the cash
 * and round header read that flag later in the same frame. Plant and defuse progress build up here
 * across frames, and on completion the bars write back to the settings, the player and the
 * controller. The bomb's beep runs as a routine beside the frame loop, with pip1 keeping a second
 * one from starting.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;
using Brimfall.Player;
using FireType = Brimfall.Player.FireType;

namespace Brimfall.Hud;

// The per-frame copy of the match into the elements.
public sealed partial class RoomUI
{
    /// <summary>Seconds of holding the bomb button for a full plant.</summary>
    public const float PlantSeconds = 5f;

    /// <summary>Width of the full plant or defuse bar.</summary>
    public const float BarWidth = 282.5f;

    protected override void Update()
    {
        // Everything below uses the controller and the elements without testing them again, so a
        // frame without a controller or canvas must stop here.
        if (rc == null || mainCanvas == null)
            return;
        var p = rc.ourPlayer as PlayerNetwork;
        // A player that RoomController.Exists rejects becomes null, so the later steps need only a
        // null test.
        if (p != null && !RoomController.Exists(p))
            p = null;
        var dt = Time.deltaTime;

        // While the room is being left, the player's elements are neither refreshed nor blanked;
        // the steps after this block still run.
        if (!rc.leavingRoom)
        {
            if (p == null || p.playerKilled)
                HidePlayerElements();
            else
                ShowPlayer(p, dt);
        }
        HitFeedback();
        Cash(p);
        addMoreCashText!.text = rc.scoreToAddTmp;
        addMoreCashText.color = rc.currentAddingCashColor;
        killedShowText!.text = rc.KilledAddTmp;
        killedShowText.color = rc.currentKilledColor;
        KilledOut!.effectColor = rc.currentKilledOutColor;
        roundTimeText!.text = rc.roundTimeString;
        RoundHeader(p);
        BombHeader(dt);
        BombButtonsFrame(p);
        Countdowns(p);
    }

    private bool ScopeShown => sniperScope!.enabled;

    /// <summary>
    /// Null when any link from player to weapon record is missing, so comparisons with a fire type
    /// are then simply false.
    /// </summary>
    private static FireType? HeldType(PlayerNetwork? p) => p?.playerWeapons?.currentSelectedWeapon?.wSettings?.fireType;

    /// <summary>
    /// Hides the bomb bar but leaves C4Create and DiffuseCreate alone; ResetBombBars is what puts
    /// them back to 0.
    /// </summary>
    private void HidePlayerElements()
    {
        HPText!.text = "";
        weaponAndAmmoText!.text = "";
        sniperScope!.enabled = false;
        BombI!.enabled = false;
        BombBorderI!.enabled = false;
        crosshairRoot!.sceneObject.SetActive(false);
    }

    private void ShowPlayer(PlayerNetwork p, float dt)
    {
        HPText!.text = rc!.currentHP.ToString(CultureInfo.InvariantCulture) + " HP";
        PlantProgress(dt);
        DefuseProgress(p, dt);

        var weapons = p.playerWeapons;
        var held = weapons?.currentSelectedWeapon;
        var record = held?.wSettings;
        weaponAndAmmoText!.text = record != null
            ? string.Create(CultureInfo.InvariantCulture, $"{record.bulletsPerClip} / {record.reserveBullets} {held!.weaponName}")
            : "";

        // A changed field of view, or a player without weapons, hides the crosshair. With weapons
        // but no record for the held one, neither branch runs and the crosshair stays as it was.
        if (GameSettings.currentFOV != GameSettings.defaultFOV || weapons == null)
        {
            crosshairRoot!.sceneObject.SetActive(false);
        }
        else if (record != null)
        {
            var hide = record.fireType is FireType.SniperRifle or FireType.SniperRifleAuto or FireType.C4;
            crosshairRoot!.sceneObject.SetActive(!hide);
            if (!hide)
                PlaceCrosshair(CrosshairGap(p));
        }

        var scope = GameSettings.currentScopeTexture;
        // Sprite, size and position are set only when the scope texture differs from the last one
        // seen.
        if (scope != scopeTextureTmp)
        {
            scopeTextureTmp = scope;
            if (scope != null && scope.texture.height > 0)
            {
                // The height test above prevents a division by zero, and the cast keeps the
                // fraction: a 300 x 200 texture gives 1.5, so the scope is 1.5 * _h wide and _h
                // high.
                scopeTextureRatio = scope.texture.width / (float)scope.texture.height;
                sniperScope!.sprite = scope;
                sniperScope.rectTransform.sizeDelta = new Vector2(scopeTextureRatio * _h, _h);
                sniperScope.rectTransform.position = new Vector2(_w / 2, _h / 2);
                sniperScope.enabled = true;
            }
            else
            {
                sniperScope!.enabled = false;
            }
        }
    }

    /// <summary>The crosshair's gap: the controller's, two less while standing still.</summary>
    public float CrosshairGap(PlayerNetwork p)
    {
        // Either source is enough: the controller's own flag, or the first ISoldier behaviour
        // found beside the soldier animation. With a distance of 10 the gap is 10 when moving and
        // 8 when still.
        var moving = p.fpsController is { isMoving: true }
            || p.soldierAnimation?.GetComponents<Behaviour>().OfType<ISoldier>().FirstOrDefault() is { IsMoving: true };
        return moving ? rc!.distance : rc!.distance - 2f;
    }

    private void PlaceCrosshair(float g)
    {
        var c = new Vector2(_w / 2, _h / 2);
        // The chosen style and colour: 0 cross, 1 cross and dot, 2 dot, 3 thin cross (no outline).
        var style = GameSettings.crosshairStyle;
        foreach (var dot in crosshairDot)
        {
            if (dot != null)
                dot.enabled = style is 1 or 2;
        }
        if (crosshairDot[1] != null)
            crosshairDot[1].color = GameSettings.crosshairColour;
        for (var i = 0; i < 8; i++)
        {
            // Strokes 0 to 3 and 4 to 7 are two sets of four, and i % 4 gives the direction. Style
            // 2 hides both sets and style 3 only the first: there stroke 2 is off, while stroke 6
            // shows at (-g, 0).
            crosshairSet[i].enabled = style != 2 && (i >= 4 || style != 3);
            // Only the second set takes the player's colour; the first keeps the one it has.
            if (i >= 4)
                crosshairSet[i].color = GameSettings.crosshairColour;
            var offset = (i % 4) switch
            {
                0 => new Vector2(0, g),
                1 => new Vector2(0, -g),
                2 => new Vector2(-g, 0),
                _ => new Vector2(g, 0),
            };
            crosshairSet[i].rectTransform.position = c + offset;
        }
    }

    private void PlantProgress(float dt)
    {
        // Progress grows only while a plant is requested, no bomb is planted and C4Tag is set.
        // Otherwise both the progress and the bar stay as they are.
        if (!GameSettings.C4CreateUI || GameSettings.C4on || !rc!.C4Tag)
            return;
        ShowBar(true);
        // A frame of 0.02 s adds 0.004, so the 0.99 threshold below is passed after about 4.95 s.
        C4Create += dt / PlantSeconds;
        BombI!.rectTransform.sizeDelta = new Vector2(C4Create * BarWidth, 7.5f);
        if (C4Create > 0.99f)
        {
            GameSettings.C4Fire = true;
            // Clearing the request makes the guard above stop the next frame, so the plant
            // completes once per request.
            GameSettings.C4CreateUI = false;
            GameSettings.C4idle = false;
            ShowBar(false);
        }
    }

    private void DefuseProgress(PlayerNetwork p, float dt)
    {
        if (!rc!.DiffuseCreateUI || GameSettings.Diffuse || !GameSettings.C4on || !rc.DiffuseTag || GameSettings.C4Diffuse)
            return;
        ShowBar(true);
        // Progress of exactly 0 marks the first frame of a defuse, so this test must come before
        // the addition. After ResetBombBars the next attempt calls StartDefuse again.
        if (DiffuseCreate == 0f)
            p.StartDefuse();
        DiffuseCreate += dt / Player.C4.DefuseSeconds;
        BombI!.rectTransform.sizeDelta = new Vector2(DiffuseCreate * BarWidth, 7.5f);
        if (DiffuseCreate > 0.99f)
        {
            p.DiffuseC4();
            rc.DiffuseCreateUI = false;
            ShowBar(false);
        }
    }

    private void ShowBar(bool on)
    {
        BombI!.enabled = on;
        BombBorderI!.enabled = on;
    }

    private void HitFeedback()
    {
        // The overlay is rewritten every frame while the effect runs. previousHitDetector
        // remembers that, so the branch below clears the colours once when it ends.
        if (rc!.doingHitDetector)
        {
            redScreen!.rectTransform.sizeDelta = new Vector2(_w, _h);
            redScreen.rectTransform.position = new Vector2(_w / 2, _h / 2);
            redScreen.color = new Color(1f, 0f, 0f, rc.redScreenFade / 7f);
            hitDetectorSet[0].color = Color.White with { a = rc.hitTopFade };
            hitDetectorSet[1].color = Color.White with { a = rc.hitBottomFade };
            hitDetectorSet[2].color = Color.White with { a = rc.hitLeftFade };
            hitDetectorSet[3].color = Color.White with { a = rc.hitRightFade };
            previousHitDetector = true;
        }
        else if (previousHitDetector)
        {
            previousHitDetector = false;
            redScreen!.color = Color.White with { a = 0f };
            foreach (var d in hitDetectorSet)
                d.color = Color.White with { a = 0f };
        }
    }

    private void Cash(PlayerNetwork? p)
    {
        cashText!.color = rc!.currentTotalCashColor;
        // Under a scope the amount is not refreshed: SniperRifle blanks it, and other weapons
        // leave the last text standing.
        if (!ScopeShown)
            cashText.text = rc.GetCash().ToString(CultureInfo.InvariantCulture) + " $";
        else if (HeldType(p) == FireType.SniperRifle)
            cashText.text = "";
    }

    private void RoundHeader(PlayerNetwork? p)
    {
        var mode = rc!.currentGameMode;
        if (mode is GameModes.Tdm or GameModes.Normal)
        {
            if (!ScopeShown)
            {
                TeamHeader(true);
                // Tdm and Normal keep separate score pairs on the controller; this picks which
                // pair is shown.
                var tdm = mode == GameModes.Tdm;
                roundCounterScoreText!.text = (tdm ? rc.teamAScore : rc.teamANormalScore).ToString(CultureInfo.InvariantCulture);
                roundTerorScoreText!.text = (tdm ? rc.teamBScore : rc.teamBNormalScore).ToString(CultureInfo.InvariantCulture);
            }
            else if (HeldType(p) == FireType.SniperRifle)
            {
                TeamHeader(false);
            }
        }
        else if (mode == GameModes.Ffa)
        {
            TeamHeader(false);
        }
    }

    /// <summary>
    /// The two header pictures are opposites, so passing false shows roundHowFFA rather than an
    /// empty header.
    /// </summary>
    private void TeamHeader(bool teams)
    {
        roundHow!.enabled = teams;
        roundHowFFA!.enabled = !teams;
        roundCounterText!.enabled = teams;
        roundCounterScoreText!.enabled = teams;
        roundTerorText!.enabled = teams;
        roundTerorScoreText!.enabled = teams;
    }

    private void BombHeader(float dt)
    {
        var planted = GameSettings.C4on && rc!.currentGameMode == GameModes.Normal;
        roundBomb!.enabled = planted;
        roundBombIcon!.enabled = planted;
        // Tests C4on alone, so the beep clock also runs in modes where the header is hidden.
        // Without a bomb the clock returns to 1, ready for the next plant.
        if (!GameSettings.C4on)
        {
            bombTime = 1f;
            pip1 = false;
            return;
        }
        // The header keeps the bomb's own fuse: a copy put down mid-fuse (a late joiner's) starts part-way.
        bombTime = Player.C4.Planted(world)?.bombTime ?? bombTime - dt / Player.BombBeeps.FuseSeconds;
        // The clock above still advances during a beep; only the start of another one is held
        // back.
        if (pip1)
            return;
        var (on, off) = Player.BombBeeps.Phase(bombTime);
        if (on > 0f)
        {
            // Set before the routine starts, because Beep clears it as its last step.
            pip1 = true;
            StartRoutine(Beep(on, off));
        }
    }

    // One beep: the icon white, then a short red flash.
    private IEnumerator Beep(float white, float red)
    {
        roundBombIcon!.color = Color.White;
        yield return new WaitSeconds(white);
        roundBombIcon.color = Color.Red;
        yield return new WaitSeconds(red);
        // The next beep takes its lengths from bombTime as it is by then, so the rhythm follows
        // the clock. The icon stays red until that beep turns it white.
        pip1 = false;
    }

    private void Countdowns(PlayerNetwork? p)
    {
        // Zero is still shown; only a negative time empties the text.
        var respawn = rc!.currentRespawnTime >= 0
            ? string.Create(CultureInfo.InvariantCulture, $"{xml?.button74}{rc.currentRespawnTime}{xml?.button75}")
            : "";
        SetPair(respawnTimeText, respawn);

        // Without a player the hint stands for buying before the spawn, which needs a side: a player who
        // has not picked one yet (or is leaving) has nothing to buy for.
        var noSide = p == null && (rc.ourTeam is not (Teams.A or Teams.B) || rc.leavingRoom);
        // A player with 0 left to purchase sees no hint, while someone without a player but with
        // side A or B chosen sees it without seconds.
        if ((p != null && rc.timeToPurchase < 1) || noSide)
        {
            shopBuyT!.enabled = false;
            SetPair(buyMenuText, "");
            SetPair(shieldText, "");
        }
        else
        {
            shopBuyT!.enabled = true;
            // With 12 left, the text is button76, an empty line, then 12 followed by button77. A
            // missing text table just leaves its parts empty.
            var buy = xml?.button76 + "\n\n" + (rc.timeToPurchase > 0 && p != null
                ? string.Create(CultureInfo.InvariantCulture, $"{rc.timeToPurchase}{xml?.button77}")
                : "");
            SetPair(buyMenuText, buy);
            SetPair(shieldText, rc.timeToShield > 0 && p != null
                ? string.Create(CultureInfo.InvariantCulture, $"{xml?.button86}{rc.timeToShield}{xml?.button77}")
                : "");
        }
        shieldRes!.enabled = p != null && rc.timeToShield > 0;
    }

    /// <summary>
    /// Both texts must change together, or the shadow would show a different string from the one
    /// drawn over it.
    /// </summary>
    private static void SetPair(ActionReports pair, string text)
    {
        pair.mainText!.text = text;
        pair.textShadow!.text = text;
    }
}
