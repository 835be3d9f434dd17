using System.Globalization;
using Brimfall.Core;
using Brimfall.Engine;

namespace Brimfall.Lobby;

/// <summary>
/// The main menu of the lobby scene, on the object "BackgroundMenu" the lobby hides while its room
/// browser is open: the backdrop with the game's name, a column of large buttons (play, profile,
/// options, cases, workshop, controls, quit), the player's card, and along the bottom the share button
/// and the three community links. Each button calls the lobby's handler of the same meaning. While a
/// lobby window is open above it, the menu dims and takes no clicks.
/// </summary>
public sealed class MainMenuCanvas : Behaviour
{
    /// <summary>The game's name on the menu.</summary>
    public const string Title = "BRIMFALL";

    /// <summary>The line under the name.</summary>
    public const string Tagline = "TEAM SHOOTER  ·  BOMB ROUNDS  ·  DEATHMATCH";

    /// <summary>The menu's buttons, top to bottom, as the input scripts and tests find them.</summary>
    public static IReadOnlyList<string> Buttons { get; } = ["PLAY", "PROFILE", "OPTIONS", "CASES", "WORKSHOP", "PROGRESS", "CONTROLS", "QUIT"];

    /// <summary>The buttons along the bottom, left to right.</summary>
    public static IReadOnlyList<string> BottomButtons { get; } = ["SHARE", "COMMUNITY", "NEWS", "UPDATES"];

    /// <summary>GUI depth of the menu: deeper than every window of the game.</summary>
    public const int MenuDepth = 1000;

    /// <summary>The lobby whose handlers the buttons call; set by whoever builds the scene.</summary>
    public ConnectMenu? lobby;

    /// <summary>The moving decorations drawn over the backdrop, when the scene has them.</summary>
    public MenuAmbience? ambience;

    /// <summary>A picture shown on the right of the menu (a map preview), when one is set.</summary>
    public Texture? feature;

    /// <summary>Where the button with that index of <see cref="Buttons"/> is drawn on a screen of this size.</summary>
    public static Rect ButtonRect(int index, float width, float height)
    {
        var top = height * 0.34f;
        var w = MathF.Min(300f, width * 0.3f);
        return index == 0
            ? new Rect(width * 0.06f, top, w, 58)
            : new Rect(width * 0.06f, top + 66 + (index - 1) * 38, w, 32);
    }

    /// <summary>Where the bottom button with that index of <see cref="BottomButtons"/> is drawn.</summary>
    public static Rect BottomButtonRect(int index, float width, float height)
    {
        const float w = 112, gap = 8;
        var x = width - (BottomButtons.Count - index) * (w + gap) - width * 0.03f;
        return new Rect(x, height - 48, w, 30);
    }

