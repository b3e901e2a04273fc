using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace MedalCabinet.Platform.Raylib;

/// <summary>One compiled variant of the scene shader with its uniform locations and a raylib material to draw with.</summary>
sealed unsafe class SceneProgram : IDisposable
{
    public readonly Shader Shader;
    RlMaterial material;
    readonly int locBaseColor, locEmission, locSurface, locSpecular, locUv;
    readonly int locViewPos, locAmbient, locLightPos, locLightColor, locLightSpot;
    readonly int locEnvTop, locEnvHorizon, locEnvBottom;
    readonly RlTexture white;

    public ShaderVariant Variant { get; }

    /// <summary>The camera pass whose lights and view were last uploaded.</summary>
    public int ScenePass { get; set; } = -1;

    public SceneProgram(ShaderVariant variant)
    {
        Variant = variant;
        var (vs, fs) = SceneShader.Source(variant);
        Shader = RL.LoadShaderFromMemory(vs, fs);
        if (!RL.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The scene shader failed to compile (see the GL log above).");
        // raylib feeds per-instance matrices to the attribute at the model-matrix slot.
        if (variant.Instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(Shader, "instanceTransform");
        locBaseColor = RL.GetShaderLocation(Shader, "baseColor");
        locEmission = RL.GetShaderLocation(Shader, "emission");
        locSurface = RL.GetShaderLocation(Shader, "surface");
        locSpecular = RL.GetShaderLocation(Shader, "specular");
        locUv = RL.GetShaderLocation(Shader, "uvTransform");
        locViewPos = RL.GetShaderLocation(Shader, "viewPos");
        locAmbient = RL.GetShaderLocation(Shader, "ambient");
        locLightPos = RL.GetShaderLocation(Shader, "lightPos");
        locLightColor = RL.GetShaderLocation(Shader, "lightColor");
        locLightSpot = RL.GetShaderLocation(Shader, "lightSpot");
        locEnvTop = RL.GetShaderLocation(Shader, "envTop");
        locEnvHorizon = RL.GetShaderLocation(Shader, "envHorizon");
        locEnvBottom = RL.GetShaderLocation(Shader, "envBottom");
        white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        material = RL.LoadMaterialDefault();
        material.Shader = Shader;
    }

    public void SetScene(SceneLighting s)
    {
        RL.SetShaderValue(Shader, locViewPos, s.ViewPosition, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, locAmbient, s.Ambient, ShaderUniformDataType.Vec3);
        int lights = Variant.Unlit ? 0 : Variant.Lights;
        if (lights > 0)
        {
            RL.SetShaderValueV(Shader, locLightPos, s.Positions, ShaderUniformDataType.Vec4, lights);
            RL.SetShaderValueV(Shader, locLightColor, s.Colors, ShaderUniformDataType.Vec4, lights);
            RL.SetShaderValueV(Shader, locLightSpot, s.Spots, ShaderUniformDataType.Vec4, lights);
        }
        RL.SetShaderValue(Shader, locEnvTop, s.EnvTop, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, locEnvHorizon, s.EnvHorizon, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, locEnvBottom, s.EnvBottom, ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets the material's uniforms and textures for the next draws.</summary>
    public void SetMaterial(Material m, RlTexture? albedo, RlTexture? normal)
    {
        var k = new MaterialShading(m);
        RL.SetShaderValue(Shader, locBaseColor, new Vector4(k.Albedo, m.Color.A), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(Shader, locEmission, ColorSpace.ToLinear(m.EmissionColor) * m.Glow, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, locSurface, new Vector4(k.Gloss, k.Metal, m.NormalStrength, 0), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(Shader, locSpecular, new Vector4(k.Sharpness, k.Normalisation, k.EnvironmentAmount, k.Lobe), ShaderUniformDataType.Vec4);
        RL.SetShaderValue(Shader, locUv, new Vector4(m.TextureOffset.X, m.TextureOffset.Y, m.TextureScale.X, m.TextureScale.Y), ShaderUniformDataType.Vec4);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = albedo ?? white;
        material.Maps[(int)MaterialMapIndex.Normal].Texture = normal ?? white;
    }

    /// <summary>Draws one mesh; <paramref name="world"/> is a System.Numerics matrix (row vectors).</summary>
    public void Draw(RlMesh mesh, in Matrix4x4 world) => RL.DrawMesh(mesh, material, Matrix4x4.Transpose(world));

    /// <summary>Draws instances; <paramref name="transposed"/> holds matrices already transposed for raylib.</summary>
    public void DrawInstanced(RlMesh mesh, Matrix4x4[] transposed, int count)
    {
        fixed (Matrix4x4* p = transposed) RL.DrawMeshInstanced(mesh, material, p, count);
    }

    public void Dispose()
    {
        for (int i = 0; i < 11; i++) material.Maps[i].Texture = white;
        RL.UnloadMaterial(material); // also unloads the shader
    }
}

/// <summary>A material's shading constants, shared by the shader's uniforms and the per-instance lamp sums.</summary>
readonly struct MaterialShading
{
    public readonly Vector3 Albedo;
    public readonly Vector3 Diffuse;
    public readonly Vector3 F0;
    public readonly float Gloss, Metal;

    /// <summary>Phong exponent × log2(e), for exp2((r·l − 1) × it).</summary>
    public readonly float Sharpness;
    public readonly float Normalisation;

    /// <summary>Exponent of the broad lamp reflection, × log2(e) as above.</summary>
    public readonly float Lobe;
    public readonly float EnvironmentAmount;

    public MaterialShading(Material m)
    {
        var c = m.Color;
        float k = m.ColorScale;
        Albedo = ColorSpace.ToLinear(new Color(MathF.Min(1, c.R * k), MathF.Min(1, c.G * k), MathF.Min(1, c.B * k), c.A));
        Gloss = Math.Clamp(m.Smoothness, 0, 1);
        Metal = m.Shader == ShaderKind.Metal ? MathF.Max(m.Metallic, 0.92f) : Math.Clamp(m.Metallic, 0, 1);
        Diffuse = Albedo * (1 - Metal);
        F0 = Vector3.Lerp(new Vector3(0.04f), Albedo, Metal);
        // Phong exponent 2..2048 (about a quarter of the Blinn-Phong one for the same highlight) with its
        // normalisation; metal sees the whole environment, glossy paint some of it.
        float power = MathF.Pow(2, 1 + Gloss * 10);
        Sharpness = power * 1.442695f;
        Normalisation = (power + 2) / 2;
        Lobe = 6 + 24 * Gloss;
        EnvironmentAmount = m.Shader == ShaderKind.Metal ? 1f : MathF.Max(Metal, Gloss * 0.6f);
    }
}

/// <summary>Per-camera uniforms shared by every draw.</summary>
sealed class SceneLighting
{
    public Vector3 ViewPosition;
    public Vector3 Ambient;
    public int LightCount;

    /// <summary>The first this many lights are directional.</summary>
    public int DirectionalCount;

    /// <summary>A spot light has been seen: lamps need their cone test.</summary>
    public bool HasSpots;
    public readonly Vector4[] Positions = new Vector4[SceneShader.MaxLights];
    public readonly Vector4[] Colors = new Vector4[SceneShader.MaxLights];
    public readonly Vector4[] Spots = new Vector4[SceneShader.MaxLights];
    public Vector3 EnvTop, EnvHorizon, EnvBottom;
}

/// <summary>The shader works in gamma 2: colours are squared on the way in and square-rooted on the way out.</summary>
static class ColorSpace
{
    public static float ToLinear(float c) => c <= 0 ? 0 : c * c;
    public static Vector3 ToLinear(Color c) => new(ToLinear(c.R), ToLinear(c.G), ToLinear(c.B));
}
