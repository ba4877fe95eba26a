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
    /// The fragment shader for up to <paramref name="lights"/> point lights, with or without the shadow map.
    /// A software renderer runs every iteration and both sides of every branch, so each quality level gets a
    /// program with only what it uses.
    /// </summary>
    public static string Fragment(int lights, bool shadows) => LitFragment.Replace("//DEFINES",
        $"#define MAX_LIGHTS {Math.Max(1, lights)}\n#define LIGHT_LOOP {lights}\n#define SHADOWS {(shadows ? 1 : 0)}");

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
        uniform float facade;        // 1 for walls whose texture coordinates count window cells
        out vec4 finalColor;

        // The window grid of a facade: x is glass, y frame and sill, z whether the window is lit at night.
        // Edges are softened by the pixel's footprint, and far away, where a cell is smaller than a few
        // pixels, the grid fades to its average so it neither shimmers nor moires.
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
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                {
                    float d = texture(shadowMap, c.xy + vec2(x, y) * shadowTexel).r;
                    lit += (c.z - bias > d) ? 0.0 : 1.0;
                }
            return lit / 9.0;
        #endif
        }

        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord * uvTransform.xy + uvTransform.zw);
            vec4 base = tex * colDiffuse * fragColor;
            vec3 grid = windowGrid(fragTexCoord);
            float plinth = (1.0 - smoothstep(0.09, 0.11, fragTexCoord.y)) * facade;
            base.rgb *= 1.0 - 0.25 * plinth;
            base.rgb = mix(base.rgb, vec3(0.9, 0.89, 0.85), grid.y * 0.8);
            vec3 glassTint = mix(vec3(0.1, 0.14, 0.2), vec3(0.34, 0.44, 0.55), clamp((fract(fragTexCoord.y) - 0.36) * 2.4, 0.0, 1.0));
            base.rgb = mix(base.rgb, glassTint, grid.x);
            float shine = mix(gloss, 0.9, grid.x);
            vec3 glow = emission * mix(1.0, grid.x * grid.z, facade);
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
                float ndl = dot(n, -sunDir);
                if (ndl > 0.0 && dot(sunColor, sunColor) > 0.0)
                {
                    float s = sunShadow(n);
                    light += sunColor * ndl * s;
                    vec3 h = normalize(-sunDir + v);
                    specular += sunColor * specTint * specStrength * pow(max(dot(n, h), 0.0), shininess) * s;
                }
                for (int i = 0; i < LIGHT_LOOP; i++)
                {
                    if (i >= lightCount) break;
                    vec3 d = lightPos[i] - fragPosition;
                    float dist = length(d);
                    vec3 l = d / max(dist, 1e-4);
                    float att = clamp(1.0 - dist / lightRange[i], 0.0, 1.0);
                    att *= att;
                    if (lightCos[i] > -1.5)
                    {
                        float cd = dot(-l, lightDir[i]);
                        att *= smoothstep(lightCos[i], mix(lightCos[i], 1.0, 0.35), cd);
                    }
                    float nl = max(dot(n, l), 0.0);
                    light += lightColor[i] * nl * att;
                    vec3 h = normalize(l + v);
                    specular += lightColor[i] * specTint * specStrength * pow(max(dot(n, h), 0.0), shininess) * att;
                }
                color = base.rgb * light * (1.0 - 0.5 * clamp(metallic, 0.0, 1.0)) + specular + glow;
            }
            float dist = length(viewPos - fragPosition);
            float f = exp(-fogDensity * dist);
            color = mix(fogColor, color, clamp(f, 0.0, 1.0));
            finalColor = vec4(color, base.a);
        }
        """;
}
