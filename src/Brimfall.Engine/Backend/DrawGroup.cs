using System.Numerics;

namespace Brimfall.Engine;

/// <summary>
/// The solid renderers of one camera's frame that share a mesh and a material look (colour aside for
/// plain materials, which carry it per member): drawn once, instanced when there are several.
/// </summary>
internal sealed class DrawGroup
{
    public DrawGroup(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    /// <summary>Whether the members' colours differ, so one draw of them all needs a colour per instance.</summary>
    public bool Tinted
    {
        get
        {
            for (var i = 1; i < Materials.Count; i++)
            {
                if (!Materials[i].color.Equals(Materials[0].color))
                {
                    return true;
                }
            }
            return false;
        }
    }

    public Mesh Mesh { get; }

    /// <summary>World matrices of the members drawn this frame.</summary>
    public List<Matrix4x4> Models { get; } = [];

    /// <summary>Each member's material, in the order of <see cref="Models"/>.</summary>
    public List<Material> Materials { get; } = [];

    /// <summary>The first member's material this frame: the one drawn when it is the only member.</summary>
    public Material Material { get; private set; }

    /// <summary>The smallest far reach of a member from the camera: the sort key for drawing near to far.</summary>
    public float Distance { get; private set; } = float.MaxValue;

    /// <summary>Which of the camera's point lights reach a member (a bit for each).</summary>
    public int Lights { get; private set; }

    public void Add(Matrix4x4 model, Material material, float distance, int lights)
    {
        Lights |= lights;
        if (Models.Count == 0)
        {
            Material = material;
        }
        Models.Add(model);
        Materials.Add(material);
        Distance = MathF.Min(Distance, distance);
    }

    public void Clear()
    {
        Models.Clear();
        Materials.Clear();
        Distance = float.MaxValue;
        Lights = 0;
    }
}
