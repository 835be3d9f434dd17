using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Match;
using Brimfall.Platform;

namespace Brimfall.Tests.Match;

/// <summary>
/// The test player template: a root with a network view and this entity, which does what the match
/// controller needs of a player entity (remote copies add themselves to the controller's list).
/// </summary>
public sealed class TestEntity : Behaviour, IPlayerEntity
{
    public bool killed;

    public int playerID => GetComponent<NetworkView>()!.ownerActorNr;

    public string MeName => GetComponent<NetworkView>()!.owner?.NickName ?? "";

    public bool playerKilled => killed;

    public Transform? audioTransform => transform.Find("Body");

    public bool C4Tag { get; set; }

    public bool DiffuseTag { get; set; }

    public bool C4XTag { get; set; }

    public static void Register(World world) => world.Templates.Register(RoomController.DefaultPlayerTemplate, Build);

    private static SceneObject Build(World world)
    {
        var root = world.CreateObject(RoomController.DefaultPlayerTemplate);
        root.AddComponent<NetworkView>();
        root.AddComponent<TestEntity>();
        world.CreateObject("Body", root.transform);
        return root;
    }

    // Like the real entity: the master announces full health for it, remote copies join the controller's list.
    protected override void Start()
    {
        var view = GetComponent<NetworkView>()!;
        if (world.Network()?.Match is { IsMasterClient: true } match && view.owner is { } owner)
            match.SetPlayerProperties(owner, new Dictionary<string, object?> { [PlayerProps.PlayerHP] = PlayerProps.FullHP });
        if (!view.isMine && GameSettings.rc is { } rc)
            rc.otherPlayers.Add(this);
    }
}
