using Brimfall.Platform;

namespace Brimfall.Match;

public partial class PlayerNetwork
{
    /// <summary>
    /// What the player entity asks of the match controller (<c>GameSettings.rc</c>): the list of other
    /// players, the respawn after a death, the hit indicator, the kill reward and the protected store.
    /// Every call is optional for the entity: without a controller that offers this, the entity still
    /// moves, streams, takes damage and dies.
    /// </summary>
    public interface IMatchHost
    {
        /// <summary>The protected store of this device ("MyDeaths"), or null.</summary>
        IPreferenceStore? ProtectedStore { get; }

        /// <summary>Adds a mirror of another player to the controller's <c>otherPlayers</c>.</summary>
        void AddOtherPlayer(PlayerNetwork player);

        /// <summary>Starts the respawn countdown after the local player died; <paramref name="killer"/> is minus the killer's actor number.</summary>
        void PrepareRespawn(int killer, bool switched);

        /// <summary>Flashes the screen and the hit indicator of <paramref name="direction"/> (1 front, 2 behind, 3 left, 4 right, other all four).</summary>
        void DoHitDetector(int direction);

        /// <summary>Pays the local player's kill reward for a kill with that body part.</summary>
        void AddKillCash(int bodyPart);
    }
}
