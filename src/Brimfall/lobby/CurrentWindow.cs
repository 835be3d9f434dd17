namespace Brimfall.Lobby;

/// <summary>Which lobby window is drawn. The numbers are part of the lobby's contract; some are never entered.</summary>
public enum CurrentWindow
{
    /// <summary>Nothing is drawn.</summary>
    Reklam = 0,

    /// <summary>Nothing is drawn: the main-menu canvas is the interface.</summary>
    Main = 1,

    /// <summary>The room browser or the create-room form, full screen.</summary>
    PlayNow = 2,

    /// <summary>Not entered by any transition.</summary>
    PlayNowMaybe = 3,

    /// <summary>The options window.</summary>
    Options = 4,

    /// <summary>The profile window.</summary>
    Profile = 5,

    /// <summary>Not entered by any transition.</summary>
    PlayAfter = 6,

    /// <summary>Not entered by any transition.</summary>
    SearchNo = 7,

    /// <summary>Not entered by any transition.</summary>
    SearchNow = 8,

    /// <summary>The join-by-name window.</summary>
    RoomNameW = 9,

    /// <summary>The searching screen of join by name.</summary>
    RoomNameCheck = 10,

    /// <summary>The join-by-name result window.</summary>
    FindingRoomName = 11,

    /// <summary>The room-settings information window.</summary>
    Information = 12,

    /// <summary>Nothing is drawn.</summary>
    None = 13,
}
