namespace Brimfall.Net.Codec;

/// <summary>First byte of every message. Client requests are below 64, server messages from 64 on.</summary>
public enum MessageType : byte
{
    // client -> server
    Hello = 1,
    Ping = 2,
    JoinRoom = 3,
    LeaveRoom = 4,
    SetRoomProperties = 5,
    SetPlayerProperties = 6,
    SetMaster = 7,
    Rpc = 8,
    Instantiate = 9,
    Destroy = 10,
    Stream = 11,
    SetName = 12,
    RoomListRequest = 13,
    SetRoomFlags = 14,

    // server -> client
    Welcome = 64,
    Pong = 65,
    RoomList = 66,
    JoinFailed = 67,
    RoomHeader = 68,
    PlayerInfo = 69,
    PlayerJoined = 70,
    JoinDone = 71,
    PlayerLeft = 72,
    RoomPropertiesChanged = 73,
    PlayerPropertiesChanged = 74,
    MasterChanged = 75,
    RpcEvent = 76,
    InstantiateEvent = 77,
    DestroyEvent = 78,
    StreamEvent = 79,
    LeftRoom = 80,
    PlayerNameChanged = 81,
    Refused = 82,
    RoomFlagsChanged = 83,
}
