using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>
/// Registers the content's scenes: every map by its name (an offline view from its welcome camera),
/// "IconSheet" (every kill-feed, HUD, touch, radar and plate picture on one screen) and
/// "SoldierPreview" (a soldier of each team with their weapons) and "MAP Lineup" for every map (soldiers
/// of both teams at 10, 20 and 30 m in that map) and "MAP POINT" for every spawn point (its first view).
/// </summary>
public static class ContentScenes
{
    public const string IconSheet = "IconSheet";
    public const string SoldierPreview = "SoldierPreview";

    public static void Register(World world, ContentLibrary content)
    {
        ItemTemplates.RegisterAll(world, content);
        PlayerTemplate.Register(world, content);
        MapBuilder.RegisterAll(world, content.Maps, content);
        SoldierLineupScene.Register(world, content.Maps, content);
        NameTagLineScene.Register(world, content.Maps, content);
        SpawnViewScene.Register(world, content.Maps, content);
        world.Scenes.Register(-1, SoldierPreview, w => SoldierPreviewScene.Build(w, content));
        world.Scenes.Register(-1, SoldierPosesScene.Name, w => SoldierPosesScene.Build(w, content));
        world.Scenes.Register(-1, IconSheet, w =>
        {
            var o = w.CreateObject("Icon Sheet");
            var view = o.AddComponent<PictureSheetView>();
            view.sheet = PictureSheet.Compose(content.Pictures, ["icon/", "hud/", "touch/", "chat/", "radar/", "plate/", "weather/"], 12, 120);
            view.sheet.Apply();
            var cam = w.CreateObject("Main Camera");
            cam.tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>().clearFlags = CameraClearFlags.SolidColor;
        });
    }
}
