using Brimfall.Content;
using Brimfall.Engine;
using Brimfall.Hud;
using Brimfall.Lobby;
using Brimfall.Platform;
using Brimfall.Progression;

namespace Brimfall.Cases;

/// <summary>Builds the case screen (build index 24) and the inventory screen (25): one "Canvas" object with the panels, the rules and their drawing.</summary>
public static class CaseScenes
{
    public const int LobbySceneIndex = ConnectMenu.LobbySceneIndex;
    public const int CaseSceneIndex = ConnectMenu.CaseSceneIndex;
    public const int InventorySceneIndex = ConnectMenu.InventorySceneIndex;
    public const int ControlsSceneIndex = ConnectMenu.ControlsSceneIndex;

    /// <summary>Name of the screens' root object, which the item and slot objects look up.</summary>
    public const string CanvasName = "Canvas";

    /// <summary>Registers both screens.</summary>
    public static void Register(World world, LobbyServices services, ContentLibrary? content)
    {
        world.Scenes.Register(CaseSceneIndex, "CaseOpening", w => Build(w, services, content, Navigation.CaseListPanel));
        world.Scenes.Register(InventorySceneIndex, "Inventory", w => Build(w, services, content, Navigation.InventoryPanelNumber));
    }

    /// <summary>Builds one of the two screens into <paramref name="world"/>.</summary>
    public static CaseScreenGui Build(World world, LobbyServices services, ContentLibrary? content, int homePanel)
    {
        // Like every menu screen, it removes the lobby object: the lobby scene builds a fresh one on the way back.
        if (world.Find(ConnectMenu.ObjectName) is { } lobby)
            world.Destroy(lobby);
        var root = world.CreateObject(CanvasName);
        root.AddComponent<SetupGUIStyles>();
        var audio = root.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        var sounds = new MenuSounds(audio, content?.Sounds);
        var store = services.protectedStore as IErasableStore;
        var nav = root.AddComponent<Navigation>();
        nav.homePanel = homePanel;
        nav.store = store;
        nav.profiles = services.profiles;
        nav.avatars = services.avatars;
        nav.shell = services.shell;
        nav.privacyPolicyLink = services.links.privacyPolicy;
        nav.sounds = sounds;
        var cases = root.AddComponent<CasesSort>();
        cases.store = store;
        cases.sounds = sounds;
        nav.busy = () => cases.caseOpen;
        nav.closeScreenPanel = cases.CloseTopPanel;
        nav.balanceOffer = store != null ? new IAP_Rewarded(store, LiveAdHub.Instance) : null;
        Inventory? inventory = null;
        if (homePanel == Navigation.InventoryPanelNumber)
        {
            inventory = root.AddComponent<Inventory>();
            inventory.store = store;
            inventory.casesSort = cases;
        }
        var gui = root.AddComponent<CaseScreenGui>();
        gui.navigation = nav;
        gui.casesSort = cases;
        gui.inventory = inventory;
        gui.pictures = content?.Pictures;
        return gui;
    }
}
