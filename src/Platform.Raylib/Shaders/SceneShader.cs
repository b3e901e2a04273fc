namespace MedalCabinet.Platform.Raylib;

/// <summary>
/// GLSL 330 sources of the scene shader, compiled per variant: with INSTANCED (model matrix from the
/// per-instance <c>instanceTransform</c> attribute) or without (model matrix uniform), and with the
/// number of lights summed per pixel fixed. Instanced draws sum only the directional lights per pixel;
/// their lamps were evaluated per instance on the CPU (small objects see a lamp the same all over) and
/// ride in the transform's unused projective row. Lighting runs in gamma-2 linear space and ends with
/// a soft shoulder.
/// </summary>
static class SceneShader
{
    public const int MaxLights = 8;

    // Kinds match ShaderKind's order.
    public const int KindLit = 0, KindMetal = 1, KindUnlit = 2, KindAdditive = 3, KindTransparent = 4;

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
        uniform vec4 surface;         // gloss, metal, normal strength, kind
        uniform vec4 specular;        // exponent × log2(e), its normalisation, environment amount, unused
        uniform ivec2 maps;           // has albedo texture, has normal map

        uniform vec3 viewPos;
        uniform vec3 ambient;
        // Each light without branches: direction d = xyz - fragPos × w (w 0 directional, 1 point or spot),
        // range fade 1 - |d|² × colour.w, cone clamp(dot(-l, spot.xyz) + spot.w) (0, 0, 0, 1 when not a spot).
        uniform vec4 lightPos[LIGHTS_ARRAY];
        uniform vec4 lightColor[LIGHTS_ARRAY];
        uniform vec4 lightSpot[LIGHTS_ARRAY];
        uniform vec3 envTop;          // warm ceiling light the metal reflects
        uniform vec3 envHorizon;      // lamp tint around the horizon
        uniform vec3 envBottom;       // dark floor of the cabinet

        out vec4 finalColor;

        // Gamma 2 rather than 2.2: squares and square roots are far cheaper than pow on a software rasteriser.

        // Linear up to the knee, then a rational shoulder: bright glints saturate instead of clipping flat.
        vec3 shoulder(vec3 x)
        {
            const float knee = 0.72;
            vec3 over = max(x - knee, vec3(0.0)) * (1.0 / (1.0 - knee));
            return min(x, vec3(knee)) + (1.0 - knee) * over / (1.0 + over);
        }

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

        // The cabinet as mirror-like surfaces see it: dark below, lamp colours at the horizon, warm
        // ceiling light above with two bright strips, so chrome and medals show a shape rather than a tint.
        vec3 environment(vec3 r, float gloss)
        {
            float y = r.y;
            vec3 env = y < 0.0 ? mix(envHorizon, envBottom, clamp(-y * 2.5, 0.0, 1.0))
                               : mix(envHorizon, envTop * 0.35, clamp(y * 1.4, 0.0, 1.0));
            float s1 = clamp(1.0 - abs(y - 0.82) * 16.0, 0.0, 1.0);
            float s2 = clamp(1.0 - abs(y - 0.5) * 22.0, 0.0, 1.0);
            float strips = s1 * s1 * 2.2 + s2 * s2 * 1.2 + clamp(y * 4.0 - 3.6, 0.0, 1.0) * 2.0;
            env += envTop * strips * gloss;
            return env;
        }

        void main()
        {
            int kind = int(surface.w + 0.5);
            vec4 tex = maps.x != 0 ? texture(texture0, fragUv) : vec4(1.0);

            if (kind == 2 || kind == 3)
            {
                // Unlit and additive keep their colours as authored.
                vec4 c = vec4(sqrt(baseColor.rgb), baseColor.a) * tex;
                c.rgb += sqrt(max(emission, vec3(0.0)));
                finalColor = c;
                return;
            }

            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 v = normalize(viewPos - fragPos);
            if (maps.y != 0)
            {
                vec3 tn = texture(texture2, fragUv).xyz * 2.0 - 1.0;
                tn.xy *= surface.z;
                n = normalize(cotangentFrame(n, fragPos, fragUv) * tn);
            }

            float gloss = surface.x;
            float metal = surface.y;
            vec3 albedo = baseColor.rgb * (tex.rgb * tex.rgb);
            vec3 f0 = mix(vec3(0.04), albedo, metal);
            vec3 diffuseColor = albedo * (1.0 - metal);
            float nv = max(dot(n, v), 0.0);
            float fw = 1.0 - nv;
            fw *= fw;
            vec3 fresnel = f0 + (max(vec3(gloss), f0) - f0) * (fw * fw * (1.0 - nv));
            vec3 r = reflect(-v, n);
            // Phong lobes in exponential form: exp2 alone is far cheaper than pow, and r·l serves both lobes.
            float sharp = specular.x;
            float lobe = 6.0 + 24.0 * gloss;

            vec3 diffuse = ambient;
            vec3 spec = vec3(0.0);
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
                    float cone = clamp(dot(-l, lightSpot[i].xyz) + lightSpot[i].w, 0.0, 1.0);
                    vec3 radiance = lightColor[i].rgb * (k * k * cone);
                    float nl = max(dot(n, l), 0.0);
                    float rl = dot(r, l);
                    diffuse += radiance * nl;
                    spec += radiance * (nl * exp2((rl - 1.0) * sharp));
                    // A broad reflection of each lamp, so polished metal picks up the scene's colours.
                    lampGlow += radiance * (lp.w * exp2((rl - 1.0) * lobe));
                }
            }

            vec3 color = diffuse * diffuseColor + spec * fresnel * specular.y;
            color += fresnel * (environment(r, gloss) + lampGlow * 0.4) * specular.z;
            color += emission;
        #ifdef INSTANCED
            color += instanceLight * (tex.rgb * tex.rgb);
        #endif

            float alpha = baseColor.a * tex.a;
            if (kind == 4)
            {
                // Glass reflects more at grazing angles, so its edges catch the light.
                alpha = clamp(alpha + fw * fw * 0.6 + dot(spec, vec3(0.1)), 0.0, 1.0);
            }

            finalColor = vec4(sqrt(shoulder(color)), alpha);
        }
        """;

    /// <summary>The source compiled for one variant: instanced or not, and the number of lights it sums.</summary>
    public static (string Vertex, string Fragment) Source(bool instanced, int lights)
    {
        string head = "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") +
                      $"#define LIGHTS {lights}\n#define LIGHTS_ARRAY {Math.Max(1, lights)}\n";
        return (head + Vertex, head + Fragment);
    }
}
