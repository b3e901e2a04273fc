/*
 * Builds the GLSL text for one combination of shader features. The SceneProgram constructor hands
 * a ShaderVariant to Source, which turns its flags into #define lines in front of two constant
 * bodies, and compiles the returned pair. The GLSL preprocessor then drops the paths the variant
 * does not name. The uniform and attribute names in the bodies are a contract with SceneProgram,
 * which looks them up by string and fills them from MaterialShading and SceneLighting, so a rename
 * or a changed vector layout has to be made on both sides.
 */
namespace MedalCabinet.Platform.Raylib;

/// <summary>Which compiled form of the scene shader a draw needs. Features are compile-time switches:
/// a software rasteriser runs both sides of a uniform branch, so unused paths must not exist at all.</summary>
readonly record struct ShaderVariant(bool Instanced, int Lights, bool Texture, bool NormalMap, bool Unlit, bool Glass, bool LampReflections, bool Spots)
{
    /// <summary>
    /// Packs the variant into one int: the seven flags take bits 0 to 6 and the light count starts
    /// at bit 7. Instanced with a texture and 3 lights gives 1 + 2 + 384 = 387. A new flag needs a
    /// bit of its own and a larger shift for Lights, or two variants would share a key.
    /// </summary>
    public int Key => (Instanced ? 1 : 0) | (Texture ? 2 : 0) | (NormalMap ? 4 : 0) | (Unlit ? 8 : 0) | (Glass ? 16 : 0) |
                      (LampReflections ? 32 : 0) | (Spots ? 64 : 0) | (Lights << 7);
}

/// <summary>
/// GLSL 330 sources of the scene shader. INSTANCED takes the model matrix from the per-instance
/// <c>instanceTransform</c> attribute; such draws sum only the directional lights per pixel, because
/// their lamps were summed per instance on the CPU (a small object sees a lamp the same all over) and
/// ride in the transform's unused projective row. Lighting runs in gamma-2 linear space (squares and
/// square roots are far cheaper than pow on a software rasteriser) and ends with a soft shoulder.
/// </summary>
static class SceneShader
{
    /// <summary>
    /// Length of the three light arrays in SceneLighting. SceneProgram.SetScene uploads
    /// Variant.Lights entries from them, so a variant's count must not exceed this; Source does not
    /// check it. The GLSL arrays are sized by the variant's own count instead.
    /// </summary>
    public const int MaxLights = 8;

    /// <summary>
    /// Holds no #version line, because Source puts one in front. In instanced draws the w of the
    /// first three columns carries light, so it is read out and zeroed before the matrix is used:
    /// with 0.2 left in model[0].w, a vertex at x = 3 would get a w of 1.6 instead of 1 and be
    /// projected wrongly. The instanced path applies mvp to the world position, the other path to
    /// the raw vertex.
    /// </summary>
    public const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        flat out vec3 instanceLight;
        #endif

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;   // offset xy, scale zw

