/*
 * Ties each picture to its GPU texture in two places. A handle stored on the picture lets Get
 * return quickly, while a list pairs a weak reference to the picture with the same GPU texture, so
 * Sweep and Dispose can free it without the list keeping the picture alive. Get adds to the list,
 * Sweep prunes it, and Dispose empties it.
 */
using Raylib_cs;

namespace Brimfall.Engine;

/// <summary>
/// GPU copies of the engine's CPU pictures: uploaded when first drawn, re-uploaded when the picture's
/// revision changes, and freed once the picture itself has been collected.
/// </summary>
internal sealed unsafe class RaylibTextures : IDisposable
{
    private readonly List<(WeakReference<Texture> owner, Texture2D gpu)> uploaded = [];
    private int sweepCountdown = 300;
    private bool disposed;

    /// <summary>The GPU texture for a picture, uploading it if needed.</summary>
    public Texture2D Get(Texture texture)
    {
        // A handle made by another instance fails the owner check, so the picture is uploaded
        // again and the handle replaced.
        if (texture.BackendHandle is Handle h && ReferenceEquals(h.Owner, this))
        {
            if (texture.BackendRevision != texture.Revision)
            {
                fixed (Color32* p = texture.Pixels)
                {
                    Raylib.UpdateTexture(h.Gpu, p);
                }
                texture.BackendRevision = texture.Revision;
                ApplySampling(texture, h);
            }
            return h.Gpu;
        }
        Texture2D gpu;
        fixed (Color32* p = texture.Pixels)
        {
            // The image only borrows the pinned pixels, so it is not unloaded; raylib uploads them
            // before the pin ends.
            var image = new Image
            {
                Data = p,
                Width = texture.width,
                Height = texture.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        var handle = new Handle(this, gpu);
        texture.BackendHandle = handle;
        texture.BackendRevision = texture.Revision;
        ApplySampling(texture, handle);
        // The GPU texture is stored beside the weak reference because the handle can't be reached
        // once the picture is collected.
        uploaded.Add((new WeakReference<Texture>(texture), gpu));
        return gpu;
    }

    /// <summary>Frees GPU copies of pictures nobody holds any more (call once a frame).</summary>
    public void Sweep()
    {
        // Starting from 300, the first 299 calls return here and the 300th scans the list.
        if (--sweepCountdown > 0)
        {
            return;
        }
        sweepCountdown = 300;
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (var i = uploaded.Count - 1; i >= 0; i--)
        {
            if (!uploaded[i].owner.TryGetTarget(out _))
            {
                Raylib.UnloadTexture(uploaded[i].gpu);
                uploaded.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        foreach (var (owner, gpu) in uploaded)
        {
            // Living pictures lose their handle, so none keeps pointing at a freed texture.
            if (owner.TryGetTarget(out var t))
            {
                t.BackendHandle = null;
                t.BackendRevision = -1;
            }
            Raylib.UnloadTexture(gpu);
        }
        uploaded.Clear();
    }

    private static void ApplySampling(Texture texture, Handle h)
    {
        if (h.Smooth != texture.smooth)
        {
            h.Smooth = texture.smooth;
            Raylib.SetTextureFilter(h.Gpu, texture.smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        }
        if (h.Repeat != texture.repeat)
        {
            h.Repeat = texture.repeat;
            Raylib.SetTextureWrap(h.Gpu, texture.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        }
    }

    private sealed class Handle(RaylibTextures owner, Texture2D gpu)
    {
        public RaylibTextures Owner { get; } = owner;

        public Texture2D Gpu { get; } = gpu;

        /// <summary>
        /// Null until first applied, which differs from both true and false, so the first
        /// ApplySampling always sets the filter.
        /// </summary>
        public bool? Smooth { get; set; }

        public bool? Repeat { get; set; }
    }
}
