using Cannonrise.Engine;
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
    /// <summary>Uploads (or re-uploads after a change) an engine texture, premultiplying its alpha.</summary>
    public static uint Ensure(Engine.Texture2D tex, ref byte[]? scratch)
    {
        if (tex.BackendHandle is GpuTexture g && tex.BackendRevision == tex.Revision) return g.Texture.Id;
        int n = tex.Width * tex.Height * 4;
        if (scratch == null || scratch.Length < n) scratch = new byte[Math.Max(n, 1 << 16)];
        var src = tex.Pixels;
        for (int i = 0; i < n; i += 4)
        {
            int a = src[i + 3];
            scratch[i] = (byte)((src[i] * a + 127) / 255);
            scratch[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            scratch[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            scratch[i + 3] = (byte)a;
        }
        fixed (byte* p = scratch)
        {
            if (tex.BackendHandle is GpuTexture existing && existing.Texture.Width == tex.Width && existing.Texture.Height == tex.Height)
            {
                Raylib.UpdateTexture(existing.Texture, p);
            }
            else
            {
                if (tex.BackendHandle is GpuTexture old) Raylib.UnloadTexture(old.Texture);
                var id = Rlgl.LoadTexture(p, tex.Width, tex.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                var t = new Raylib_cs.Texture2D { Id = id, Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                tex.BackendHandle = new GpuTexture { Texture = t };
            }
        }
        tex.BackendRevision = tex.Revision;
        return ((GpuTexture)tex.BackendHandle!).Texture.Id;
    }

    public static void Release(Engine.Texture2D tex)
    {
        if (tex.BackendHandle is GpuTexture g) Raylib.UnloadTexture(g.Texture);
        tex.BackendHandle = null;
        tex.BackendRevision = -1;
    }
}
