using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Engine.Logging;
using Brimfall.Lobby;
using Brimfall.Match;
using Brimfall.Net;
using Brimfall.Net.Client;
using Brimfall.Platform;

namespace Brimfall.TestHost.Previews;

/// <summary>
/// A game process for looking at the chat and the feeds over a map: <c>dotnet Brimfall.TestHost.dll
/// chat-preview NAME GAME-ARGS…</c> joins the room "ChatPreview" ("TDM" on Dunehold), makes the room
/// controller as map preparation does, picks team A and, once spawned, sends a few kill-feed and
/// activity lines (some with tags in the names) through the controller's view. The input script types
/// the chat and takes the screenshots.
/// </summary>
public static class ChatPreviewChild
{
    public const string Mode = "chat-preview";
    public const string SceneName = "ChatPreview";

    public static int Run(string[] args) => PreviewMatchDriver.Run<Driver>(args, SceneName, SceneName, GameModes.Tdm);

    private sealed class Driver : PreviewMatchDriver
    {
        private bool posted;

        protected override void WhileSpawned(RoomController controller, PlayerNetwork own)
        {
            if (!posted && controller.view is { } view)
            {
                posted = true;
                view.RPC(Rpcs.PostActivityRemoteWeapons, RpcAudience.All, playerName, "               [AK47]Hd", "Rook", Teams.A, Teams.B);
                view.RPC(Rpcs.PostActivityRemoteWeapons, RpcAudience.All, "Rook", "               [AWP]", "<b>Mallory</b>", Teams.B, Teams.A);
                view.RPC(Rpcs.PostActivityRemoteWeapons, RpcAudience.All, "Vex", "               [GRENADE]", "Quill", Teams.A, Teams.B);
                view.RPC(Rpcs.PostActivityRemoteWeapons, RpcAudience.All, "Quill", "               [MK16]Hd", "Vex", Teams.B, Teams.A);
                view.RPC(Rpcs.PostActivityRemoteWeapons, RpcAudience.All, "Stone", "                      [SK]", "  ", Teams.B, 0);
                view.RPC(Rpcs.PostActivityRemote, RpcAudience.All, "<color=#00FF00>Mallory</color>", "joined the game", "", Teams.A, 0);
                view.RPC(Rpcs.PostActivityRemote, RpcAudience.All, "Rook", "joined", "Terorists", Teams.B, Teams.B);
                Log.Info("Chat preview: feed lines sent", "chat");
            }
        }
    }
}
