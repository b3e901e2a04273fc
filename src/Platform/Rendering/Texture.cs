namespace MedalCabinet.Platform;

public enum TextureFilter { Point, Bilinear, Trilinear }

/// <summary>An RGBA8 picture made in code. The backend uploads it once per <see cref="Version"/>.</summary>
public sealed class Texture
{
    static int nextId;

    public int Id { get; } = Interlocked.Increment(ref nextId);
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Rows top to bottom, 4 bytes a pixel (R, G, B, A).</summary>
    public byte[] Pixels { get; }
    public int Version { get; private set; }
    public TextureFilter Filter { get; set; } = TextureFilter.Trilinear;
    public bool Repeat { get; set; } = true;

    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Fills every pixel from a function of (u, v) in [0, 1], v down.</summary>
    public Texture Fill(Func<float, float, Color> f)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                SetPixel(x, y, f((x + 0.5f) / Width, (y + 0.5f) / Height));
        Apply();
        return this;
    }

    /// <summary>Marks the pixels changed so the backend uploads them again.</summary>
    public void Apply() => Version++;

    public static Texture Solid(string name, Color c) => new Texture(name, 1, 1).Fill((_, _) => c);
}

/// <summary>A rectangle of a texture with a pivot and 9-slice borders, as the UI draws it.</summary>
public sealed class Sprite
{
    public string Name { get; }
    public Texture Texture { get; }
    public Rect Region { get; }

    /// <summary>Left, bottom, right, top borders in texture pixels for 9-slicing.</summary>
    public (float L, float B, float R, float T) Border { get; init; }

    /// <summary>
    /// The middle of its 9 slices is see-through (a frame ring): sliced images skip it rather than blend
    /// a transparent rectangle over everything the frame surrounds.
    /// </summary>
    public bool HollowCenter { get; init; }

    public Sprite(string name, Texture texture, Rect? region = null)
    {
        Name = name;
        Texture = texture;
        Region = region ?? new Rect(0, 0, texture.Width, texture.Height);
    }
}
