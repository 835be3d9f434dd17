namespace Brimfall.Content;

/// <summary>
/// A weapon-skin case: its name (shown as name + " CASE"), its pictures and its items in the five
/// rarity tiers (0 blue, 1 purple, 2 pink, 3 red, 4 yellow); every tier holds at least one item.
/// </summary>
public sealed record CaseEntry(string caseName, string caseImage, string caseKeyImage, IReadOnlyList<IReadOnlyList<CaseItem>> tiers);
