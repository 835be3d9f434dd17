namespace Brimfall.Core;

/// <summary>
/// Stand-in for the engine's immediate-mode GUI skin until the GUI work lands; <c>GameSettings.guiSkin</c>
/// will be retyped to the engine's skin.
/// </summary>
public sealed class GuiSkinStandIn
{
}
