/*
 * Builds the whole set of text, panel, button and row styles for a skin in one pass and hands the
 * same set back on later requests for that skin. For is the way in: it looks the skin up in a weak
 * cache and runs the private constructor on a miss. The constructor derives styles in chains, from
 * the skin's label, button and text field to lobby styles and then to their "Ref" variants, so a
 * source style must be finished before it is copied. Backgrounds come from LobbyArt's shared
 * pictures.
 */
using System.Runtime.CompilerServices;
using Brimfall.Engine;

namespace Brimfall.Lobby;

/// <summary>
/// The styles of the menu screens, made from the game's skin (one set per skin). Names that come from
/// other players (rooms, players) are drawn with the plain styles, which show text as it is: no rich-text tags.
/// Styles whose names start with "Ref" are sized for the 1920 x 1080 reference screen of the room browser.
/// </summary>
public sealed class LobbyStyles
{
    /// <summary>
    /// Keys are compared by reference and held weakly, so a set can be collected with its skin. A
    /// cached set is not rebuilt, so font sizes or colours changed on the skin afterwards call for
    /// a new skin object. A null skin makes GetValue throw.
    /// </summary>
    private static readonly ConditionalWeakTable<GUISkin, LobbyStyles> Cache = new();

    private LobbyStyles(GUISkin skin)
    {
        var white = Color.White;
        var dim = new Color(0.72f, 0.75f, 0.8f);

        // Returns a new state per call, so recolouring one style's state leaves the others alone;
        // only the background texture is shared.
        GUIStyleState S(Texture? bg, Color c) => new() { background = bg, textColor = c };

        // With no wrapping and clipping on, a long name is cut at the edge of its rectangle
        // instead of spilling over its neighbours.
        Plain = new GUIStyle(skin.label) { name = "lobby plain", richText = false, wordWrap = false, clipping = TextClipping.Clip };
        PlainCentered = new GUIStyle(Plain) { name = "lobby plain centred", alignment = TextAnchor.MiddleCenter };
        Caption = new GUIStyle(skin.label) { name = "lobby caption", fontSize = 13, richText = false, wordWrap = false };
        Caption.normal.textColor = dim;
        Hint = new GUIStyle(Caption) { name = "lobby hint", wordWrap = true };
        // Relies on the copy having its own normal state; a shared one would turn Caption green as
        // well.
        Hint.normal.textColor = new Color(0.45f, 0.86f, 0.45f);
        Value = new GUIStyle(skin.label) { name = "lobby value", alignment = TextAnchor.MiddleCenter, fontSize = 16, fontStyle = FontStyle.Bold, richText = false };
        // Replaces the whole state, so the text colour must be given again along with the
        // background.
        Value.normal = S(LobbyArt.Strip, white);
        // Matches the nine-slice border of the 16-pixel strip picture: 6 pixels stay fixed on
        // either side and the middle 4 stretch, which keeps the frame from being smeared.
        Value.border = new RectOffset(6, 6, 6, 6);
        Error = new GUIStyle(skin.label) { name = "lobby error", alignment = TextAnchor.MiddleLeft, fontSize = 16, richText = false, wordWrap = false };
        Error.normal.textColor = new Color(1f, 0.36f, 0.34f);

        Logo = new GUIStyle(skin.label) { name = "lobby logo", fontSize = 64, fontStyle = FontStyle.Bold, wordWrap = false, richText = false };
        Logo.normal.textColor = white;
        Tagline = new GUIStyle(skin.label) { name = "lobby tagline", fontSize = 15, wordWrap = false, richText = false };
        Tagline.normal.textColor = new Color(1f, 0.78f, 0.5f);
        Heading = new GUIStyle(skin.label) { name = "lobby heading", fontSize = 22, fontStyle = FontStyle.Bold, wordWrap = false, richText = false };
        Heading.normal.textColor = white;

        // Starts from an empty style, so nothing of the skin's label or box carries over.
        Panel = new GUIStyle { name = "lobby panel", border = new RectOffset(6, 6, 6, 6), padding = new RectOffset(12, 12, 10, 10) };
        Panel.normal = S(LobbyArt.Panel, white);

        // Base of the button styles below. Rich text is not switched off here, so it follows the
        // skin's button; text from other players belongs in the plain styles.
        var ghost = new GUIStyle(skin.button) { name = "lobby menu button", alignment = TextAnchor.MiddleLeft, fontSize = 18, fontStyle = FontStyle.Bold, padding = new RectOffset(22, 12, 4, 4), border = new RectOffset(6, 6, 6, 6) };
        ghost.normal = S(LobbyArt.GhostButton, new Color(0.9f, 0.92f, 0.95f));
        ghost.hover = S(LobbyArt.GhostButtonHover, white);
        ghost.active = S(LobbyArt.AccentButtonActive, LobbyArt.Ink);
        // A focused button looks the same as an idle one. The clone keeps the two states separate,
        // so a later change to one does not reach the other.
        ghost.focused = ghost.normal.Clone();
        MenuButton = ghost;
        SmallButton = new GUIStyle(ghost) { name = "lobby small button", alignment = TextAnchor.MiddleCenter, fontSize = 14, padding = new RectOffset(8, 8, 3, 3) };
        PlayButton = new GUIStyle(ghost) { name = "lobby play button", fontSize = 28, alignment = TextAnchor.MiddleLeft, padding = new RectOffset(26, 12, 4, 4) };
        // All four states are replaced here, before AccentButton copies this style; copied
        // earlier, it would come out with the ghost look.
        PlayButton.normal = S(LobbyArt.AccentButton, LobbyArt.Ink);
        PlayButton.hover = S(LobbyArt.AccentButtonHover, LobbyArt.Ink);
        PlayButton.active = S(LobbyArt.AccentButtonActive, LobbyArt.Ink);
        PlayButton.focused = PlayButton.normal.Clone();
        AccentButton = new GUIStyle(PlayButton) { name = "lobby accent button", fontSize = 16, alignment = TextAnchor.MiddleCenter, padding = new RectOffset(8, 8, 3, 3) };
        Arrow = new GUIStyle(SmallButton) { name = "lobby arrow", fontSize = 18 };

        // The room browser, on the 1920 x 1080 reference screen (about half size on a 1000-pixel render).
        RefPanel = new GUIStyle(Panel) { name = "lobby ref panel", border = new RectOffset(6, 6, 6, 6) };
        RefHeader = new GUIStyle(skin.label) { name = "lobby ref header", fontSize = 26, fontStyle = FontStyle.Bold, alignment = TextAnchor.MiddleLeft, wordWrap = false, richText = false };
        RefHeader.normal.textColor = new Color(1f, 0.78f, 0.5f);
        // Inherits no rich text, no wrapping and clipping from Plain, and passes them on to the
        // styles copied from it. On a 1000-pixel render, size 28 comes out at about 28 × 1000 /
        // 1920 ≈ 14.6.
        RefText = new GUIStyle(Plain) { name = "lobby ref text", fontSize = 28, alignment = TextAnchor.MiddleLeft };
        RefTextCentered = new GUIStyle(RefText) { name = "lobby ref text centred", alignment = TextAnchor.MiddleCenter };
        RefError = new GUIStyle(Error) { name = "lobby ref error", fontSize = 30, fontStyle = FontStyle.Bold };
        RefStatus = new GUIStyle(RefText) { name = "lobby ref status", fontSize = 24 };
        RefStatus.normal.textColor = dim;
        RefLabel = new GUIStyle(RefText) { name = "lobby ref label", fontSize = 28, fontStyle = FontStyle.Bold };
        RefLabel.normal.textColor = new Color(1f, 0.82f, 0.55f);
        RefValue = new GUIStyle(Value) { name = "lobby ref value", fontSize = 30 };
        RefButton = new GUIStyle(SmallButton) { name = "lobby ref button", fontSize = 32, border = new RectOffset(6, 6, 6, 6) };
        RefAccentButton = new GUIStyle(AccentButton) { name = "lobby ref accent button", fontSize = 34 };
        RefArrow = new GUIStyle(RefButton) { name = "lobby ref arrow", fontSize = 36 };
        RefField = new GUIStyle(skin.textField) { name = "lobby ref field", fontSize = 32, padding = new RectOffset(14, 14, 6, 6) };
        RefRow = new GUIStyle { name = "lobby ref row", border = new RectOffset(6, 6, 6, 6) };
        RefRow.normal = S(LobbyArt.Strip, white);
        RefRowAccent = new GUIStyle { name = "lobby ref row bar" };
        // Needs no border: the bar picture is one flat colour, so stretching cannot distort it.
        RefRowAccent.normal = S(LobbyArt.Bar, white);
    }

