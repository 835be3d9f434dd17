namespace Brimfall.Content;

/// <summary>One item a case can drop: its name, its price in the balance's unit, and its picture key.</summary>
public sealed record CaseItem(string itemName, float itemPrice, string picture);
