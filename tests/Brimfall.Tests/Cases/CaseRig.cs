using Brimfall.Cases;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Lobby;
using Brimfall.Net.Client;
using Brimfall.Platform;
using Brimfall.Tests.Stores;

namespace Brimfall.Tests.Cases;

/// <summary>
/// One game world with real stores in a temporary folder, the case screen (24) and the inventory screen
/// (25) registered as the game registers them, and the lobby scene as a plain marker.
/// </summary>
public sealed class CaseRig : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly MatchClient client = new();

    public CaseRig(int seed = 7, IPlayerProfiles? profiles = null, IAvatarPictures? avatars = null)
    {
        World = new World(randomSeed: seed);
        Host = new HeadlessHost(World);
        Stores = PreferenceStores.Open(folder.Path, _ => { }, backgroundFlush: false);
        Services = new LobbyServices(Stores.Plain, new MatchClientSession(client)) { protectedStore = Stores.Protected, profiles = profiles, avatars = avatars };
        World.Scenes.Register(ConnectMenu.LobbySceneIndex, LobbyScene.Name, w => w.CreateObject("LobbyMarker"));
        CaseScenes.Register(World, Services, null);
        Sounds = [];
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public PreferenceStores Stores { get; }

    public LobbyServices Services { get; }

    public ProtectedStore Store => Stores.Protected;

    /// <summary>Every sound the current screen played, in order.</summary>
    public List<string> Sounds { get; }

    public CasesSort Cases => World.FindObjectOfType<CasesSort>()!;

    public Navigation Nav => World.FindObjectOfType<Navigation>()!;

    public Inventory? Inventory => World.FindObjectOfType<Inventory>();

    public int ActiveScene => World.activeScene!.buildIndex;

    /// <summary>Loads a screen and runs its first frames; the screen's sounds are recorded.</summary>
    public void Open(int buildIndex)
    {
        World.LoadSceneNow(World.Scenes.Get(buildIndex)!);
        Host.Run(2);
        Listen();
    }

    /// <summary>
    /// Runs frames until the condition holds, following scene loads. With <paramref name="pauseMs"/> each
    /// frame also waits that long, for answers that come from another thread (a web request).
    /// </summary>
    public void RunUntil(Func<bool> condition, string what, int maxFrames = 3000, int pauseMs = 0)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return;
            var before = World.activeScene;
            if (pauseMs > 0)
                Thread.Sleep(pauseMs);
            Host.Step();
            if (!ReferenceEquals(before, World.activeScene))
                Listen();
        }
        Assert.Fail($"{what}: not reached in {maxFrames} frames");
    }

    private void Listen()
    {
        if (World.FindObjectOfType<CasesSort>() is { } cases)
            cases.sounds.Played += Sounds.Add;
        if (World.FindObjectOfType<Navigation>() is { } nav && !ReferenceEquals(nav.sounds, World.FindObjectOfType<CasesSort>()?.sounds))
            nav.sounds.Played += Sounds.Add;
    }

    public void Keep(string record)
    {
        var n = Store.GetInt(StoreKeys.InvCount);
        Store.SetString(StoreKeys.InvId(n), record);
        Store.SetInt(StoreKeys.InvCount, n + 1);
    }

    public void Dispose()
    {
        Stores.Dispose();
        client.Dispose();
        folder.Dispose();
    }
}
