namespace Brimfall.Net.Server;

/// <summary>Who holds a room name in the region, as a claim answered.</summary>
public enum NameHolder
{
    /// <summary>This server (it has just taken the name, or held it already).</summary>
    Here,

    /// <summary>Nobody: the name is free (asked without taking it).</summary>
    Nobody,

    /// <summary>Another server of the region.</summary>
    Elsewhere,

    /// <summary>The directory could not be asked.</summary>
    Unknown,
}
