using System.Collections;
using System.Numerics;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.UI;
using Brimfall.Match;

namespace Brimfall.Hud;

// The bomb and defuse buttons at the lower right: the bomb's while the local player carries it in a live
// bomb round, the defuse button while a defender stands at the planted bomb. Each blinks green and
// white for as long as it can be used (the carrier inside a site, the defender at the bomb), so a
// keyboard player sees when holding the use key will do something. Once the screen has been touched
// the touch controls' own bomb and defuse buttons (which blink alike) stand in for these.
public sealed partial class RoomUI
{
    /// <summary>Plate behind the bomb and defuse icons.</summary>
    public Sprite? C4IconBack;

    /// <summary>Icon of the defuse button.</summary>
    public Sprite? DiffuseIcon;

    public Image? C4IconBackI, C4IconI, DiffuseIconBackI, DiffuseIconI;

    /// <summary>Seconds of each half of the buttons' green and white blink.</summary>
    public const float ButtonBlinkSeconds = 0.15f;

    private void BuildBombButtons(Transform t, float w)
    {
        var at = new Vector2(w - 95f, 150f);
        C4IconBackI = Picture("C4 button background", t, C4IconBack, LowerLeft, Middle, new(80, 80), at);
        C4IconI = Picture("C4 button icon", t, C4Icon, LowerLeft, Middle, new(75, 75), at);
        DiffuseIconBackI = Picture("Diffuse button background", t, C4IconBack, LowerLeft, Middle, new(80, 80), at);
        DiffuseIconI = Picture("Diffuse button icon", t, DiffuseIcon, LowerLeft, Middle, new(75, 75), at);
        foreach (var i in new[] { C4IconBackI, C4IconI, DiffuseIconBackI, DiffuseIconI })
        {
            i.raycastTarget = false;
            i.enabled = false;
        }
    }

    private void BombButtonsFrame(PlayerNetwork? p)
    {
        var alive = p != null && !p.playerKilled;
        var normal = rc!.currentGameMode == GameModes.Normal;
        var carries = alive && p!.playerTeam == Teams.B && (p.MeName == GameSettings.C4Who || rc.C4XTag);
        var bomb = carries && normal && !GameSettings.C4on && !GameSettings.TimeOff;
        var defuse = alive && p!.playerTeam == Teams.A && normal && GameSettings.C4on && rc.DiffuseTag;
        // Once the screen has been touched the touch controls' own buttons are the ones shown.
        var touched = GetComponent<TouchControls>() is { shown: true };
        C4IconBackI!.enabled = C4IconI!.enabled = bomb && !touched;
        DiffuseIconBackI!.enabled = DiffuseIconI!.enabled = defuse && !touched;
        if (bomb && rc.C4Tag && !colorC4)
        {
            colorC4 = true;
            StartRoutine(C4Color());
        }
        else if (bomb && !rc.C4Tag && !colorC4)
        {
            C4IconI.color = Color.White;
        }
        if (defuse && !colorDiffuse)
        {
            colorDiffuse = true;
            StartRoutine(DiffuseColor());
        }
        else if (!defuse && !colorDiffuse)
        {
            DiffuseIconI.color = Color.White;
        }
    }

    /// <summary>One green and white blink of the bomb button.</summary>
    public IEnumerator C4Color() => Blink(C4IconI!, () => colorC4 = false);

    /// <summary>One green and white blink of the defuse button.</summary>
    public IEnumerator DiffuseColor() => Blink(DiffuseIconI!, () => colorDiffuse = false);

    private static IEnumerator Blink(Image icon, Action done)
    {
        icon.color = Color.Green;
        yield return new WaitSeconds(ButtonBlinkSeconds);
        icon.color = Color.White;
        yield return new WaitSeconds(ButtonBlinkSeconds);
        done();
    }
}
