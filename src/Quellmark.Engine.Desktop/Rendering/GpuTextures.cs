/*
 * Caches GPU handles in each texture's RendererSlot, so a lookup needs no dictionary. The two
 * lists remember which textures and targets hold a handle, which is what ReleaseDisposed and
 * Dispose walk to free them. DesktopBackend sweeps after drawing each frame, and also when it
 * replaces its capture target. The calls need the window's drawing context, so they belong on its
 * thread and before the window goes.
 */
using Quellmark.Engine.Rendering;
using Raylib_cs;

namespace Quellmark.Engine.Desktop.Rendering;

/// <summary>
/// Keeps the GPU copies of engine textures and off-screen targets: uploads a texture the first time it
/// is drawn and again whenever its version moves, and frees copies whose texture was disposed.
/// </summary>
public sealed class GpuTextures : IDisposable
{
    /// <summary>
    /// Entries are strong references: a texture stays reachable until it is disposed and swept, or
    /// this cache is disposed.
    /// </summary>
    private readonly List<Texture> uploaded = [];
    private readonly List<RenderTexture> targets = [];

    /// <summary>The GPU texture holding the pixels of <paramref name="texture"/> as they are now.</summary>
    public Texture2D Get(Texture texture)
    {
        if (texture.RendererSlot is UploadedTexture slot)
        {
            if (slot.Version == texture.Version) return slot.Handle;
            // An unchanged size lets the new pixels overwrite the existing GPU texture, keeping
            // its handle.
            if (slot.Handle.Width == texture.Width && slot.Handle.Height == texture.Height)
            {
                Update(slot.Handle, texture);
                slot.Version = texture.Version;
                return slot.Handle;
            }
            // A changed size, say 512x512 to 512x1024, needs a new GPU texture. Leaving the list
            // first prevents a duplicate entry when the texture is added again below.
            Raylib.UnloadTexture(slot.Handle);
            uploaded.Remove(texture);
        }
        var handle = Upload(texture);
        texture.RendererSlot = new UploadedTexture(handle, texture.Version);
        uploaded.Add(texture);
        return handle;
    }

    /// <summary>The GPU target of an off-screen texture, created on first use.</summary>
    public RenderTexture2D Get(RenderTexture target)
    {
        if (target.RendererSlot is RenderTexture2D known) return known;
        var created = Raylib.LoadRenderTexture(target.Width, target.Height);
        Raylib.SetTextureFilter(created.Texture, TextureFilter.Bilinear);
        target.RendererSlot = created;
        targets.Add(target);
        return created;
    }

    /// <summary>Frees the GPU copies of disposed textures; called once per frame.</summary>
    public void ReleaseDisposed()
    {
        // Walking backwards keeps RemoveAt from skipping entries: removing index 2 shifts only
        // those already visited.
        for (int i = uploaded.Count - 1; i >= 0; i--)
        {
            var texture = uploaded[i];
            if (!texture.IsDisposed) continue;
            if (texture.RendererSlot is UploadedTexture slot) Raylib.UnloadTexture(slot.Handle);
            texture.RendererSlot = null;
            uploaded.RemoveAt(i);
        }
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            var target = targets[i];
            if (!target.IsDisposed) continue;
            if (target.RendererSlot is RenderTexture2D handle) Raylib.UnloadRenderTexture(handle);
            target.RendererSlot = null;
            targets.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        // Frees every remaining copy, whether or not its texture was disposed; the emptied lists
        // make a second call harmless.
        foreach (var texture in uploaded)
        {
            if (texture.RendererSlot is UploadedTexture slot) Raylib.UnloadTexture(slot.Handle);
            texture.RendererSlot = null;
        }
        foreach (var target in targets)
        {
            if (target.RendererSlot is RenderTexture2D handle) Raylib.UnloadRenderTexture(handle);
            target.RendererSlot = null;
        }
        uploaded.Clear();
        targets.Clear();
    }

    private static unsafe Texture2D Upload(Texture texture)
    {
        fixed (byte* pixels = texture.PixelBytes)
        {
            // The image only borrows the pinned pixels, so it is not unloaded; the format requires
            // four bytes per pixel.
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var handle = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(handle, TextureFilter.Bilinear);
            return handle;
        }
    }

    private static unsafe void Update(Texture2D handle, Texture texture)
    {
        // No size is passed: the library reads as many bytes as the handle's dimensions imply,
        // hence the size check in Get.
        fixed (byte* pixels = texture.PixelBytes) Raylib.UpdateTexture(handle, pixels);
    }

    private sealed class UploadedTexture(Texture2D handle, int version)
    {
        public Texture2D Handle { get; } = handle;

        public int Version { get; set; } = version;
    }
}
