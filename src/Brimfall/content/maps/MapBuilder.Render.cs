/*
 * Supplies the bodies of the builder's hooks, which turn plain map data into engine components.
 * Collision and triggers are always set up from the volumes, while anything drawn on blocks,
 * ladders and water needs a content library and is skipped when it is null. Materials come from
 * that library's shared cache, so pieces with the same surface use one material. BuildAtmosphere
 * looks up named objects in the world, so those must exist before it runs, and FinishLevel belongs
 * after the pieces are dressed.
 */
using System.Numerics;
using Brimfall.Engine;

namespace Brimfall.Content;

// Colliders, renderers, lights, sky and weather of a built map.
public static partial class MapBuilder
{
    static partial void DressBlock(SceneObject o, MapData map, SolidBox block, ContentLibrary? content)
    {
        // Settled before the content check, so a block collides the same with or without a
        // library.
        if (!block.piece.noCollider)
        {
            o.AddComponent<BoxCollider>().size = block.Size;
        }
        if (content == null)
        {
            return;
        }
        // A material name the map does not define still works: the tile size falls back to 4 and
        // SurfaceMaterial uses default material data.
        var tile = map.materials.TryGetValue(block.piece.material, out var m) ? m.tile : 4f;
        var r = o.AddComponent<MeshRenderer>();
        // The mesh is built at the block's real size instead of scaling the object, which leaves
        // the collider size above and the tile size in world units.
        r.mesh = MeshFactory.Box(block.Size, tile, o.name);
        r.material = content.SurfaceMaterial(map, block.piece.material);
    }

    static partial void DressLadder(SceneObject o, SolidBox volume, ContentLibrary? content)
    {
        MakeTrigger(o, volume);
        if (content == null)
        {
            return;
        }
        // Rails and rungs against the wall face (local +z), drawn only: the trigger does the climbing.
        var metal = content.SharedMaterial("ladder/metal", () => new Material(new Color(0.32f, 0.34f, 0.36f)));
        var w = volume.halfExtents.X;
        var h = volume.halfExtents.Y;
        // Sets the rails and rungs 0.12 inside the trigger's +z face.
        var z = volume.halfExtents.Z - 0.12f;
        // With a half width of 0.5 the rails sit at x = -0.44 and 0.44, and the 0.9-long rungs end
        // inside them.
        foreach (var x in new[] { -w + 0.06f, w - 0.06f })
        {
            AddShape(o, "Rail", new Vector3(x, 0, z), new Vector3(0.08f, h * 2, 0.08f), metal);
        }
        // Starts 0.3 above the bottom and stops below the top. A half height of 1.5 gives eight
        // rungs, from -1.2 to 1.25.
        for (var y = -h + 0.3f; y < h; y += 0.35f)
        {
            AddShape(o, "Rung", new Vector3(0, y, z), new Vector3(w * 2 - 0.1f, 0.05f, 0.05f), metal);
        }
    }

    static partial void DressWater(SceneObject o, MapData map, SolidBox volume, ContentLibrary? content)
    {
        MakeTrigger(o, volume);
        if (content == null)
        {
            return;
        }
        // Keyed by map name, so all water in one map shares a material and the picture is painted
        // only when the key is first asked for.
        var water = content.SharedMaterial("water/" + map.name, () =>
        {
            var data = new MaterialData { color = "#2F6F8F", pattern = "water", tile = 6 };
            var texture = SurfacePainter.Draw(data, "water");
            texture.Apply();
            return new Material(new Color(1f, 1f, 1f, 0.62f)) { mainTexture = texture, transparent = true };
        });
        var surface = o.world.CreateObject("Water Surface", o.transform);
        // The sheet lies 0.15 below the top of the trigger, so a body at the visible surface is
        // already inside the volume. For a volume 2 high, it sits at local y = 0.85.
        surface.transform.localPosition = new Vector3(0, volume.halfExtents.Y - 0.15f, 0);
        var r = surface.AddComponent<MeshRenderer>();
        r.mesh = MeshFactory.Box(new Vector3(volume.Size.X, 0.02f, volume.Size.Z), 6f, "Water Surface");
        r.material = water;
    }

