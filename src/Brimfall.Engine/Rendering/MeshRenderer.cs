namespace Brimfall.Engine;

/// <summary>Draws a mesh in a material at its object's pose, for cameras whose culling mask holds the object's layer.</summary>
public sealed class MeshRenderer : Behaviour
{
    private int boundsVersion = -1;
    private Mesh? boundsMesh;
    private RenderBounds worldBounds;

    // Place in the pipeline's list of renderers while enabled on an active object; -1 when not listed.
    internal int listIndex = -1;

    /// <summary>The shape drawn.</summary>
    public Mesh? mesh;

    /// <summary>How it looks.</summary>
    public Material? material;

    /// <summary>True once a <see cref="StaticBatch"/> took this renderer in: the batch draws it from then on.</summary>
    public bool isBatched { get; internal set; }

    /// <summary>True for the merged renderers a static batch made (they are never merged again).</summary>
    internal bool IsBatchPart { get; set; }

    /// <summary>World-space box around the drawn mesh.</summary>
    internal RenderBounds WorldBounds
    {
        get
        {
            var t = transform;
            if (boundsVersion != t.Version || !ReferenceEquals(boundsMesh, mesh))
            {
                boundsVersion = t.Version;
                boundsMesh = mesh;
                worldBounds = mesh == null ? RenderBounds.Empty : mesh.Bounds.Transform(t.localToWorldMatrix);
            }
            return worldBounds;
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => world.rendering.List(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => world.rendering.Unlist(this);
}
