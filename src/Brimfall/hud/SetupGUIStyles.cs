using Brimfall.Core;
using Brimfall.Engine;

namespace Brimfall.Hud;

/// <summary>
/// Prepares, once when it is created, the GUI skin, the fonts and the eleven shared styles of the settings
/// hub that every window of the game draws with.
/// </summary>
public sealed partial class SetupGUIStyles : Behaviour
{
    /// <summary>The main skin; the game's own when none is given.</summary>
    public GUISkin? guiSkin;

    /// <summary>The skin whose button style the buy menu uses.</summary>
    public GUISkin? guiSkin2;

    /// <summary>The kill-announcement font; the skin's font when none is given.</summary>
    public Font? KillFont;

    public Texture? closeIcon;
    public Texture? closeIconHover;

    protected override void Awake() => Apply();

    /// <summary>Writes the skin and font to the hub and configures its styles (again, if they were before).</summary>
    public void Apply()
    {
        guiSkin ??= CreateGameSkin();
        guiSkin2 ??= CreateBuyMenuSkin(guiSkin);
        closeIcon ??= CloseIcon(false);
        closeIconHover ??= CloseIcon(true);
        var skin = guiSkin;
        var font = skin.font;

        GameSettings.KillFont = KillFont ?? font;
        GameSettings.guiSkin = skin;

        var header = GameSettings.headerStyle;
        header.font = font;
        header.normal.textColor = Color.White;
        header.alignment = TextAnchor.MiddleCenter;
        header.fontSize = 35;

        var close = GameSettings.closeButtonStyle;
        close.normal.background = closeIcon;
        close.hover.background = closeIconHover;

        var headers = GameSettings.roomBrowserHeadersStyle;
        headers.font = font;
        headers.normal.textColor = Color.White;
        headers.alignment = TextAnchor.MiddleLeft;
        headers.fontSize = skin.label.fontSize;
        headers.normal.background = skin.scrollView.normal.background;
        headers.border = skin.scrollView.border.Clone();
        headers.padding = new RectOffset(7, 7, 7, 7);

        GameSettings.createRoomOptionsStyle = new GUIStyle(skin.label) { name = nameof(GameSettings.createRoomOptionsStyle), alignment = TextAnchor.MiddleCenter };

        var time = GameSettings.timeStyle;
        time.font = font;
        time.normal.textColor = Color.White;
        time.fontSize = 22;
        time.alignment = TextAnchor.UpperCenter;

        var final = GameSettings.finalScreenStyle;
        final.normal.textColor = Color.White;
        final.normal.background = skin.box.normal.background;
        final.border = skin.box.border.Clone();
        final.fontSize = 15;
        final.alignment = TextAnchor.UpperCenter;
        final.padding = new RectOffset(15, 15, 15, 15);

        var hud = GameSettings.hudInfoStyle;
        hud.font = font;
        hud.normal.textColor = Color.White;
        hud.fontSize = 22;
        hud.alignment = TextAnchor.LowerLeft;

        GameSettings.weaponInfoStyle = new GUIStyle(hud) { name = nameof(GameSettings.weaponInfoStyle), alignment = TextAnchor.LowerRight };
        GameSettings.keyPressStyle = new GUIStyle(skin.label) { name = nameof(GameSettings.keyPressStyle), alignment = TextAnchor.MiddleCenter };
        GameSettings.buyMenuButtonStyle = new GUIStyle(guiSkin2.button)
        {
            name = nameof(GameSettings.buyMenuButtonStyle),
            alignment = TextAnchor.MiddleLeft,
            padding = new RectOffset(7, 7, 7, 7),
        };
        GameSettings.actionReportStyle = new GUIStyle(skin.label) { name = nameof(GameSettings.actionReportStyle), alignment = TextAnchor.UpperRight };
    }
}