    /// <summary>
    /// Sizes the collider to the full volume and makes it a trigger; ladders and water both depend
    /// on this, even when nothing is drawn.
    /// </summary>
    static partial void MakeTrigger(SceneObject o, SolidBox volume)
    {
        var c = o.AddComponent<BoxCollider>();
        c.size = volume.Size;
        c.isTrigger = true;
    }

    static partial void AddPointLight(SceneObject o, MapPiece piece)
    {
        var l = o.AddComponent<Light>();
        l.type = LightType.Point;
        l.color = (Color)ColorText.Parse(piece.color);
        l.range = piece.range;
        l.intensity = piece.intensity;
    }

    /// <summary>
    /// Sets the sky, ambient and fog before creating any weather, because LightningStorm reads the
    /// ambient and sky colours in its Start as the base it returns to after each flash.
    /// </summary>
    static partial void BuildAtmosphere(World world, MapData map, ContentLibrary? content)
    {
        var rs = world.renderSettings;
        rs.skyTopColor = (Color)ColorText.Parse(map.sky.zenith);
        rs.skyHorizonColor = (Color)ColorText.Parse(map.sky.horizon);
        rs.skyGroundColor = Color.Lerp((Color)ColorText.Parse(map.sky.fog), Color.Black, 0.35f);
        rs.ambientLight = (Color)ColorText.Parse(map.sun.ambient);
        rs.fog = map.sky.fogDensity > 0;
        rs.fogColor = (Color)ColorText.Parse(map.sky.fog);
        // About 95 % hidden at 3 / density, like exponential fog, spread over a linear ramp.
        var end = map.sky.fogDensity > 0 ? 3f / map.sky.fogDensity : 1000f;
        // A density of 0.01 gives an end of 300 and a start of 36. Zero density turns fog off, and
        // the 1000 only avoids dividing by zero.
        rs.fogEndDistance = end;
        rs.fogStartDistance = end * 0.12f;

        var sun = world.CreateObject("Sun");
        sun.transform.rotation = Mathx.LookRotation(Mathx.SafeNormalize(MapGeometry.Vec(map.sun.direction)));
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = (Color)ColorText.Parse(map.sun.color);
        light.intensity = map.sun.intensity;

        // The offline view of a map looks through the welcome camera; a player's camera draws over it.
        var welcome = world.Find(MapNames.WelcomeCamera);
        if (welcome != null)
        {
            var cam = welcome.AddComponent<Camera>();
            cam.depth = -1;
            cam.fieldOfView = 60f;
            cam.farClipPlane = 600f;
            welcome.tag = Camera.MainCameraTag;
            welcome.AddComponent<AudioListener>();
        }
        var flash = world.Find(MapNames.FlashAudio);
        // When the map has no such object, the whole statement is skipped, assignment included.
        flash?.AddComponent<AudioSource>().playOnAwake = false;

        if (map.weather.lightning)
        {
            var storm = world.CreateObject("Lightning");
            var s = storm.AddComponent<LightningStorm>();
            // Both fields must be set before the storm's Start runs, which uses the weather delays
            // for the first strike and the content to create the bolt.
            s.weather = map.weather;
            s.content = content;
        }
        if (map.weather.rain)
        {
            world.CreateObject("Rain").AddComponent<RainOverlay>();
        }
    }

    static partial void FinishLevel(World world, SceneObject level, ContentLibrary? content)
    {
        if (content != null)
        {
            // Without content the blocks have no renderers, so there is nothing to combine.
            StaticBatch.Combine(world, level);
        }
    }

    /// <summary>
    /// Creates a drawn box as a child placed in the parent's local space; it adds no collider, so
    /// ladder parts never affect movement.
    /// </summary>
    private static SceneObject AddShape(SceneObject parent, string name, Vector3 localPosition, Vector3 size, Material material)
    {
        var o = parent.world.CreateObject(name, parent.transform);
        o.transform.localPosition = localPosition;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = MeshFactory.Box(size, 1f, name);
        r.material = material;
        return o;
    }
}
