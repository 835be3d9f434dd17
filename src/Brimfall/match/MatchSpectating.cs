using Brimfall.Core;
using static Brimfall.Match.PropertyValues;

namespace Brimfall.Match;

/// <summary>
/// Spectating in "NORMAL": the list of living team-mates and, while the local player is dead or waits for
/// the round, the overview camera following the mate the chat's "CAMERA" button selects.
/// </summary>
public sealed class MatchSpectating(RoomController rc)
{
    /// <summary>Names of the local side's living mates, in the order they came alive.</summary>
    public readonly List<string> FollowCam = [];

    /// <summary>The local player waits for the round on the overview camera.</summary>
    public bool StartFollow;

    /// <summary>The overview camera follows a mate.</summary>
    public bool FollowCamera;

    /// <summary>Neither waiting nor following any more.</summary>
    public void StopFollowing()
    {
        StartFollow = false;
        FollowCamera = false;
    }

    /// <summary>
    /// One step: keeps <see cref="FollowCam"/> to the living team-mates of the local side and, while the
    /// local player is dead or waits for the round, points the overview camera at the selected mate.
    /// </summary>
    public void Step()
    {
        var roster = rc.Roster;
        var mates = roster.meTeam switch
        {
            Teams.A => roster.teamAPlayers,
            Teams.B => roster.teamBPlayers,
            _ => null,
        };
        if (mates != null)
        {
            if (mates.Count == 0)
                FollowCam.Clear();
            var ownName = rc.plain?.GetString(rc.playerNameJoinPrefsName) ?? rc.LocalName;
            foreach (var mate in mates)
            {
                var alive = TryGetInt(mate.CustomProperties, PlayerProps.PlayerHP, out var hp) && hp > 0;
                if (alive && mate.NickName != ownName)
                {
                    if (!FollowCam.Contains(mate.NickName))
                        FollowCam.Add(mate.NickName);
                }
                else
                {
                    FollowCam.RemoveAll(n => n == mate.NickName);
                }
            }
        }

        var spectating = (RoomController.Exists(roster.ourPlayer) && roster.ourPlayer!.playerKilled) || StartFollow;
        if (!spectating)
            return;
        if (FollowCam.Count == 0 || roster.otherPlayers.Count == 0)
        {
            rc.Spawning.ResetOverviewPose();
            return;
        }
        if (FollowCamera)
            return;
        var index = rc.mc?.CameraFollow ?? 0;
        // The chosen mate may have dropped out of the list since the button was pressed.
        var wanted = index >= 0 && index < FollowCam.Count ? FollowCam[index] : null;
        var found = roster.PruneOthers(p => wanted != null && p.MeName == wanted);
        if (found != null)
        {
            FollowCamera = true;
            if (rc.cameraMouseLook != null)
                rc.cameraMouseLook.target = found.audioTransform;
        }
    }
}
