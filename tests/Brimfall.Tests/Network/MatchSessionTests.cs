/*
 * Checks the layer between the match client and the game: enum values keep their names when
 * converted, and a player is represented by one object wherever it turns up. The enum tests need
 * no connection. The player test joins Ann and Bob through the rig and compares references, not
 * values, on each side.
 */
using Brimfall.Core;
using Brimfall.Net.Client;
using Brimfall.Platform;

namespace Brimfall.Tests.Network;

/// <summary>The game's match session over the match client: the same states and reasons, and one player object per player.</summary>
public sealed class MatchSessionTests : IDisposable
{
    private readonly NetRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Taken from the enum itself, so a member added later is tested without a change here.
    /// </summary>
    public static TheoryData<ConnectionState> States => new(Enum.GetValues<ConnectionState>());

    public static TheoryData<DisconnectCause> Causes => new(Enum.GetValues<DisconnectCause>());

    [Theory]
    [MemberData(nameof(States))]
    public void Every_connection_state_keeps_its_name(ConnectionState state) =>
        Assert.Equal(state.ToString(), MatchClientSession.ToState(state).ToString());

    [Theory]
    [MemberData(nameof(Causes))]
    public void Every_disconnect_cause_keeps_its_name(DisconnectCause cause) =>
        Assert.Equal(cause.ToString(), MatchClientSession.ToReason(cause).ToString());

    [Fact]
    public void A_player_is_one_object_in_the_room_the_events_and_a_property_that_names_them()
    {
        var ann = rig.Join("Ann");
        IMatchPlayer? entered = null;
        // Ann listens before Bob joins, or the event would be missed.
        ann.Session.Match.PlayerEntered += p => entered = p;
        var bob = rig.Join("Bob");
        rig.StepUntil(() => entered != null);

        var bobSeenByAnn = ann.Session.Match.CurrentRoom!.GetPlayer(bob.Actor)!;
        // Code may compare players by reference, so the event, the lookup and the list must give
        // the same instance.
        Assert.Same(bobSeenByAnn, entered);
        Assert.Contains(bobSeenByAnn, ann.Session.Match.CurrentRoom.Players);

        // PlayerValue turns the player into a value a property can carry, and PlayerOf turns it
        // back.
        ann.Session.Match.SetRoomProperties(new Dictionary<string, object?> { [RoomProps.WinningPlayer] = ann.Session.Match.PlayerValue(bobSeenByAnn) });
        ann.Session.Match.SetPlayerProperties(bobSeenByAnn, new Dictionary<string, object?> { [PlayerProps.Kills] = 3 });
        // Each client receives the properties in its own time, so the wait asks for both sides.
        rig.StepUntil(() => bob.Session.Match.CurrentRoom?.CustomProperties.ContainsKey(RoomProps.WinningPlayer) == true
            && ann.Session.Match.CurrentRoom?.CustomProperties.ContainsKey(RoomProps.WinningPlayer) == true
            && bob.Session.Match.LocalPlayer.CustomProperties.ContainsKey(PlayerProps.Kills));

        // The same property leads each client to its own object: Bob finds his LocalPlayer, Ann
        // the instance she got when he entered.
        Assert.Same(bob.Session.Match.LocalPlayer, bob.Session.Match.PlayerOf(bob.Session.Match.CurrentRoom!.CustomProperties[RoomProps.WinningPlayer]));
        Assert.Same(bobSeenByAnn, ann.Session.Match.PlayerOf(ann.Session.Match.CurrentRoom.CustomProperties[RoomProps.WinningPlayer]));
        Assert.Equal(3, bob.Session.Match.LocalPlayer.CustomProperties[PlayerProps.Kills]);
    }
}
