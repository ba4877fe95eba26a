namespace Terminus.Desktop.Rendering;

/// <summary>The GLSL of the lit scene shader: sun with an optional shadow map, up to 8 point and spot lights, fog, emission, vertex colours.</summary>
internal static class ShaderSources
{
    public const int MaxLights = 8;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        invariant gl_Position;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The sky: a screen-filling quad put just in front of the far plane, so it shades only the pixels nothing else covered.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        void main()
        {
            gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
        }
        """;

    /// <summary>
    /// The sky along each pixel's view ray (in the game's axes): a gradient from the fog colour at the
    /// horizon (so the fogged town melts into it) to the top colour, with the sun, its glow and a few soft
    /// clouds by day; by night stars and the moon where the moonlight comes from (one program each: the software renderer would pay for both sides of a branch).
    /// </summary>
    public static string SkyFragment(bool night) => SkySource.Replace("//DEFINES", $"#define NIGHT {(night ? 1 : 0)}");

    private const string SkySource = """
        #version 330
        //DEFINES
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;
        uniform vec2 screen;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 fogColor;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform float time;
        out vec4 finalColor;

        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float hash3(vec3 p) { return fract(sin(dot(p, vec3(127.1, 311.7, 74.7))) * 43758.5453); }
        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), f.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), f.x), f.y);
        }

        void main()
        {
            vec2 ndc = gl_FragCoord.xy / screen * 2.0 - 1.0;
            vec3 dir = normalize(camForward + camRight * ndc.x * tanHalf.x + camUp * ndc.y * tanHalf.y);
            float h = dir.y;
            vec3 col = mix(skyHorizon, skyTop, pow(clamp(h, 0.0, 1.0), 0.55));
            float s = dot(dir, toSun);
        #if NIGHT == 0
                col += sunColor * (0.22 * pow(max(s, 0.0), 12.0) + 0.35 * pow(max(s, 0.0), 200.0));
                // Clouds on a plane high above, thinning toward the horizon.
                vec2 q = dir.xz / max(h, 0.06) * 1.6 + vec2(time * 0.004, 0.0);
                float n = noise(q) * 0.62 + noise(q * 2.3 + 7.0) * 0.28 + noise(q * 5.1 + 3.0) * 0.1;
                float cover = smoothstep(0.56, 0.78, n) * smoothstep(0.03, 0.25, h);
                col = mix(col, vec3(1.0, 1.0, 0.98) * (0.85 + 0.15 * n), cover * 0.85);
                col = mix(col, vec3(1.0, 0.98, 0.9) * 1.6, smoothstep(0.99955, 0.9997, s));
        #else
                // Stars: one in a few hundred cells of the sky, each a small soft point.
                vec3 c = dir * 220.0;
                vec3 id = floor(c);
                float star = step(0.9965, hash3(id));
                float d = length(fract(c) - 0.5);
                float twinkle = 0.6 + 0.4 * hash3(id + 17.0);
                col += vec3(0.9, 0.92, 1.0) * star * twinkle * (1.0 - smoothstep(0.12, 0.32, d)) * smoothstep(0.02, 0.2, h);
                // The moon, with a faint halo and darker seas.
                float disc = smoothstep(0.99935, 0.99955, s);
                vec3 m = dir - toSun * s;
                float seas = noise(m.xz * 900.0) * 0.25;
                col += vec3(0.08, 0.09, 0.14) * pow(max(s, 0.0), 60.0);
                col = mix(col, vec3(0.93, 0.93, 0.86) * (1.0 - seas), disc);
        #endif
            col = mix(fogColor, col, smoothstep(-0.02, 0.1, h));
            finalColor = vec4(col, 1.0);
        }
        """;

    /// <summary>What both smoothing passes begin with: the picture, the brightness of a colour, and the texel under the pixel.</summary>
    private const string EdgeHead = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec2 uv = fragTexCoord;
            ivec2 last = textureSize(texture0, 0) - 1;
            ivec2 p = clamp(ivec2(uv * vec2(textureSize(texture0, 0))), ivec2(0), last);
        """;

    /// <summary>
    /// The edge smoothing pass over the finished 3D picture: where the brightness changes sharply across a
    /// pixel, blend along the edge (four corner taps find it, two taps along it smooth it): seven taps a
    /// pixel, the cheapest of the ways measured on the software renderer that leaves no stair steps.
    /// </summary>
    public const string EdgeSmoothFragment = EdgeHead + """

            // Whole texels are fetched unfiltered (cheaper on the software renderer); only the blend filters.
            vec3 m = texelFetch(texture0, p, 0).rgb;
            float nw = luma(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).rgb);
            float ne = luma(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0).rgb);
            float sw = luma(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0).rgb);
            float se = luma(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0).rgb);
            float lm = luma(m);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            // Across the edge the brightness changes; along it, it does not: blend two taps along it.
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -4.0, 4.0) * texel;
            vec3 along = 0.5 * (texture(texture0, uv - dir * 0.25).rgb + texture(texture0, uv + dir * 0.25).rgb);
            // Flat areas keep their own pixel; strong edges take the blend.
            float edge = smoothstep(0.5, 1.0, (hi - lo) / max(0.04, hi * 0.125));
            finalColor = vec4(mix(m, along, edge), 1.0);
        }
        """;

    /// <summary>
    /// The lighter smoothing pass of the lower quality levels, which draw the 3D view smaller than the window:
    /// the picture is read filtered (a smooth enlargement), and where the brightness changes sharply the pixel
    /// takes half of its four diagonal neighbours' mean: five reads a pixel instead of the full pass's thirteen.
    /// </summary>
    public const string EdgeSoftenFragment = EdgeHead + """

            vec3 m = texture(texture0, uv).rgb;
            vec3 cnw = texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).rgb;
            vec3 cne = texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0).rgb;
            vec3 csw = texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0).rgb;
            vec3 cse = texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0).rgb;
            float nw = luma(cnw), ne = luma(cne), sw = luma(csw), se = luma(cse), lm = luma(m);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            float edge = smoothstep(0.5, 1.0, (hi - lo) / max(0.04, hi * 0.125));
            finalColor = vec4(mix(m, 0.25 * (cnw + cne + csw + cse), edge * 0.5), 1.0);
        }
        """;

    /// <summary>Depth only, for the sun's shadow map: no colour is written, so the software renderer does no shading.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        invariant gl_Position; // the same depth as the lit pass, for the depth pre-pass
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        void main()
        {
        }
        """;

    /// <summary>
    /// The fragment shader for up to <paramref name="lights"/> point lights with the parts <paramref name="parts"/>
    /// names. A software renderer runs every iteration and both sides of every branch, so each kind of surface
    /// gets a program with only what it uses: the window grid only on facades, the texture only where there is one.
    /// </summary>
    public static string Fragment(int lights, LitParts parts) => LitFragment.Replace("//DEFINES",
        $"#define MAX_LIGHTS {Math.Max(1, lights)}\n#define LIGHT_LOOP {lights}\n#define SHADOWS {Flag(parts, LitParts.Shadows)}\n" +
        $"#define FACADE {Flag(parts, LitParts.Facade)}\n#define TEXTURED {Flag(parts, LitParts.Textured)}\n#define SUN {Flag(parts, LitParts.Sun)}\n" +
        $"#define LIGHT_SPECULAR {(lights > LowLights ? 1 : 0)}");

    private static int Flag(LitParts parts, LitParts flag) => (parts & flag) != 0 ? 1 : 0;

    /// <summary>
    /// The program for this many point lights or fewer lights them without highlights (the low quality level's
    /// lamps: a highlight per light is a power per pixel, and the software renderer pays it on every pixel).
    /// </summary>
    public const int LowLights = 4;

    private const string LitFragment = """
        #version 330
        //DEFINES
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec4 uvTransform;
        uniform int mode;            // 0 lit, 1 unlit, 2 emissive
        uniform vec3 emission;
        uniform float gloss;
        uniform float metallic;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 sunDir;         // direction the sunlight travels
        uniform vec3 sunColor;       // zero at night
        uniform int shadowOn;
        uniform mat4 lightVP;
        uniform float shadowTexel;
        uniform float shadowNormalOffset;
        uniform int lightCount;
        uniform vec3 lightPos[MAX_LIGHTS];
        uniform vec3 lightColor[MAX_LIGHTS];
        uniform float lightRange[MAX_LIGHTS];
        uniform vec3 lightDir[MAX_LIGHTS];
        uniform float lightCos[MAX_LIGHTS];
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float fogFar;        // where the fog is whole: the draw distance
        uniform float facade;        // 1 for walls whose texture coordinates count window cells
        out vec4 finalColor;

        // The window grid of a facade: x is glass, y frame and sill, z whether the window is lit at night.
        // Edges are softened by the pixel's footprint, and far away, where a cell is smaller than a few
        // pixels, the grid fades to its average so it neither shimmers nor moires.
        #if FACADE
        vec3 windowGrid(vec2 cell)
        {
            vec2 fw = max(fwidth(cell), vec2(1e-4));
            vec2 f = fract(cell);
            vec2 wa = vec2(0.31, 0.36);
            vec2 wb = vec2(0.69, 0.78);
            vec2 w2 = smoothstep(wa - fw, wa + fw, f) * (1.0 - smoothstep(wb - fw, wb + fw, f));
            vec2 fa = wa - vec2(0.04, 0.06);
            vec2 fb = wb + vec2(0.04, 0.025);
            vec2 r2 = smoothstep(fa - fw, fa + fw, f) * (1.0 - smoothstep(fb - fw, fb + fw, f));
            float bar = 1.0 - (1.0 - smoothstep(0.008, 0.008 + fw.x, abs(f.x - 0.5))) * 0.85;
            float glass = w2.x * w2.y;
            float frame = r2.x * r2.y - glass + glass * (1.0 - bar);
            glass *= bar;
            float far = smoothstep(0.2, 0.5, max(fw.x, fw.y));
            glass = mix(glass, 0.15, far);
            frame = mix(frame, 0.06, far);
            vec2 id = floor(cell);
            float h = fract(sin(dot(id, vec2(12.9898, 78.233))) * 43758.5453);
            float lit = step(0.5, h) * (0.55 + 0.9 * fract(h * 7.31));
            return vec3(glass, frame, lit) * facade;
        }
        #endif

        float sunShadow(vec3 n)
        {
        #if SHADOWS == 0
            return 1.0;
        #else
            if (shadowOn == 0) return 1.0;
            // Offset along the normal by about a texel so lit faces do not shadow themselves.
            vec4 p = lightVP * vec4(fragPosition + n * shadowNormalOffset, 1.0);
            vec3 c = p.xyz / p.w * 0.5 + 0.5;
            if (c.x < 0.0 || c.x > 1.0 || c.y < 0.0 || c.y > 1.0 || c.z > 1.0) return 1.0;
            float bias = max(0.002 * (1.0 - dot(n, -sunDir)), 0.0006);
            // A 2 x 2 texel box slid smoothly across a 3 x 3 block of depth tests (bilinear filtering of
            // the tests, not of the depths): shadow edges are soft ramps instead of texel stair steps.
            vec2 t = c.xy / shadowTexel - 0.5;
            vec2 base = floor(t);
            vec2 f = t - base;
            vec2 at = (base + 0.5) * shadowTexel;
            float lit = 0.0;
            for (int x = 0; x <= 2; x++)
            {
                float wx = x == 0 ? 1.0 - f.x : (x == 1 ? 1.0 : f.x);
                for (int y = 0; y <= 2; y++)
                {
                    float wy = y == 0 ? 1.0 - f.y : (y == 1 ? 1.0 : f.y);
                    float d = texture(shadowMap, at + vec2(x, y) * shadowTexel).r;
                    lit += (c.z - bias > d ? 0.0 : 1.0) * wx * wy;
                }
            }
            return lit * 0.25;
        #endif
        }

        void main()
        {
        #if TEXTURED
            vec4 base = texture(texture0, fragTexCoord * uvTransform.xy + uvTransform.zw) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
        #if FACADE
            vec3 grid = windowGrid(fragTexCoord);
            float plinth = (1.0 - smoothstep(0.09, 0.11, fragTexCoord.y)) * facade;
            base.rgb *= 1.0 - 0.25 * plinth;
            base.rgb = mix(base.rgb, vec3(0.9, 0.89, 0.85), grid.y * 0.8);
            vec3 glassTint = mix(vec3(0.1, 0.14, 0.2), vec3(0.34, 0.44, 0.55), clamp((fract(fragTexCoord.y) - 0.36) * 2.4, 0.0, 1.0));
            base.rgb = mix(base.rgb, glassTint, grid.x);
            float shine = mix(gloss, 0.9, grid.x);
            vec3 glow = emission * mix(1.0, grid.x * grid.z, facade);
        #else
            float shine = gloss;
            vec3 glow = emission;
        #endif
            vec3 color;
            if (mode == 1)
            {
                color = base.rgb;
            }
            else if (mode == 2)
            {
                color = base.rgb + glow;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                vec3 v = normalize(viewPos - fragPosition);
                // Sky from above, ground bounce from below.
                vec3 light = ambient * (0.75 + 0.25 * n.y);
                vec3 specular = vec3(0.0);
                float shininess = mix(8.0, 96.0, clamp(shine, 0.0, 1.0));
                float specStrength = 0.08 + 0.6 * clamp(shine, 0.0, 1.0);
                vec3 specTint = mix(vec3(1.0), base.rgb, clamp(metallic, 0.0, 1.0));
        #if SUN
                float ndl = dot(n, -sunDir);
                if (ndl > 0.0 && dot(sunColor, sunColor) > 0.0)
                {
                    float s = sunShadow(n);
                    light += sunColor * ndl * s;
                    vec3 h = normalize(-sunDir + v);
                    specular += sunColor * specTint * specStrength * pow(max(dot(n, h), 0.0), shininess) * s;
                }
        #endif
                for (int i = 0; i < LIGHT_LOOP; i++)
                {
                    if (i >= lightCount) break;
                    vec3 d = lightPos[i] - fragPosition;
                    float inv = inversesqrt(max(dot(d, d), 1e-8));
                    vec3 l = d * inv;
                    float att = clamp(1.0 - 1.0 / (inv * lightRange[i]), 0.0, 1.0);
                    att *= att;
                    // Point lights have a cosine of -2: the cone test passes everywhere, with no branch.
                    float cd = dot(-l, lightDir[i]);
                    att *= smoothstep(lightCos[i], mix(lightCos[i], 1.0, 0.35), cd);
                    float nl = max(dot(n, l), 0.0);
                    light += lightColor[i] * nl * att;
        #if LIGHT_SPECULAR
                    vec3 h = normalize(l + v);
                    specular += lightColor[i] * specTint * specStrength * pow(max(dot(n, h), 0.0), shininess) * att;
        #endif
                }
                color = base.rgb * light * (1.0 - 0.5 * clamp(metallic, 0.0, 1.0)) + specular + glow;
            }
            // Fog thickens with distance and is whole at the draw distance, so the town's far edge melts into the sky.
            float dist = length(viewPos - fragPosition);
            float f = exp(-fogDensity * dist) * (1.0 - smoothstep(fogFar * 0.6, fogFar, dist));
            color = mix(fogColor, color, clamp(f, 0.0, 1.0));
            finalColor = vec4(color, base.a);
        }
        """;
}

/// <summary>What a lit program includes besides its lights: each is left out of the programs that do not need it.</summary>
[Flags]
internal enum LitParts
{
    None = 0,
    /// <summary>The sun's shadow map.</summary>
    Shadows = 1,
    /// <summary>The window grid of building walls.</summary>
    Facade = 2,
    /// <summary>The material's texture (the others use their colours alone).</summary>
    Textured = 4,
    /// <summary>
    /// The sun (or at night the soft key light on the player's vehicle). Everything else at night goes without:
    /// its sun is black, and the software renderer would still pay for its sums and highlight on every pixel.
    /// </summary>
    Sun = 8,
    All = Shadows | Facade | Textured | Sun,
}
