using System.Numerics;
using Brimfall.Engine.Logging;

namespace Brimfall.Engine;

/// <summary>
/// Merges the solid renderers under a root that share a material into a few large meshes, so a map
/// built from hundreds of boxes costs a handful of draw calls. The merged meshes hang under the root
/// (they follow it if it moves as a whole); the objects taken in must stay where they are and stay
/// visible, since the batch draws them from then on.
/// </summary>
public static class StaticBatch
{
    /// <summary>
    /// Bakes every enabled, solid renderer under <paramref name="root"/> (not yet batched) into merged
    /// meshes per material; returns the object holding them (named "Static Batch"), or null when there
    /// was nothing to merge.
    /// </summary>
    public static SceneObject? Combine(World world, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(root);
        var sources = root.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.isActiveAndEnabled && !r.isBatched && !r.IsBatchPart && r.mesh != null && r.material != null
                && !r.material.transparent && r.material.color.a >= 0.999f)
            .ToList();
        if (sources.Count == 0)
        {
            return null;
        }
        var toRoot = root.transform.worldToLocalMatrix;
        var holder = world.CreateObject("Static Batch", root.transform);
        holder.transform.localPosition = Vector3.Zero;
        holder.transform.localRotation = Quaternion.Identity;
        holder.transform.localScale = Vector3.One;
        holder.layer = root.layer;
        var parts = 0;
        foreach (var group in sources.GroupBy(r => (r.material!, r.sceneObject.layer)))
        {
            var builder = new Builder();
            foreach (var r in group)
            {
                if (!builder.Fits(r.mesh!))
                {
                    Emit(world, holder, group.Key.Item1, group.Key.layer, builder, ref parts);
                    builder = new Builder();
                }
                builder.Add(r.mesh!, r.transform.localToWorldMatrix * toRoot);
                r.isBatched = true;
            }
            Emit(world, holder, group.Key.Item1, group.Key.layer, builder, ref parts);
        }
        Log.Info($"Static batch under '{root.name}': {sources.Count} renderers merged into {parts} meshes");
        return holder;
    }

    private static void Emit(World world, SceneObject holder, Material material, int layer, Builder builder, ref int parts)
    {
        if (builder.IsEmpty)
        {
            return;
        }
        var o = world.CreateObject($"Static Batch {parts}", holder.transform);
        o.layer = layer;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = builder.Build($"Static Batch {parts}");
        r.IsBatchPart = true;
        r.material = material;
        parts++;
    }

    private sealed class Builder
    {
        private readonly List<Vector3> vertices = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Vector2> uv = [];
        private readonly List<int> triangles = [];

        public bool IsEmpty => triangles.Count == 0;

        public bool Fits(Mesh mesh) => vertices.Count + mesh.vertices.Length <= Mesh.MaxVertices;

        public void Add(Mesh mesh, Matrix4x4 toRoot)
        {
            var start = vertices.Count;
            Matrix4x4.Invert(toRoot, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (var i = 0; i < mesh.vertices.Length; i++)
            {
                vertices.Add(Vector3.Transform(mesh.vertices[i], toRoot));
                normals.Add(Mathx.SafeNormalize(Vector3.TransformNormal(mesh.normals[i], normalMatrix)));
                uv.Add(mesh.uv[i]);
            }
            // A mirrored placement turns every triangle over: turn them back.
            var mirrored = toRoot.GetDeterminant() < 0f;
            for (var i = 0; i < mesh.triangles.Length; i += 3)
            {
                triangles.Add(start + mesh.triangles[i]);
                triangles.Add(start + mesh.triangles[mirrored ? i + 2 : i + 1]);
                triangles.Add(start + mesh.triangles[mirrored ? i + 1 : i + 2]);
            }
        }

        public Mesh Build(string name) => new(name, [.. vertices], [.. normals], [.. uv], [.. triangles], false);
    }
}
