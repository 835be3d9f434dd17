namespace Brimfall.Engine.UI;

/// <summary>Fades a subtree (alpha multiplies down the tree) and decides whether its buttons work and whether it takes pointer presses at all.</summary>
public sealed class CanvasGroup : Behaviour
{
    /// <summary>Opacity of everything below, 0 to 1.</summary>
    public float alpha = 1f;

    /// <summary>False makes the buttons below ignore presses (they still take them from what lies under).</summary>
    public bool interactable = true;

    /// <summary>False lets presses pass through everything below.</summary>
    public bool blocksRaycasts = true;

    /// <summary>Ignores the groups above (their alpha and flags).</summary>
    public bool ignoreParentGroups;
}
