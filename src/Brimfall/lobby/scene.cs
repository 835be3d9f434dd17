using Brimfall.Engine;

#pragma warning disable IDE1006, CS8981 // the button keeps the name the menu scenes use for it
namespace Brimfall.Lobby;

/// <summary>
/// The menu screens' scene-change button: <see cref="change"/> loads the scene named "Main", the main
/// menu (the lobby scene answers to that name as well as to its own).
/// </summary>
public sealed class scene : Behaviour
{
    /// <summary>The main menu's scene name.</summary>
    public const string MainSceneName = "Main";

    /// <summary>Back to the main menu.</summary>
    public void change() => world.LoadScene(MainSceneName);

    /// <summary>The scene-change button of <paramref name="screen"/>'s object (added when the screen has none yet).</summary>
    public static scene Of(Behaviour screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        return screen.GetComponent<scene>() ?? screen.sceneObject.AddComponent<scene>();
    }
}
