using Cannonrise.Engine;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cannonrise.Engine.RaylibBackend;

/// <summary>The GPU copy of an engine texture, kept in its BackendHandle.</summary>
sealed class GpuTexture
{
    public Raylib_cs.Texture2D Texture;
}

/// <summary>The GPU side of a render texture.</summary>
sealed class GpuTarget
{
    public RenderTexture2D Target;
    /// <summary>The most window pixels across that a frame showed it at, and that frame.</summary>
    public float Shown;
    public int ShownFrame = -1;
}

static unsafe class TextureUpload
{
    // Text and other small textures premultiply into one kept buffer, so their uploads allocate nothing; a
    // larger texture (an atlas, uploaded once) goes through a buffer of its own freed after the upload.
    const int KeptScratch = 1 << 18;

    /// <summary>
    /// Uploads (or re-uploads after a change) an engine texture, premultiplying its alpha; a texture that can
    /// draw its pixels again then drops its memory copy, which GL now holds.
    /// </summary>
    public static uint Ensure(Engine.Texture2D tex, ref byte[]? scratch)
    {
        if (tex.BackendHandle is GpuTexture g && tex.BackendRevision == tex.Revision) return g.Texture.Id;
        if (tex.TakeDrawn() is { } drawn)
        {
            // Drawn premultiplied off the managed heap: uploaded as it stands and freed.
            using (drawn) Upload(tex, (byte*)drawn.Data);
            tex.BackendRevision = tex.Revision;
            return ((GpuTexture)tex.BackendHandle!).Texture.Id;
        }
        int n = tex.Width * tex.Height * 4;
        var src = tex.Pixels;
        byte* own = null;
        try
        {
            if (n <= KeptScratch)
            {
                scratch ??= new byte[KeptScratch];
                fixed (byte* s = scratch) { Premultiply(src, s, n); Upload(tex, s); }
            }
            else
            {
                own = (byte*)NativeMemory.Alloc((nuint)n);
                Premultiply(src, own, n);
                Upload(tex, own);
            }
        }
        finally
        {
            if (own != null) NativeMemory.Free(own);
        }
        tex.BackendRevision = tex.Revision;
        tex.ReleasePixels();
        return ((GpuTexture)tex.BackendHandle!).Texture.Id;
    }

    static void Premultiply(byte[] src, byte* dst, int n)
    {
        for (int i = 0; i < n; i += 4)
        {
            int a = src[i + 3];
            dst[i] = (byte)((src[i] * a + 127) / 255);
            dst[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            dst[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            dst[i + 3] = (byte)a;
        }
    }

    static void Upload(Engine.Texture2D tex, byte* p)
    {
        if (tex.BackendHandle is GpuTexture existing && existing.Texture.Width == tex.Width && existing.Texture.Height == tex.Height)
        {
            Raylib.UpdateTexture(existing.Texture, p);
            return;
        }
        if (tex.BackendHandle is GpuTexture old) Raylib.UnloadTexture(old.Texture);
        var id = Rlgl.LoadTexture(p, tex.Width, tex.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var t = new Raylib_cs.Texture2D { Id = id, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        tex.BackendHandle = new GpuTexture { Texture = t };
    }

    public static void Release(Engine.Texture2D tex)
    {
        if (tex.BackendHandle is GpuTexture g) Raylib.UnloadTexture(g.Texture);
        tex.BackendHandle = null;
        tex.BackendRevision = -1;
    }
}
