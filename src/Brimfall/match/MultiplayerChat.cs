using System.Text.RegularExpressions;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Text;
using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Match;

/// <summary>
/// Everything text-like drawn over the match, on the controller's object: the chat (input and the last
/// lines), the activity feed, the kill feed with its weapon icons, the bomb-mode notices, the result
/// screen and the three small buttons. Lines travel as "SendChatRemote" on the controller's view.
/// </summary>
public sealed partial class MultiplayerChat : Behaviour, IMatchChat
{
    /// <summary>Longest line the input takes.</summary>
    public const int MaxInputLength = 28;

    /// <summary>Index of the "All Chat" key in <see cref="GameSettings.playerKeys"/>.</summary>
    public const int AllChatKeyIndex = 15;

    /// <summary>Index of the "Team Chat" key in <see cref="GameSettings.playerKeys"/>.</summary>
    public const int TeamChatKeyIndex = 16;

    /// <summary>Seconds a chat line stays on screen.</summary>
    public const float MessageLifetime = 25f;

    /// <summary>Tag a team-only line shows in front of its sender.</summary>
    public const string TeamTag = "[T]";

    /// <summary>Name of the chat's text field (it keeps the focus while the input is open).</summary>
    public const string ChatFieldName = "ChatField";

    /// <summary>Which chat the input sends to.</summary>
    public enum ChatState
    {
        None = 0,
        Public = 1,
        Team = 2,
    }

    /// <summary>One received chat line.</summary>
    public sealed class Message
    {
        public string senderName = "";
        public Color senderTeamColor;
        public string text = "";

        /// <summary><see cref="TeamTag"/> for a team-only line, "" otherwise.</summary>
        public string isTeamChat = "";

        /// <summary>Seconds left on screen; -1 once run out.</summary>
        public float timer = MessageLifetime;
    }

    /// <summary>A line was received and taken for this screen: its plain text and the sender's actor number.</summary>
    public event Action<string, int>? LineHeard;

    /// <summary>Received lines, newest first.</summary>
    public readonly List<Message> messages = [];

    public ChatState chatState = ChatState.None;
    public string chatInput = "";
    public string chatLabel = "Say:";
    public float chatLabelWidth;

    // Notice timers: bomb carrier, defuse, sites, plant, side switch.
    public float time = 9f, time2 = 5f, time3 = 5f, time4 = 5f, time5 = 11.5f;
    public bool time2W, diffuseBas;

    /// <summary>The sides switch at half time; the round rules set it, the chat shows the notice and clears it.</summary>
    public bool SwitchTeam;

    /// <inheritdoc />
    public void ShowSidesSwitched()
    {
        SwitchTeam = true;
        time5 = 11.5f;
    }

    /// <inheritdoc />
    public int CameraFollow { get; set; }

    /// <inheritdoc />
    public bool isTyping => chatState != ChatState.None;

    /// <summary>All texts use font size 14.</summary>
    public GUIStyle guiStyle = new() { fontSize = 14, alignment = TextAnchor.MiddleLeft, richText = true };

    public Texture? AK47, AUG, AWP, DEAGLE, ELITE, FAMAS, FIVESEVEN, GRENADE, KNIFE, M3, M4A1, M249, MAC10, MP5, P90, P228,
        SCOUT, SG550, SG552, USP, XM1014, MK16, DAO12, SR25, HeadShot, C4, SK;

    public Texture? Pause, Radar, CounterText, TerorText;

    /// <summary>The controller on this object.</summary>
    public RoomController? rc;

    /// <summary>Lines of the local input that were sent (for the log and tests).</summary>
    public int sentLines;

    /// <inheritdoc />
    protected override void Start()
    {
        rc ??= sceneObject.GetComponent<RoomController>();
        GameSettings.updateChatMessages = true;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var dt = Time.deltaTime;
        foreach (var m in messages)
        {
            if (m.timer <= 0f)
                continue;
            m.timer -= dt;
            if (m.timer <= 0f)
            {
                m.timer = -1f;
                GameSettings.updateChatMessages = true;
            }
        }
        AgeNotices(dt);
        ReadKeys();
    }

