using Brimfall.Content;
using Brimfall.Core;
using Brimfall.Engine;
using Brimfall.Hud;
using Brimfall.Platform;
using Brimfall.Player;

namespace Brimfall.Match;

/// <summary>
/// The room-controller template: the controller's object with its network view, the controller, the
/// scoreboard, the buy menu, the text table and the announcement source, and the overview camera as a child (so
/// switching the camera off never switches the controller off). The lobby instantiates it at a map's
/// "WelcomeCamera" under <see cref="RoomController.TemplateName"/>.
/// </summary>
public static class RoomControllerTemplate
{
    /// <summary>Name of the overview camera's child object.</summary>
    public const string WelcomeCameraName = "WelcomeCamera";

    /// <summary>Picture of the selection window's team A button.</summary>
    public const string CounterPicture = "plate/CounterText";

    /// <summary>Picture of the selection window's team B button.</summary>
    public const string TerorPicture = "plate/TerorText";

    /// <summary>Click sound of the board's buttons.</summary>
    public const string ClickSound = "ClickSong";

    /// <summary>
    /// Registers the template in <paramref name="world"/> with the stores the match uses and, when given,
    /// the content that supplies the board's pictures and sounds, and the ads hub's full-screen ad the
    /// board asks for when the player leaves.
    /// </summary>
    public static void Register(World world, IPreferenceStore? plain, IPreferenceStore? protectedStore = null, TamperDetection? tamper = null, ContentLibrary? content = null, Func<bool>? showInterstitial = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Templates.Register(RoomController.TemplateName, w =>
        {
            var root = Build(w, plain, protectedStore, tamper, content);
            root.GetComponent<Scoreboard>()!.reklamcagir1 = showInterstitial;
            return root;
        });
    }

    /// <summary>Builds one controller object.</summary>
    public static SceneObject Build(World world, IPreferenceStore? plain, IPreferenceStore? protectedStore = null, TamperDetection? tamper = null, ContentLibrary? content = null)
    {
        var root = world.CreateObject(RoomController.TemplateName);
        root.AddComponent<NetworkView>();
        root.AddComponent<xmlReader>();
        var source = root.AddComponent<AudioSource>();
        source.playOnAwake = false;
        var options = root.AddComponent<OptionsSettings>();
        options.plain = plain;
        options.enabled = false;
        var board = root.AddComponent<Scoreboard>();
        board.plain = plain;
        board.protectedStore = protectedStore;
        board.tamper = tamper;
        board.scoreAudioSource = source;
        if (content != null)
        {
            board.CounterText = content.Pictures.Contains(CounterPicture) ? content.Pictures.Texture(CounterPicture) : null;
            board.TerorText = content.Pictures.Contains(TerorPicture) ? content.Pictures.Texture(TerorPicture) : null;
            board.ClickSong = content.Sounds.Contains(ClickSound) ? content.Sounds.Clip(ClickSound) : null;
        }
        var controller = root.AddComponent<RoomController>();
        var chat = root.AddComponent<MultiplayerChat>();
        chat.rc = controller;
        if (content != null)
            FillChatPictures(chat, content);
        var shop = root.AddComponent<BuyMenu>();
        shop.rc = controller;
        shop.plain = plain;
        shop.protectedStore = protectedStore;
        shop.scoreAudioSource = source;
        shop.ClickSong = board.ClickSong;
        root.AddComponent<QuickBuy>().menu = shop;
        var touch = root.AddComponent<TouchControls>();
        touch.rc = controller;
        touch.plain = plain;
        if (content != null)
            touch.images = TouchImages.FromContent(content);
        var hud = root.AddComponent<RoomUI>();
        hud.rc = controller;
        hud.plain = plain;
        if (content != null)
            FillHudPictures(hud, content);
        controller.plain = plain;
        controller.protectedStore = protectedStore;
        controller.os = options;
        if (content != null)
            AssignSounds(controller, content);
        // Maps bring their own overview camera and the controller takes it (see AdoptMapCamera);
        // this one serves a scene without.
        var camera = world.CreateObject(WelcomeCameraName, root.transform);
        var lens = camera.AddComponent<Camera>();
        lens.depth = -1;
        lens.farClipPlane = 600f;
        controller.welcomeCamera = lens;
        camera.tag = Camera.MainCameraTag;
        return root;
    }

    // The kill-feed icons, the pause button, the radar frame and the result plates, from the content.
    private static void FillChatPictures(MultiplayerChat chat, ContentLibrary content)
    {
        var pictures = content.Pictures;
        Texture? Picture(string key) => pictures.Contains(key) ? pictures.Texture(key) : null;
        foreach (var token in MultiplayerChat.KillTokens)
            chat.SetIcon(token.icon, Picture("icon/" + token.icon));
        chat.HeadShot = Picture("icon/HeadShot");
        chat.Pause = Picture("chat/Pause");
        chat.Radar = Picture("chat/Radar");
        chat.CounterText = Picture(CounterPicture);
        chat.TerorText = Picture(TerorPicture);
    }

    /// <summary>The HUD's icons, plates and bars, from the content ("hud/…", the bomb icon "touch/C4Icon").</summary>
    public static void FillHudPictures(RoomUI hud, ContentLibrary content)
    {
        var pictures = content.Pictures;
        Sprite? Picture(string key) => pictures.Contains(key) ? new Sprite(pictures.Texture(key), key) : null;
        hud.whiteTexture = Picture("hud/whiteTexture");
        hud.hitDetectorTexture = Picture("hud/hitDetectorTexture");
        hud.hpTexture = Picture("hud/hpTexture");
        hud.buyTexture = Picture("hud/buyTexture");
        hud.timeTexture = Picture("hud/timeTexture");
        hud.shieldTexture = Picture("hud/shieldTexture");
        hud.roundTexture = Picture("hud/roundTexture");
        hud.roundFFATexture = Picture("hud/roundFFATexture");
        hud.roundBombTexture = Picture("hud/roundBombTexture");
        hud.Bomb = Picture("hud/Bomb");
        hud.BombBorder = Picture("hud/BombBorder");
        hud.C4Icon = Picture("touch/C4Icon");
        hud.C4IconBack = Picture("touch/C4IconBack");
        hud.DiffuseIcon = Picture("touch/DiffuseIcon");
    }

    // The announcement, cash and round-result sounds by their catalogue names.
    private static void AssignSounds(RoomController c, ContentLibrary content)
    {
        AudioClip? Clip(string name) => content.Sounds.Contains(name) ? content.Sounds.Clip(name) : null;
        c.headShot = Clip(nameof(c.headShot));
        c.killingSpree = Clip(nameof(c.killingSpree));
        c.DoubleKill = Clip(nameof(c.DoubleKill));
        c.Hattrick = Clip(nameof(c.Hattrick));
        c.Unstoppable = Clip(nameof(c.Unstoppable));
        c.MonsterKill = Clip(nameof(c.MonsterKill));
        c.MegaKill = Clip(nameof(c.MegaKill));
        c.UltraKill = Clip(nameof(c.UltraKill));
        c.GodLike = Clip(nameof(c.GodLike));
        c.cashRegisterSound = Clip(nameof(c.cashRegisterSound));
        c.buySound = Clip(nameof(c.buySound));
        c.ctWin = Clip(nameof(c.ctWin));
        c.tWin = Clip(nameof(c.tWin));
        c.KillNormalDie = Clip(nameof(c.KillNormalDie));
        c.bombDisarm = Clip(nameof(c.bombDisarm));
        c.Diffuse = Clip(nameof(c.Diffuse));
        c.DiffuseTake = Clip(nameof(c.DiffuseTake));
    }
}
