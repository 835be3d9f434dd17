using System.Numerics;
using Brimfall.Engine;

namespace Brimfall.Content;

/// <summary>Builds models out of primitive shapes, with the content's shared materials.</summary>
public sealed class ModelKit
{
    private readonly ContentLibrary? content;

    public ModelKit(World world, ContentLibrary? content)
    {
        World = world;
        this.content = content;
    }

    public World World { get; }

    /// <summary>A shared plain material by colour (one per colour and flags, so batches and caches share it).</summary>
    public Material Plain(Color32 c, bool unlit = false, bool transparent = false)
    {
        var key = $"plain/{c.r:X2}{c.g:X2}{c.b:X2}{c.a:X2}{(unlit ? "u" : "")}{(transparent ? "t" : "")}";
        Material Make() => new((Color)c) { unlit = unlit, transparent = transparent || c.a < 255, emission = unlit ? (Color)c : Color.Black };
        return content?.SharedMaterial(key, Make) ?? Make();
    }

    /// <summary>A shared copy of a material with a soldier's rim and fill light on it.</summary>
    public Material WithLight(Material m, SoldierLightInfo light)
    {
        Material Make()
        {
            var lit = m.Clone();
            lit.rimLight = light.rim;
            lit.fillLight = light.fill;
            return lit;
        }
        return content != null && m.name.Length > 0 ? content.SharedMaterial($"{m.name}/lit {light.rim} {light.fill}", Make) : Make();
    }

    /// <summary>A material of its own showing a catalogue picture (weapon bodies, which skins repaint).</summary>
    public Material Textured(string pictureKey, Color tint)
    {
        var m = new Material(tint, pictureKey);
        if (content != null)
        {
            m.mainTexture = content.Pictures.Texture(pictureKey);
        }
        return m;
    }

    /// <summary>An empty object at a local position.</summary>
    public SceneObject Node(string name, Transform parent, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var o = World.CreateObject(name, parent);
        o.transform.localPosition = localPosition;
        o.transform.localRotation = localRotation ?? Quaternion.Identity;
        return o;
    }

    /// <summary>A visible primitive (no collider) at a local pose and scale.</summary>
    public SceneObject Shape(string name, Transform parent, PrimitiveType type, Vector3 localPosition, Vector3 scale, Material material, Quaternion? localRotation = null)
    {
        var o = Primitives.Create(World, type, material, name, parent);
        o.transform.localPosition = localPosition;
        o.transform.localRotation = localRotation ?? Quaternion.Identity;
        o.transform.localScale = scale;
        return o;
    }

    /// <summary>A box primitive.</summary>
    public SceneObject Box(string name, Transform parent, Vector3 localPosition, Vector3 size, Material material, Quaternion? localRotation = null) =>
        Shape(name, parent, PrimitiveType.Cube, localPosition, size, material, localRotation);
}