    private void ReadKeys()
    {
        var input = world.input;
        if (chatState != ChatState.None)
        {
            if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter) || Tapped(input, SendRect(world.screen.height)))
                SendInput();
            else if (input.GetKeyDown(KeyCode.Escape))
                CloseInput();
            return;
        }
        // The keys open the chat only over the match itself, not over a window.
        if (GameSettings.menuOpened)
            return;
        // The chat and pause buttons hear the mouse in the GUI; a finger's tap works them too.
        if (rc != null && Tapped(input, PauseRect(world.screen.width)))
        {
            rc.ShowScoreboard();
            return;
        }
        if (rc != null && Tapped(input, ChatRect(world.screen.width)))
        {
            OpenInput(ChatState.Public);
            return;
        }
        var keys = GameSettings.playerKeys;
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter)
            || (keys.Length > AllChatKeyIndex && input.GetKeyDown(keys[AllChatKeyIndex])))
            OpenInput(ChatState.Public);
        else if (keys.Length > TeamChatKeyIndex && input.GetKeyDown(keys[TeamChatKeyIndex]))
            OpenInput(ChatState.Team);
    }

    // A real finger (not the mouse standing in for one, which the GUI hears) began a touch inside the box.
    private bool Tapped(Input input, Rect box) => input.Touches.Any(t => t.phase == TouchPhase.Began && !(input.mouseIsFinger && t.fingerId == 0)
        && box.Contains(new System.Numerics.Vector2(t.position.X, world.screen.height - t.position.Y)));

    /// <summary>Opens the input for public or team chat; the key that opened it is cleared off the field next frame.</summary>
    public void OpenInput(ChatState state)
    {
        if (state == ChatState.None)
            return;
        chatState = state;
        chatLabel = state == ChatState.Team ? "Say (team):" : "Say:";
        var label = GameSettings.guiSkin?.label ?? guiStyle;
        chatLabelWidth = label.CalcSize(new GUIContent(chatLabel)).X + 25f;
        StartRoutine(ClearChat());
    }

    /// <summary>Sends the typed line (when not blank) and closes the input.</summary>
    public void SendInput()
    {
        if (chatState == ChatState.None)
            return;
        SendChat(rc?.LocalName ?? "", chatInput, rc?.ourTeam ?? GameSettings.ourTeam, chatState == ChatState.Team);
        CloseInput();
    }

    private void CloseInput()
    {
        StartRoutine(ClearChat());
        chatState = ChatState.None;
    }

    /// <summary>Sends a chat line to everybody unless it holds nothing but spaces.</summary>
    public void SendChat(string ourName, string text, int team, bool isTeamChat)
    {
        text ??= "";
        if (text.Replace(" ", "", StringComparison.Ordinal).Length == 0)
            return;
        text = TextElements.Limit(text, MaxInputLength);
        var view = sceneObject.GetComponent<NetworkView>();
        if (view == null || world.Network() == null)
        {
            // Offline: the line is only for this screen.
            SendChatRemote(ourName, text, team, isTeamChat, default);
            sentLines++;
            return;
        }
        if (view.RPC(Rpcs.SendChatRemote, RpcAudience.All, ourName, text, team, isTeamChat))
        {
            sentLines++;
            Log.Info(isTeamChat ? "Chat line sent to the team" : "Chat line sent to all", "Chat");
        }
    }

    /// <summary>
    /// A chat line arrives. The name and side shown are the ones the server stamped on the call (a client
    /// cannot write under somebody else's name); tags in the text and the name are removed.
    /// </summary>
    [Rpc]
    public void SendChatRemote(string senderName, string text, int senderTeam, bool isTeamChat, NetworkMessageInfo info)
    {
        if (info.Sender is { } sender)
        {
            if (sender.NickName != senderName)
                Log.Warning($"Chat line from actor {info.SenderActor} under another name; shown under its own", "Chat");
            senderName = sender.NickName;
            senderTeam = RoomController.TryGetInt(sender.CustomProperties, PlayerProps.Team, out var t) ? t : Teams.None;
        }
        var ourTeam = rc?.ourTeam ?? GameSettings.ourTeam;
        if (isTeamChat && senderTeam != ourTeam)
            return;
        // A player muted here is not shown here; nobody else is told.
        if (rc != null && rc.Moderation.IsMuted(info.SenderActor))
            return;
        var plain = PlainText(text ?? "");
        plain = TextElements.Limit(plain, MaxInputLength);
        LineHeard?.Invoke(plain, info.SenderActor);
        messages.Insert(0, new Message
        {
            senderName = PlainText(senderName ?? ""),
            senderTeamColor = RoomController.ColorOf(senderTeam),
            text = plain,
            isTeamChat = isTeamChat ? TeamTag : "",
        });
        while (messages.Count > Math.Max(GameSettings.chatMessagesLimit, 0))
            messages.RemoveAt(messages.Count - 1);
        GameSettings.updateChatMessages = true;
    }

    /// <summary>Marks the chat changed and empties the input a frame later (after the field saw the opening key).</summary>
    public System.Collections.IEnumerator ClearChat()
    {
        GameSettings.updateChatMessages = true;
        yield return null;
        chatInput = "";
    }

    /// <summary>A text with every rich-text tag removed (each shortest "&lt;…&gt;"), so it draws as typed.</summary>
    public static string PlainText(string text) => string.IsNullOrEmpty(text) || !text.Contains('<', StringComparison.Ordinal) ? text ?? "" : TagPattern().Replace(text, "");

    /// <summary>
    /// A player's name as it goes into one of the game's sentences: plain, without the padding names travel
    /// with, and isolated, so a right-to-left name is ordered on its own and the sentence keeps the
    /// direction of its own words.
    /// </summary>
    public static string NameInLine(string nickName) => Bidi.Isolate(PlainText(nickName).Trim());

    [GeneratedRegex("<.*?>", RegexOptions.Singleline | RegexOptions.CultureInvariant)]
    private static partial Regex TagPattern();
}
