using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MedalCabinet.Platform.Raylib;

/// <summary>
/// One square atlas texture filled by shelf packing. Pixels are grey + alpha with the grey kept white,
/// so filtering at glyph edges never pulls in a dark fringe and any shader that multiplies by the
/// vertex colour tints glyphs directly.
/// </summary>
public sealed unsafe class GlyphAtlasPage : IDisposable
{
    public const int Padding = 2;

    readonly byte[] pixels;
    readonly List<Shelf> shelves = new();
    int shelfBottom;
    int dirtyMin = int.MaxValue, dirtyMax = -1;
    Texture2D texture;

    public GlyphAtlasPage(int size)
    {
        Size = size;
        pixels = GC.AllocateUninitializedArray<byte>(size * size * 2, pinned: true);
        for (int i = 0; i < pixels.Length; i += 2)
        {
            pixels[i] = 255;
            pixels[i + 1] = 0;
        }
        dirtyMin = 0;
        dirtyMax = size;
    }

    public int Size { get; }
    public bool IsDirty => dirtyMax > dirtyMin;

    /// <summary>Finds room for a w × h bitmap; false when the page is full.</summary>
    public bool TryAllocate(int w, int h, out int x, out int y)
    {
        int pw = w + Padding, ph = h + Padding;
        Shelf? best = null;
        foreach (var s in shelves)
        {
            // Only shelves not much taller than the glyph, so big glyphs do not strand small rows.
            if (s.Height >= ph && s.Height <= ph + ph / 3 + 2 && Size - s.X >= pw && (best == null || s.Height < best.Height))
                best = s;
        }
        if (best == null)
        {
            if (shelfBottom + ph > Size || pw > Size)
            {
                x = y = 0;
                return false;
            }
            best = new Shelf { Y = shelfBottom, Height = ph, X = Padding };
            if (shelfBottom == 0) best.Y = Padding;
            shelfBottom = best.Y + ph;
            shelves.Add(best);
        }
        x = best.X;
        y = best.Y;
        best.X += pw;
        return true;
    }

    /// <summary>Reads back the 8-bit coverage bitmap at (x, y).</summary>
    public void Read(int x, int y, int w, int h, Span<byte> coverage)
    {
        for (int row = 0; row < h; row++)
        {
            int src = ((y + row) * Size + x) * 2 + 1;
            int dst = row * w;
            for (int col = 0; col < w; col++) coverage[dst + col] = pixels[src + col * 2];
        }
    }

    /// <summary>Writes an 8-bit coverage bitmap at (x, y).</summary>
    public void Write(int x, int y, int w, int h, ReadOnlySpan<byte> coverage)
    {
        for (int row = 0; row < h; row++)
        {
            int dst = ((y + row) * Size + x) * 2 + 1;
            int src = row * w;
            for (int col = 0; col < w; col++) pixels[dst + col * 2] = coverage[src + col];
        }
        dirtyMin = Math.Min(dirtyMin, y);
        dirtyMax = Math.Max(dirtyMax, y + h);
    }

    /// <summary>The GPU texture, created or brought up to date on demand (needs the window's GL context).</summary>
    public Texture2D Texture
    {
        get
        {
            Upload();
            return texture;
        }
    }

    /// <summary>Uploads the rows changed since the last upload, as one full-width band.</summary>
    public void Upload()
    {
        if (texture.Id == 0)
        {
            fixed (byte* p = pixels)
                texture = new Texture2D
                {
                    Id = Rlgl.LoadTexture(p, Size, Size, PixelFormat.UncompressedGrayAlpha, 1),
                    Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha,
                };
            RL.SetTextureFilter(texture, Raylib_cs.TextureFilter.Bilinear);
            RL.SetTextureWrap(texture, TextureWrap.Clamp);
        }
        else if (IsDirty)
        {
            fixed (byte* p = &pixels[dirtyMin * Size * 2])
                Rlgl.UpdateTexture(texture.Id, 0, dirtyMin, Size, dirtyMax - dirtyMin, PixelFormat.UncompressedGrayAlpha, p);
        }
        dirtyMin = int.MaxValue;
        dirtyMax = -1;
    }

    public void Dispose()
    {
        if (texture.Id != 0) Rlgl.UnloadTexture(texture.Id);
        texture = default;
    }

    sealed class Shelf
    {
        public int Y, Height, X;
    }
}
