namespace Brimfall.Cases;

/// <summary>One tile of the case strip: the item it shows, named by its record.</summary>
public readonly record struct StripTile(ItemRecord record)
{
    /// <summary>The tile's name: its record's text.</summary>
    public string name => record.ToString();
}
