using Brimfall.Core;
using Brimfall.Engine.Logging;
using Brimfall.Platform;

namespace Brimfall.Match;

/// <summary>
/// The match service's callbacks on the room controller: players coming and going, property changes,
/// leaving the room, a lost connection and moderation notices. Hooked once per client at match start
/// and unhooked when the controller goes.
/// </summary>
public sealed class RoomEvents(RoomController rc)
{
    private IMatchSession? hooked;

    /// <summary>Hooks the world's match client, once; a different client replaces the last one.</summary>
    public void Hook()
    {
        var client = rc.Client;
        if (client == null || ReferenceEquals(client, hooked))
            return;
        Unhook();
        hooked = client;
        client.PlayerEntered += OnPlayerEntered;
        client.PlayerLeft += OnPlayerLeft;
        client.PlayerPropertiesChanged += OnPlayerPropertiesChanged;
        client.RoomPropertiesChanged += OnRoomPropertiesChanged;
        client.LeftRoom += OnLeftRoom;
        client.Disconnected += OnDisconnected;
        client.Moderation += rc.Moderation.Handle;
    }

    public void Unhook()
    {
        if (hooked is not { } client)
            return;
        client.PlayerEntered -= OnPlayerEntered;
        client.PlayerLeft -= OnPlayerLeft;
        client.PlayerPropertiesChanged -= OnPlayerPropertiesChanged;
        client.RoomPropertiesChanged -= OnRoomPropertiesChanged;
        client.LeftRoom -= OnLeftRoom;
        client.Disconnected -= OnDisconnected;
        client.Moderation -= rc.Moderation.Handle;
        hooked = null;
    }

    private void OnPlayerEntered(IMatchPlayer player) => rc.PostActivity("", MultiplayerChat.NameInLine(player.NickName) + (rc.xml?.button65 ?? ""), "", 0, 0);

    private void OnPlayerLeft(IMatchPlayer player)
    {
        rc.Rounds.PlayerLeft(player);
        rc.RefreshPlayerList();
        rc.PostActivity("", MultiplayerChat.NameInLine(player.NickName) + (rc.xml?.button66 ?? ""), "", 0, 0);
    }

    private void OnPlayerPropertiesChanged(IMatchPlayer player, IReadOnlyDictionary<string, object?> changes, IMatchPlayer? by)
    {
        rc.RefreshPlayerList();
        if (rc.Client is { } client && PropertyValues.TryGetInt(client.LocalPlayer.CustomProperties, PlayerProps.PlayerHP, out var hp))
            rc.currentHP = hp;
        rc.Rounds.KillLimitCheck();
    }

    private void OnRoomPropertiesChanged(IReadOnlyDictionary<string, object?> changes, IMatchPlayer? by) => rc.Rounds.RoomChanged(rc.doneSetup);

    private void OnLeftRoom() => rc.world.LoadScene(RoomController.MenuSceneIndex);

    // A lost connection ends the match as leaving does; otherwise the map would stay up with no room behind it.
    private void OnDisconnected(DisconnectReason cause)
    {
        Log.Warning($"Connection to the match service lost ({cause}): back to the lobby", nameof(RoomController));
        // The lobby opens on this line, so the player knows why the match ended.
        if (DisconnectNotice.For(cause) is { } notice)
            GameSettings.errorText = notice;
        rc.world.LoadScene(RoomController.MenuSceneIndex);
    }
}
