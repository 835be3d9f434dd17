using Brimfall.Core;

namespace Brimfall.Match;

// The physics-step handler: feed aging, the round rules, and in "NORMAL" following living team-mates.
public sealed partial class RoomController
{
    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (!doneSetup)
            return;
        AgeFeed(Time.deltaTime);
        RoundStep();
        if (currentGameMode == GameModes.Normal)
            SpectateStep();
        RoundWinBonus();
    }

    /// <summary>
    /// One step of spectating in "NORMAL": keeps <see cref="FollowCam"/> to the living team-mates of
    /// <see cref="meTeam"/> and, while the local player is dead or waits for the round, points the overview
    /// camera at the mate the chat's "CAMERA" button selects.
    /// </summary>
    public void SpectateStep()
    {
        var mates = meTeam switch
        {
            Teams.A => teamAPlayers,
            Teams.B => teamBPlayers,
            _ => null,
        };
        if (mates != null)
        {
            if (mates.Count == 0)
                FollowCam.Clear();
            var ownName = plain?.GetString(playerNameJoinPrefsName) ?? LocalName;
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

        var spectating = (Exists(ourPlayer) && ourPlayer!.playerKilled) || StartFollow;
        if (!spectating)
            return;
        if (FollowCam.Count == 0 || otherPlayers.Count == 0)
        {
            ShowOverviewPose();
            return;
        }
        if (FollowCamera)
            return;
        var index = mc?.CameraFollow ?? 0;
        // The chosen mate may have dropped out of the list since the button was pressed.
        var wanted = index >= 0 && index < FollowCam.Count ? FollowCam[index] : null;
        IPlayerEntity? found = null;
        for (var i = otherPlayers.Count - 1; i >= 0; i--)
        {
            if (!Exists(otherPlayers[i]))
            {
                otherPlayers.RemoveAt(i);
                continue;
            }
            if (wanted != null && otherPlayers[i].MeName == wanted)
                found = otherPlayers[i];
        }
        if (found != null)
        {
            FollowCamera = true;
            if (cameraMouseLook != null)
                cameraMouseLook.target = found.audioTransform;
        }
    }

    private void ShowOverviewPose()
    {
        if (welcomeCamera != null)
            welcomeCamera.transform.SetPositionAndRotation(defaultCameraPosition, defaultCameraRotation);
    }

    // The round clock and the master's decisions.
    partial void RoundStep();

    // The round-win bonus of the cash rules.
    partial void RoundWinBonus();
}
