using Cannonrise.Engine;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cannonrise.Engine.RaylibBackend;

/// <summary>The GPU copy of an engine texture, kept in its BackendHandle.</summary>
sealed class GpuTexture
{
    public Raylib_cs.Texture2D Texture;
    public readonly Sampling Sampling = new();
}

/// <summary>The GPU side of a render texture.</summary>
sealed class GpuTarget
{
    public RenderTexture2D Target;
    /// <summary>The filter of <see cref="Target"/>'s texture: a new one for each texture made.</summary>
    public Sampling Sampling = new();
    /// <summary>The most window pixels across that a frame showed it at, and that frame.</summary>
    public float Shown;
    public int ShownFrame = -1;
}

/// <summary>
/// The filter a texture samples with now: bilinear, or nearest where every draw maps its texels 1:1 to pixels
/// (see <see cref="RaylibGraphics.MapsOneToOne"/>), where the two give the same picture and nearest costs a
/// software renderer much less. The filter is the texture's own GL state, so changing it between draws flushes
/// the batch: a texture that a draw of this or the last frame needed bilinear for stays bilinear, so one drawn
/// both ways does not flip between them every frame.
/// </summary>
sealed class Sampling
{
    int _bilinearFrame = int.MinValue;

    /// <summary>Whether the texture samples nearest now (a new GL texture is bilinear).</summary>
    public bool Nearest { get; private set; }

    /// <summary>Takes note of a draw in <paramref name="frame"/>; answers whether the filter must change for it.</summary>
    public bool Changes(bool oneToOne, int frame)
    {
        if (!oneToOne) _bilinearFrame = frame;
        bool nearest = oneToOne && _bilinearFrame < frame - 1;
        if (nearest == Nearest) return false;
        Nearest = nearest;
        return true;
    }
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