        out vec3 fragPos;
        out vec2 fragUv;
        out vec3 fragNormal;

        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            instanceLight = vec3(model[0].w, model[1].w, model[2].w);
            model[0].w = 0.0;
            model[1].w = 0.0;
            model[2].w = 0.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            // Instances are scaled uniformly, so the model's upper 3x3 carries normals well enough.
            fragNormal = mat3(model) * vertexNormal;
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPos = world.xyz;
            fragUv = vertexTexCoord * uvTransform.zw + uvTransform.xy;
        }
        """;

    /// <summary>
    /// Order matters in main: gloss is lowered only after the mapped normal is known, and fw is
    /// already squared when the fresnel and glass terms use it, giving powers 5 and 4 of 1 - nv. At
    /// nv = 0.5 the fresnel weight is 0.25 × 0.25 × 0.5 = 0.031. A lamp at half its range has k =
    /// 0.75 and fades to 0.56. The shoulder maps 1.0 to 0.72 + 0.28 × 0.5 = 0.86, before the square
    /// root.
    /// </summary>
    public const string Fragment = """
        in vec3 fragPos;
        in vec2 fragUv;
        in vec3 fragNormal;
        #ifdef INSTANCED
        flat in vec3 instanceLight;   // this instance's lamps, already times its material
        #endif

        uniform sampler2D texture0;   // albedo
        uniform sampler2D texture2;   // normal map (OpenGL convention: green towards the top row)

        uniform vec4 baseColor;       // linear rgb, alpha
        uniform vec3 emission;        // linear, already multiplied by glow
        uniform vec4 surface;         // gloss, metal, normal strength, unused
        uniform vec4 specular;        // Phong exponent × log2(e), its normalisation, environment amount, lamp lobe

        uniform vec3 viewPos;
        uniform vec3 ambient;
        // Each light without branches on its type: direction d = xyz - fragPos × w (w 0 directional,
        // 1 point or spot), range fade 1 - |d|² × colour.w, cone clamp(dot(-l, spot.xyz) + spot.w)
        // (0, 0, 0, 1 when not a spot).
        uniform vec4 lightPos[LIGHTS_ARRAY];
        uniform vec4 lightColor[LIGHTS_ARRAY];
        uniform vec4 lightSpot[LIGHTS_ARRAY];
        uniform vec3 envTop;          // warm ceiling light the metal reflects
        uniform vec3 envHorizon;      // lamp tint around the horizon
        uniform vec3 envBottom;       // dark floor of the cabinet

        out vec4 finalColor;

        // Linear up to the knee, then a rational shoulder: bright glints saturate instead of clipping flat.
        vec3 shoulder(vec3 x)
        {
            const float knee = 0.72;
            vec3 over = max(x - knee, vec3(0.0)) * (1.0 / (1.0 - knee));
            return min(x, vec3(knee)) + (1.0 - knee) * over / (1.0 + over);
        }

        #ifdef NORMAL_MAP
        // Tangent frame from screen-space derivatives: meshes carry no tangents.
        mat3 cotangentFrame(vec3 n, vec3 p, vec2 uv)
        {
            vec3 dp1 = dFdx(p);
            vec3 dp2 = dFdy(p);
            vec2 duv1 = dFdx(uv);
            vec2 duv2 = dFdy(uv);
            vec3 dp2perp = cross(dp2, n);
            vec3 dp1perp = cross(n, dp1);
            vec3 t = dp2perp * duv1.x + dp1perp * duv2.x;
            vec3 b = dp2perp * duv1.y + dp1perp * duv2.y;
            float m = max(dot(t, t), dot(b, b));
            float invmax = m > 1e-20 ? inversesqrt(m) : 0.0;
            // b follows +v, which runs down the picture; the map's green runs up.
            return mat3(t * invmax, -b * invmax, n);
        }
        #endif

        // The cabinet as mirror-like surfaces see it: a dark interior with three ceiling light panels
        // (flat-topped bands, so chrome shows hard-edged reflections), a lamp-tinted line at the horizon
        // and a dark floor. Rougher surfaces see it blurred towards its average.
        vec3 environment(vec3 r, float gloss)
        {
            float y = r.y;
            float panels = clamp((0.025 - abs(y - 0.34)) * 70.0, 0.0, 1.0)
                         + clamp((0.06 - abs(y - 0.62)) * 40.0, 0.0, 1.0) * 1.4
                         + clamp((0.04 - abs(y - 0.88)) * 50.0, 0.0, 1.0);
            vec3 env = y > 0.0 ? envTop * (0.14 + panels * 1.5) : envBottom;
            env += envHorizon * (max(1.0 - abs(y - 0.03) * 7.0, 0.0) * 1.6);
            vec3 average = envTop * 0.5 + envHorizon * 0.3;
            return mix(average, env, gloss * gloss);
        }

        void main()
        {
        #ifdef TEXTURE
            vec4 tex = texture(texture0, fragUv);
        #else
            const vec4 tex = vec4(1.0);
        #endif

        #ifdef UNLIT
            // Unlit and additive keep their colours as authored.
            finalColor = vec4(sqrt(baseColor.rgb) * tex.rgb + sqrt(emission), baseColor.a * tex.a);
        #else
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 v = normalize(viewPos - fragPos);
        #ifdef NORMAL_MAP
            vec3 tn = texture(texture2, fragUv).xyz * 2.0 - 1.0;
            tn.xy *= surface.z;
            n = normalize(cotangentFrame(n, fragPos, fragUv) * tn);
        #endif

            float gloss = surface.x;
        #ifdef NORMAL_MAP
            // Where the normal turns a lot within a pixel, sharp reflections would sparkle: blur them.
            gloss *= clamp(1.25 - length(fwidth(n)), 0.55, 1.0);
        #endif
            float metal = surface.y;
            vec3 texLinear = tex.rgb * tex.rgb;
            vec3 albedo = baseColor.rgb * texLinear;
            vec3 f0 = mix(vec3(0.04), albedo, metal);
            float nv = max(dot(n, v), 0.0);
            float fw = 1.0 - nv;
            fw *= fw;
            vec3 fresnel = f0 + (max(vec3(gloss), f0) - f0) * (fw * fw * (1.0 - nv));
            vec3 r = reflect(-v, n);

            vec3 diffuse = ambient;
            vec3 highlight = vec3(0.0);
            vec3 lampGlow = vec3(0.0);
            // A constant count (one shader per count) lets the compiler unroll this with fixed indices.
            for (int i = 0; i < LIGHTS; i++)
            {
                vec4 lp = lightPos[i];
                vec3 d = lp.xyz - fragPos * lp.w;
                float dist2 = dot(d, d);
                float k = 1.0 - dist2 * lightColor[i].w;
                // Neighbouring pixels mostly agree, so whole blocks skip lamps that do not reach them.
                if (k > 0.0)
                {
                    vec3 l = d * inversesqrt(max(dist2, 1e-8));
                    vec3 radiance = lightColor[i].rgb * (k * k);
                #ifdef SPOTS
                    radiance *= clamp(dot(-l, lightSpot[i].xyz) + lightSpot[i].w, 0.0, 1.0);
                #endif
                    float nl = max(dot(n, l), 0.0);
                    float rl = dot(r, l);
                    diffuse += radiance * nl;
                    // Phong lobes in exponential form: exp2 alone is far cheaper than pow.
                    highlight += radiance * (nl * exp2((rl - 1.0) * specular.x));
                #ifdef LAMP_REFLECTIONS
                    // A broad reflection of each lamp, so polished metal picks up the scene's colours.
                    lampGlow += radiance * (lp.w * exp2((rl - 1.0) * specular.w));
                #endif
                }
            }

            vec3 color = diffuse * (albedo * (1.0 - metal)) + highlight * fresnel * specular.y;
            color += fresnel * (environment(r, gloss) + lampGlow * 0.4) * specular.z;
            color += emission;
        #ifdef INSTANCED
            color += instanceLight * texLinear;
        #endif

            float alpha = baseColor.a * tex.a;
        #ifdef GLASS
            // Glass reflects more at grazing angles, so its edges catch the light.
            alpha = clamp(alpha + fw * fw * 0.6 + dot(highlight, vec3(0.1)), 0.0, 1.0);
        #endif
            finalColor = vec4(sqrt(shoulder(color)), alpha);
        #endif
        }
        """;

    /// <summary>The source of one variant.</summary>
    public static (string Vertex, string Fragment) Source(ShaderVariant v)
    {
        // GLSL wants #version ahead of every other directive, so the defines follow it, each
        // ending its own line.
        var head = new System.Text.StringBuilder("#version 330\n");
        // Both stages get this define, so the instanceLight output and input appear together.
        // SceneProgram binds instanceTransform to the model-matrix slot under the same flag.
        if (v.Instanced) head.Append("#define INSTANCED\n");
        // Without it tex is constant white and texture0 is never sampled, whatever SetMaterial
        // binds.
        if (v.Texture) head.Append("#define TEXTURE\n");
        // The unlit path uses no normal, so NormalMap is ignored there: keys 8 and 12 yield the
        // same source.
        if (v.NormalMap && !v.Unlit) head.Append("#define NORMAL_MAP\n");
        if (v.Unlit) head.Append("#define UNLIT\n");
        // Changes alpha only, and only in lit variants, since the unlit branch skips that code.
        if (v.Glass) head.Append("#define GLASS\n");
        // Costs a second exp2 per lamp in reach; without it lampGlow stays zero. Directional
        // lights add nothing here, as their w is 0.
        if (v.LampReflections) head.Append("#define LAMP_REFLECTIONS\n");
        // Without it a spot shines in all directions like a point light. With it, other lights
        // need (0, 0, 0, 1) in lightSpot, because all zeros would turn them off.
        if (v.Spots) head.Append("#define SPOTS\n");
        // SetScene applies the same rule when it uploads lights; keep the two in step, or it would
        // upload entries the shader does not declare.
        int lights = v.Unlit ? 0 : v.Lights;
        // GLSL forbids arrays of length zero, so 0 lights gives LIGHTS 0 and LIGHTS_ARRAY 1: the
        // loop never runs, yet the declarations compile.
        head.Append($"#define LIGHTS {lights}\n#define LIGHTS_ARRAY {Math.Max(1, lights)}\n");
        string h = head.ToString();
        return (h + Vertex, h + Fragment);
    }
}
