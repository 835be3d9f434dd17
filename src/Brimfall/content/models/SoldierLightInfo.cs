using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>
/// The light every soldier's body carries on top of the map's, the same for both teams so neither is
/// easier to see: a cool rim along the outline and a floor of the body's own colour, both after fog, so
/// a soldier at 10–30 m reads against a night yard in the rain as well as against sand.
/// </summary>
/// <param name="rim">Light added along the outline as the viewer sees it.</param>
/// <param name="fill">Share of the body's own colour that shows however dark or foggy the scene is.</param>
public sealed record SoldierLightInfo(Color rim, float fill)
{
    /// <summary>The soldiers' light in every map.</summary>
    public static readonly SoldierLightInfo Default = new(new Color(0.22f, 0.25f, 0.3f), 0.5f);
}
