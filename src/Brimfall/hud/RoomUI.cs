using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;
using Brimfall.Platform;
using UiText = Brimfall.Engine.UI.Text;

namespace Brimfall.Hud;

/// <summary>
/// The heads-up display of a match, on the match controller's object. At start it builds one canvas with
/// every element; each frame it copies the controller's, the local player's and the hub's state into
/// them: health, cash with its gain or cost, ammunition and weapon, the round clock and scores, the
/// countdowns, the bomb header and bars, the crosshair, the scope and the hit feedback.
/// </summary>
public sealed partial class RoomUI : Behaviour, IMatchHud
{
    /// <summary>A text drawn over a copy of itself offset by (+1, −1) in the hub's shadow colour.</summary>
    public sealed class ActionReports
    {
        public UiText? mainText;
        public UiText? textShadow;
    }

    public Sprite? whiteTexture, hitDetectorTexture, hpTexture, buyTexture, timeTexture, shieldTexture;
    public Sprite? roundTexture, roundFFATexture, roundBombTexture, Bomb, BombBorder, C4Icon;

    /// <summary>The match controller this HUD shows; taken from the same object at start.</summary>
    public RoomController? rc;

    /// <summary>The localized text table; taken from the same object at start.</summary>
    public xmlReader? xml;

    /// <summary>The plain store the language index is read from.</summary>
    public IPreferenceStore? plain;

    public string languagesPrefsName = StoreKeys.SelectedLanguages;

    /// <summary>Never filled; the chat reads their lengths as its line counts.</summary>
    public ActionReports[] actionReports = [], actionWeaponsReports = [], chatMessages = [];

    public readonly ActionReports respawnTimeText = new();
    public readonly ActionReports buyMenuText = new();
    public readonly ActionReports shieldText = new();

    public bool previousHitDetector;
    public Sprite? scopeTextureTmp;
    public float scopeTextureRatio;

    /// <summary>Plant progress, 0 to 1.</summary>
    public float C4Create;

    /// <summary>Defuse progress, 0 to 1.</summary>
    public float DiffuseCreate;

    public bool diffuseSound;

    /// <summary>The beep clock: 1 at the plant, falling to 0 over 45 s.</summary>
    public float bombTime = 1f;

    public bool pip1;
    public bool colorC4, colorDiffuse;

    /// <summary>Puts the plant and defuse progress back to 0.</summary>
    public void ResetBombBars()
    {
        C4Create = 0f;
        DiffuseCreate = 0f;
    }

    protected override void Start()
    {
        diffuseSound = false;
        xml ??= GetComponent<xmlReader>();
        if (xml != null && plain != null)
            xml.currentLanguage = plain.GetInt(languagesPrefsName, 0);
        rc ??= GetComponent<RoomController>();
        actionReports = NewReports(GameSettings.actionReportsLimit);
        actionWeaponsReports = NewReports(GameSettings.actionWeaponReportsLimit);
        chatMessages = NewReports(GameSettings.chatMessagesLimit);
        InitializeGUI();
    }

    private static ActionReports[] NewReports(int n)
    {
        var a = new ActionReports[Math.Max(0, n)];
        for (var i = 0; i < a.Length; i++)
            a[i] = new ActionReports();
        return a;
    }
}
