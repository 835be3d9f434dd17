using Brimfall.Engine;
using Brimfall.Engine.Logging;

namespace Brimfall.Lobby;

/// <summary>
/// Placed in a scene, it quits the game when the back key (Escape) is pressed. With
/// <see cref="onlyWhen"/> it quits only when that held as the frame started, so the press that closes a
/// window in this frame does not also quit the game, and neither does the first press after a button
/// (pressed in the GUI pass, after the updates) opened one.
/// </summary>
public sealed class QuitOnEscapeOrBack : Behaviour
{
    /// <summary>When the back key may quit; null: always.</summary>
    public Func<bool>? onlyWhen;

    private bool armed;

    protected override void Start()
    {
        world.FrameStarting += Arm;
        Arm();
    }

    protected override void OnDestroy() => world.FrameStarting -= Arm;

    private void Arm() => armed = onlyWhen?.Invoke() ?? true;

    protected override void Update()
    {
        if (!armed || !world.input.GetKeyDown(KeyCode.Escape))
            return;
        Log.Info("Back key: quitting the game", nameof(QuitOnEscapeOrBack));
        world.Quit();
    }
}
