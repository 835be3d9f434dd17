using Brimfall.Core;
using Brimfall.Engine.Logging;
using Brimfall.Match;

namespace Brimfall.TestHost.Previews;

/// <summary>
/// A game process for looking at the HUD in a bomb round: <c>dotnet Brimfall.TestHost.dll hud-preview NAME
/// GAME-ARGS…</c> joins the room "HudPreview" ("NORMAL" on Dunehold), makes the room controller as map
/// preparation does, picks team A and, once spawned, stands at a planted bomb holding the defuse, with a
/// cash gain shown and a hit from the left. The input script takes the screenshots.
/// </summary>
public static class HudPreviewChild
{
    public const string Mode = "hud-preview";
    public const string SceneName = "HudPreview";

    public static int Run(string[] args) => PreviewMatchDriver.Run<Driver>(args, SceneName, SceneName, GameModes.Normal);

    private sealed class Driver : PreviewMatchDriver
    {
        private bool staged;

        protected override void WhileSpawned(RoomController controller, PlayerNetwork own)
        {
            if (own.fpsController is not { } fps)
                return;
            // Held every frame: the zone flags and the bomb state would otherwise be cleared.
            fps.Diffusetg = true;
            GameSettings.C4on = true;
            if (!staged)
            {
                staged = true;
                controller.DiffuseCreateUI = true;
                controller.scoreToAddTmp = "+250";
                controller.currentAddingCashColor = controller.addingColor;
                PlayerDamageIndicator.DoHitDetector(controller, DamageRecord.FromLeft);
                Log.Info("HUD preview: bomb round staged", "hud");
            }
        }
    }
}