    /// <summary>The styles for a skin (made once per skin).</summary>
    public static LobbyStyles For(GUISkin skin) => Cache.GetValue(skin, s => new LobbyStyles(s));

    /// <summary>
    /// The properties are set once, but the style objects stay mutable and are shared by everything
    /// drawn with the same skin. Copy a style before changing it for one screen.
    /// </summary>
    public GUIStyle Plain { get; }
    public GUIStyle PlainCentered { get; }
    public GUIStyle Caption { get; }
    public GUIStyle Hint { get; }
    public GUIStyle Value { get; }
    public GUIStyle Error { get; }
    public GUIStyle Logo { get; }
    public GUIStyle Tagline { get; }
    public GUIStyle Heading { get; }
    public GUIStyle Panel { get; }
    public GUIStyle MenuButton { get; }
    public GUIStyle SmallButton { get; }
    public GUIStyle PlayButton { get; }
    public GUIStyle AccentButton { get; }
    public GUIStyle Arrow { get; }
    public GUIStyle RefPanel { get; }
    public GUIStyle RefHeader { get; }
    public GUIStyle RefText { get; }
    public GUIStyle RefTextCentered { get; }
    public GUIStyle RefStatus { get; }
    public GUIStyle RefError { get; }
    public GUIStyle RefLabel { get; }
    public GUIStyle RefValue { get; }
    public GUIStyle RefButton { get; }
    public GUIStyle RefAccentButton { get; }
    public GUIStyle RefArrow { get; }
    public GUIStyle RefField { get; }
    public GUIStyle RefRow { get; }
    public GUIStyle RefRowAccent { get; }
}
