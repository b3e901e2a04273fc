using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MedalCabinet.Platform.Raylib;

/// <summary>
/// Anti-aliasing for a software rasteriser, where multisampling shades every sample: the 3D layer is
/// drawn into its own texture and copied into the canvas through a shader that finds high-contrast
/// edges and blends a few taps along each. One full-screen pass of at most nine taps a pixel, five where
/// the picture is flat. The layer may be smaller than the canvas: the same pass stretches it.
/// </summary>
sealed class EdgeSmoothingPass : IDisposable
{
    const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The luma gradient of the four diagonal neighbours points across an edge; the taps go along it, and the
    // wide blend is kept only when it stays inside the neighbourhood's range (else it crossed a second edge).
    const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform vec2 extent;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            // The neighbourhood taps sit on the layer's texel centres: fetched whole, without filtering
            // (and kept inside it: a fetch past the edge is undefined).
            ivec2 p = clamp(ivec2(uv / texel), ivec2(1), ivec2(extent) - 2);
            float lm = luma(m);
            float nw = luma(texelFetchOffset(texture0, p, 0, ivec2(-1, -1)).rgb);
            float ne = luma(texelFetchOffset(texture0, p, 0, ivec2( 1, -1)).rgb);
            float sw = luma(texelFetchOffset(texture0, p, 0, ivec2(-1,  1)).rgb);
            float se = luma(texelFetchOffset(texture0, p, 0, ivec2( 1,  1)).rgb);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            if (hi - lo < max(0.03, hi * 0.1))
            {
                finalColor = vec4(m, 1.0);
                return;
            }
            vec2 dir = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-6.0), vec2(6.0)) * texel;
            // The layer may fill only part of its texture: the taps stay inside the part drawn.
            vec2 lo2 = 0.5 * texel, hi2 = (extent - 0.5) * texel;
            vec3 near = 0.5 * (texture(texture0, clamp(uv - dir / 6.0, lo2, hi2)).rgb + texture(texture0, clamp(uv + dir / 6.0, lo2, hi2)).rgb);
            vec3 wide = 0.5 * near + 0.25 * (texture(texture0, clamp(uv - dir * 0.5, lo2, hi2)).rgb + texture(texture0, clamp(uv + dir * 0.5, lo2, hi2)).rgb);
            float lw = luma(wide);
            finalColor = vec4(lw < lo || lw > hi ? near : wide, 1.0);
        }
        """;

    // Two layers taken in turn: a rasteriser still reading last frame's layer into the canvas need not
    // finish before this frame's 3D pass starts writing.
    readonly RenderTexture2D[] scenes;
    readonly Shader shader;
    int current;

    EdgeSmoothingPass(RenderTexture2D[] scenes, Shader shader)
    {
        this.scenes = scenes;
        this.shader = shader;
    }

    /// <summary>Where this frame's 3D layer is drawn before smoothing.</summary>
    public RenderTexture2D Target => scenes[current];

    /// <summary>The pass, or null when its shader does not compile here.</summary>
    public static EdgeSmoothingPass? TryCreate(int width, int height)
    {
        var shader = RL.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (shader.Id == Rlgl.GetShaderIdDefault()) return null;
        var pass = new EdgeSmoothingPass(Layers(width, height), shader);
        pass.SetTexel(width, height);
        pass.SetArea(width, height);
        return pass;
    }

    /// <summary>
    /// Draws the coming frames' 3D layers into the bottom-left <paramref name="width"/> × <paramref name="height"/>
    /// of their textures (at most their size), and smooths that part into the canvas. The textures stay: a
    /// new pair for each size would each leave its memory to the allocator. Call it after the last layer was
    /// applied and before the next is drawn.
    /// </summary>
    public void SetArea(int width, int height)
    {
        // At least 3 texels each way: the shader keeps its neighbourhood taps one texel inside the area.
        Area = (Math.Clamp(width, 3, scenes[0].Texture.Width), Math.Clamp(height, 3, scenes[0].Texture.Height));
        SetExtent();
    }

    /// <summary>The part of the layer's texture drawn and smoothed.</summary>
    public (int Width, int Height) Area { get; private set; }

    static RenderTexture2D[] Layers(int width, int height)
    {
        var scenes = new RenderTexture2D[2];
        for (int i = 0; i < scenes.Length; i++)
        {
            scenes[i] = RL.LoadRenderTexture(width, height);
            RL.SetTextureFilter(scenes[i].Texture, Raylib_cs.TextureFilter.Bilinear);
        }
        return scenes;
    }

    unsafe void SetTexel(int width, int height)
    {
        var texel = new Vector2(1f / width, 1f / height);
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "texel"), &texel, ShaderUniformDataType.Vec2);
    }

    unsafe void SetExtent()
    {
        var extent = new Vector2(Area.Width, Area.Height);
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "extent"), &extent, ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Copies this frame's 3D layer into <paramref name="canvas"/>, smoothed and fitted to it; replaces what
    /// the canvas held. The next frame draws into the other layer.
    /// </summary>
    /// <param name="hiddenRows">Canvas rows from the top that opaque UI will cover: left as they are.</param>
    public void ApplyInto(RenderTexture2D canvas, int hiddenRows = 0)
    {
        var scene = scenes[current];
        current ^= 1;
        RL.BeginTextureMode(canvas);
        Rlgl.DisableDepthTest();
        // A copy, not a blend: the layer's alpha is a by-product of its own blending.
        Rlgl.DisableColorBlend();
        int hidden = Math.Clamp(hiddenRows, 0, canvas.Texture.Height);
        if (hidden > 0) RL.BeginScissorMode(0, hidden, canvas.Texture.Width, canvas.Texture.Height - hidden);
        RL.BeginShaderMode(shader);
        RL.DrawTexturePro(scene.Texture, new Rectangle(0, 0, Area.Width, -Area.Height),
            new Rectangle(0, 0, canvas.Texture.Width, canvas.Texture.Height), Vector2.Zero, 0, new Raylib_cs.Color(255, 255, 255, 255));
        RL.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        if (hidden > 0) RL.EndScissorMode();
        Rlgl.EnableColorBlend();
        RL.EndTextureMode();
    }

    public void Dispose()
    {
        RL.UnloadShader(shader);
        foreach (var scene in scenes) RL.UnloadRenderTexture(scene);
    }
}
