using System.Numerics;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Match;

/// <summary>
/// Choosing another player's row on the scoreboard, an action for it, and confirming it, alike by mouse,
/// keyboard and finger. The arrows up and down pick a row, left and right an action (Kick for the room's
/// master, Vote, Mute, Report), Enter takes it; a click or a tap on a row picks it, on an action takes
/// it. Mute acts at once; Kick, Vote and Report open the reason entry: a short text field (typed), four
/// ready reasons to tap, Enter or the action's button to send, Escape or Cancel to go back. Positions are
/// the board window's.
/// </summary>
public sealed class ScoreboardPicker(RoomController rc)
{
    /// <summary>Longest reason the field takes, in characters (the server takes no more than 120).</summary>
    public const int ReasonFieldChars = 60;

    /// <summary>Name of the reason field, for its keyboard focus.</summary>
    public const string ReasonFieldName = "BoardReason";

    /// <summary>Reasons a finger can give without a keyboard.</summary>
    public static readonly IReadOnlyList<string> ReadyReasons = ["Cheating", "Abusive chat", "Griefing", "Idle"];

    /// <summary>The rows' scroll area inside the board window, and a row's height.</summary>
    public const float RowsLeft = 15f, RowsTop = 110f, RowsHeight = 325f, RowHeight = 50f;

    /// <summary>Room the action buttons take at a row's right end (8 pixels in from it).</summary>
    public const float ActionsWidth = 220f;

    // Each action's button within that room: offset from its left and width.
    private static readonly (float x, float width)[] Slots = [(0, 50), (54, 50), (108, 50), (162, 58)];

    /// <summary>The reason entry's panel inside the board window.</summary>
    public static readonly Rect EntryRect = new(175, 130, 500, 215);

    /// <summary>The actor whose row is picked, or 0.</summary>
    public int selectedActor;

    /// <summary>The action the keyboard is on.</summary>
    public BoardAction action = BoardAction.Vote;

    /// <summary>The action whose reason is being entered, or null while no entry is open.</summary>
    public BoardAction? entering;

    /// <summary>The reason typed or tapped so far.</summary>
    public string reason = "";

    /// <summary>The reason entry is open: the keys are the field's.</summary>
    public bool Typing => entering != null;

    /// <summary>One row of the board: the player, its column's left edge and width, its place in the column.</summary>
    public readonly record struct Row(IMatchPlayer player, float x, float width, int index);

    /// <summary>Every row in reading order: team A's column, then team B's (one wide column in "FFA").</summary>
    public IEnumerable<Row> Rows()
    {
        if (rc.currentGameMode == Core.GameModes.Ffa)
        {
            for (var i = 0; i < rc.teamAPlayers.Count; i++)
                yield return new Row(rc.teamAPlayers[i], 0, 808, i);
            yield break;
        }
        for (var i = 0; i < rc.teamAPlayers.Count; i++)
            yield return new Row(rc.teamAPlayers[i], 0, 400, i);
        for (var i = 0; i < rc.teamBPlayers.Count; i++)
            yield return new Row(rc.teamBPlayers[i], 405, 400, i);
    }

    private int LocalActor => rc.Client?.LocalPlayer.ActorNumber ?? 0;

    /// <summary>The rows that have actions: every player but this one.</summary>
    public List<Row> OtherRows() => [.. Rows().Where(r => r.player.ActorNumber != LocalActor)];

    /// <summary>The actions this player has on another's row: Kick only for the room's master.</summary>
    public IReadOnlyList<BoardAction> Actions() =>
        rc.Client?.IsMasterClient ?? false
            ? [BoardAction.Kick, BoardAction.Vote, BoardAction.Mute, BoardAction.Report]
            : [BoardAction.Vote, BoardAction.Mute, BoardAction.Report];

    /// <summary>An action's button on a row, in the scroll area's coordinates.</summary>
    public static Rect ActionRect(Row row, BoardAction a)
    {
        var (x, width) = Slots[(int)a];
        return new Rect(row.x + row.width - 8 - ActionsWidth + x, row.index * RowHeight + 3, width, 20);
    }

    /// <summary>A row's box, in the scroll area's coordinates.</summary>
    public static Rect RowRect(Row row) => new(row.x, row.index * RowHeight, row.width, RowHeight - 4);

    /// <summary>The picked player, while still on the board.</summary>
    public IMatchPlayer? Selected => selectedActor == 0 ? null : OtherRows().Select(r => r.player).FirstOrDefault(p => p.ActorNumber == selectedActor);

