using System.Numerics;

namespace MedalCabinet.Platform;

public enum ShaderKind
{
    /// <summary>Lit with the scene's lights: diffuse plus a specular highlight.</summary>
    Lit,
    /// <summary>Lit, strongly specular with an environment tint: chrome, medals, glossy balls.</summary>
    Metal,
    /// <summary>Colour and texture only (screens, lamps, glows).</summary>
    Unlit,
    /// <summary>Unlit and added to what is behind it (glows, flares, particles).</summary>
    Additive,
    /// <summary>Lit and alpha-blended (glass).</summary>
    Transparent,
}

/// <summary>How a renderer looks. Shared between renderers; changing it changes all of them.</summary>
public sealed class Material
{
    public string Name { get; set; }
    public ShaderKind Shader { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies the colour before lighting (clamped to 1): lets a dim tint setting still read as bright metal.</summary>
    public float ColorScale { get; set; } = 1f;
    public Texture? MainTexture { get; set; }
    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    public Texture? NormalMap { get; set; }
    public float NormalStrength { get; set; } = 1f;
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>Multiplies the emission colour; above 1 reads as glowing.</summary>
    public float Glow { get; set; }

    /// <summary>0 rough, 1 mirror-like.</summary>
    public float Smoothness { get; set; } = 0.3f;
    public float Metallic { get; set; }
    public bool DoubleSided { get; set; }

    public Material(string name, ShaderKind shader = ShaderKind.Lit, Color? color = null)
    {
        Name = name;
        Shader = shader;
        if (color.HasValue) Color = color.Value;
    }

    public Material Clone(string? name = null)
    {
        var m = (Material)MemberwiseClone();
        if (name != null) m.Name = name;
        return m;
    }

    public bool IsTransparent => Shader is ShaderKind.Transparent or ShaderKind.Additive || Color.A < 0.999f;
}
