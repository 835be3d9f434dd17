namespace Brimfall.Net.Server;

/// <summary>Another server of the region as its last fresh directory record shows it: where it is and its load.</summary>
/// <param name="Address">Public HOST:PORT players are sent to.</param>
/// <param name="Connections">Its open connections when it last wrote its record.</param>
public sealed record DirectoryServer(string Address, int Connections);