    protected override void OnGUI()
    {
        if (lobby == null)
            return;
        var skin = GameSettings.guiSkin ?? GUI.skin;
        GUI.skin = skin;
        var st = LobbyStyles.For(skin);
        var w = world.screen.width;
        var h = world.screen.height;
        var interactive = lobby.currentWindow == CurrentWindow.Main && !lobby.loadingMap;
        // The menu lies under every window (lower depths draw on top; the options window uses 150).
        GUI.depth = MenuDepth;

        GUI.DrawTexture(new Rect(0, 0, w, h), LobbyArt.Backdrop, ScaleMode.ScaleAndCrop);
        ambience?.Draw(w, h);
        var picture = lobby.SelectedMapEntry?.mapPreview ?? feature;
        if (picture != null)
        {
            var fw = w * 0.46f;
            var frame = new Rect(w - fw - w * 0.04f, h * 0.2f, fw, fw / 2f);
            GUI.Box(new Rect(frame.x - 6, frame.y - 6, frame.width + 12, frame.height + 12), string.Empty, st.Panel);
            GUI.DrawTexture(frame, picture, ScaleMode.ScaleAndCrop);
            GUI.DrawTexture(new Rect(frame.x, frame.yMax - 3, frame.width, 3), LobbyArt.Bar);
            var next = lobby.availableMaps.Length > 0 ? lobby.availableMaps[Math.Clamp(lobby.selectedMap, 0, lobby.availableMaps.Length - 1)].mapName : string.Empty;
            GUI.Label(new Rect(frame.x, frame.yMax + 6, frame.width, 22), (lobby.availableMaps.Length.ToString(CultureInfo.InvariantCulture) + " MAPS  ·  NEXT UP: " + next).ToUpperInvariant(), st.Caption);
        }

        GUI.Label(new Rect(w * 0.06f - 4, h * 0.08f, w * 0.6f, 80), Title, st.Logo);
        GUI.DrawTexture(new Rect(w * 0.06f, h * 0.08f + 78, 120, 4), LobbyArt.Bar);
        GUI.Label(new Rect(w * 0.06f, h * 0.08f + 88, w * 0.6f, 24), Tagline, st.Tagline);

        DrawPlayerCard(st, w, h);

        if (!interactive)
            GUI.enabled = false;
        for (var i = 0; i < Buttons.Count; i++)
        {
            if (GUI.Button(ButtonRect(i, w, h), Buttons[i], i == 0 ? st.PlayButton : st.MenuButton) && interactive)
                Press(i);
        }
        for (var i = 0; i < BottomButtons.Count; i++)
        {
            if (GUI.Button(BottomButtonRect(i, w, h), BottomButtons[i], st.SmallButton) && interactive)
                PressBottom(i);
        }
        GUI.enabled = true;
        GUI.Label(new Rect(w * 0.06f, h - 44, 300, 22), lobby.networkVersion, st.Caption);
        DrawShareNotice(st, w, h);
        if (!interactive)
        {
            GUI.color = new Color(1f, 1f, 1f, 0.45f);
            GUI.DrawTexture(new Rect(0, 0, w, h), LobbyArt.Shade);
            GUI.color = Color.White;
        }
    }

    // What the last share copied, over the bottom buttons for a few seconds.
    private void DrawShareNotice(LobbyStyles st, float w, float h)
    {
        if (string.IsNullOrEmpty(lobby!.shareNotice) || world.time.unscaledTime > lobby.shareNoticeUntil)
            return;
        var at = new Rect(w * 0.4f, h - 104, w * 0.57f, 48);
        GUI.Box(at, string.Empty, st.Panel);
        GUI.DrawTexture(new Rect(at.x, at.y, 4, at.height), LobbyArt.Bar);
        GUI.Label(new Rect(at.x + 12, at.y + 4, at.width - 20, at.height - 6), lobby.shareNotice, new GUIStyle(st.Plain) { fontSize = 13, richText = false, wordWrap = true });
    }

    private void DrawPlayerCard(LobbyStyles st, float w, float h)
    {
        var card = new Rect(w - 260 - w * 0.03f, h * 0.05f, 260, 62);
        GUI.Box(card, string.Empty, st.Panel);
        GUI.DrawTexture(new Rect(card.x, card.y, 4, card.height), LobbyArt.Bar);
        GUI.Label(new Rect(card.x + 14, card.y + 6, card.width - 20, 26), lobby!.playerName, new GUIStyle(st.Plain) { fontSize = 18, fontStyle = FontStyle.Bold });
        var region = lobby.fromName[Math.Clamp(lobby.selectedFrom, 0, lobby.fromName.Length - 1)];
        GUI.Label(new Rect(card.x + 14, card.y + 34, card.width - 20, 20), "REGION  " + region.ToUpperInvariant(), st.Caption);
    }

    private void Press(int index)
    {
        switch (index)
        {
            case 0: lobby!.Roomlist(); break;
            case 1: lobby!.Profile(); break;
            case 2: lobby!.GameOptions(); break;
            case 3: lobby!.CaseSimulator(); break;
            case 4: lobby!.WeaponWorkshop(); break;
            case 5: world.LoadScene(Progression.ProgressScreen.SceneIndex); break;
            case 6: lobby!.CustomizeControls(); break;
            default: lobby!.QuitGame(); break;
        }
    }

    private void PressBottom(int index)
    {
        switch (index)
        {
            case 0: lobby!.InviteFriends(); break;
            case 1: lobby!.Discord(); break;
            case 2: lobby!.FacebookButton(); break;
            default: lobby!.TwitterButton(); break;
        }
    }
}
