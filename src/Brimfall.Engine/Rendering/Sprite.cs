using System.Numerics;

namespace Brimfall.Engine;

/// <summary>A region of a texture drawn as a 2D picture, with a pivot in 0..1 of its size.</summary>
public sealed class Sprite
{
    /// <summary>A sprite covering the whole texture, pivot in the centre.</summary>
    public Sprite(Texture texture, string name = "")
        : this(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), name)
    {
    }

    /// <summary>A sprite over a pixel region of the texture (top-left origin).</summary>
    public Sprite(Texture texture, Rect region, Vector2 pivot, string name = "")
    {
        this.texture = texture;
        this.region = region;
        this.pivot = pivot;
        this.name = name.Length > 0 ? name : texture.name;
    }

    /// <summary>The texture the picture is cut from.</summary>
    public readonly Texture texture;
    /// <summary>The part of the texture used, in pixels from its top-left.</summary>
    public readonly Rect region;
    /// <summary>Its reference point in 0..1 of its size, kept for callers; the canvas places a sprite by its rectangle.</summary>
    public readonly Vector2 pivot;
    /// <summary>Name for log lines; the texture's name unless one was given.</summary>
    public string name;
}