    /// <summary>
    /// The keyboard's part of this frame. Returns true when it used Escape (to close the reason entry),
    /// so the board stays open.
    /// </summary>
    public bool Keys(Input input)
    {
        if (entering != null && Selected == null)
            Cancel();
        if (entering != null)
        {
            if (input.GetKeyDown(KeyCode.Escape))
            {
                Cancel();
                return true;
            }
            if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter))
                Confirm();
            return false;
        }
        if (input.GetKeyDown(KeyCode.DownArrow))
            StepRow(+1);
        if (input.GetKeyDown(KeyCode.UpArrow))
            StepRow(-1);
        if (input.GetKeyDown(KeyCode.RightArrow))
            StepAction(+1);
        if (input.GetKeyDown(KeyCode.LeftArrow))
            StepAction(-1);
        if ((input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter)) && Selected is { } p)
            Take(p, action);
        return false;
    }

    /// <summary>Picks the next or previous other player's row (from none: the first or the last).</summary>
    public void StepRow(int direction)
    {
        var rows = OtherRows();
        if (rows.Count == 0)
        {
            selectedActor = 0;
            return;
        }
        var at = rows.FindIndex(r => r.player.ActorNumber == selectedActor);
        at = at < 0 ? (direction > 0 ? 0 : rows.Count - 1) : ((at + direction) % rows.Count + rows.Count) % rows.Count;
        Select(rows[at].player);
    }

    /// <summary>Moves the keyboard to the next or previous action this player has.</summary>
    public void StepAction(int direction)
    {
        var actions = Actions();
        var at = Math.Max(0, IndexOf(actions, action));
        action = actions[((at + direction) % actions.Count + actions.Count) % actions.Count];
    }

    private static int IndexOf(IReadOnlyList<BoardAction> actions, BoardAction a)
    {
        for (var i = 0; i < actions.Count; i++)
        {
            if (actions[i] == a)
                return i;
        }
        return -1;
    }

    /// <summary>Picks a player's row; the keyboard's action stays when this player has it.</summary>
    public void Select(IMatchPlayer player)
    {
        selectedActor = player.ActorNumber;
        if (IndexOf(Actions(), action) < 0)
            action = Actions()[0];
    }

    /// <summary>Takes an action on a row: Mute at once, the others through the reason entry.</summary>
    public void Take(IMatchPlayer player, BoardAction a)
    {
        if (player.ActorNumber == LocalActor || IndexOf(Actions(), a) < 0)
            return;
        Select(player);
        action = a;
        if (a == BoardAction.Mute)
        {
            rc.Moderation.ToggleMute(player);
            return;
        }
        entering = a;
        reason = "";
        Log.Info($"Reason entry opened: {a} on actor {player.ActorNumber}", nameof(ScoreboardPicker));
    }

    /// <summary>Sends the action with the reason entered, and closes the entry.</summary>
    public void Confirm()
    {
        if (entering is not { } a || Selected is not { } player)
        {
            Cancel();
            return;
        }
        var said = reason.Trim();
        if (said.Length > ReasonFieldChars)
            said = said[..ReasonFieldChars];
        entering = null;
        reason = "";
        var m = rc.Moderation;
        _ = a switch
        {
            BoardAction.Kick => m.Kick(player, said),
            BoardAction.Vote => m.VoteKick(player, said),
            _ => m.Report(player, said),
        };
    }

    /// <summary>Closes the reason entry; nothing is sent.</summary>
    public void Cancel()
    {
        entering = null;
        reason = "";
    }

    /// <summary>Forgets the row and closes the entry (the board closed); the keyboard starts on Vote again.</summary>
    public void Clear()
    {
        Cancel();
        selectedActor = 0;
        action = BoardAction.Vote;
    }

    /// <summary>A ready reason's button inside the entry panel.</summary>
    public static Rect ReadyRect(int i) => new(EntryRect.x + 20 + i * 117, EntryRect.y + 112, 109, 28);

    /// <summary>The entry's Cancel and send buttons inside the board window.</summary>
    public static Rect CancelRect => new(EntryRect.x + 20, EntryRect.y + 165, 140, 30);

    public static Rect SendRect => new(EntryRect.x + EntryRect.width - 180, EntryRect.y + 165, 160, 30);

    /// <summary>The send button's word for the action under way.</summary>
    public string SendText => entering switch
    {
        BoardAction.Kick => "Kick",
        BoardAction.Vote => VotesUnderWay ? "Vote yes" : "Start vote",
        _ => "Send report",
    };

    // The room's vote is already against the picked player: a vote joins it (its reason stays the starter's).
    private bool VotesUnderWay => selectedActor != 0 && rc.Moderation.VoteTarget == selectedActor;

    /// <summary>The entry's title: what happens to whom.</summary>
    public string EntryTitle()
    {
        var name = Selected is { } p ? MultiplayerChat.NameInLine(p.NickName) : "";
        return entering switch
        {
            BoardAction.Kick => "Kick " + name,
            BoardAction.Vote => (VotesUnderWay ? "Join the vote to kick " : "Vote to kick ") + name,
            _ => "Report " + name,
        };
    }

    /// <summary>
    /// A finger's tap at a point of the board window: in the entry, a ready reason, Cancel or send;
    /// otherwise an action's button or a row. Returns whether it hit something of the picker.
    /// </summary>
    public bool Tap(Vector2 at, Vector2 scroll)
    {
        if (entering != null)
        {
            for (var i = 0; i < ReadyReasons.Count; i++)
            {
                if (ReadyRect(i).Contains(at))
                {
                    reason = ReadyReasons[i];
                    return true;
                }
            }
            if (CancelRect.Contains(at))
                Cancel();
            else if (SendRect.Contains(at))
                Confirm();
            // The open entry takes every tap, so nothing under it acts.
            return true;
        }
        var inRows = new Rect(RowsLeft, RowsTop, 825, RowsHeight);
        if (!inRows.Contains(at))
            return false;
        var p = at - new Vector2(RowsLeft, RowsTop) + scroll;
        foreach (var row in OtherRows())
        {
            foreach (var a in Actions())
            {
                if (ActionRect(row, a).Contains(p))
                {
                    Take(row.player, a);
                    return true;
                }
            }
            if (RowRect(row).Contains(p))
            {
                Select(row.player);
                return true;
            }
        }
        return false;
    }
}
