namespace TightSpot.Desktop.Render;

/// <summary>GLSL 330 sources: the lit surface shader, the depth-only shadow shader, and the sky.</summary>
internal static class Shaders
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
        uniform mat4 lightVP;
        uniform vec2 uvScale;
        uniform float normalOffset;
        invariant gl_Position;
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLight;
        void main() {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragUV = vertexTexCoord * uvScale;
            fragColor = vertexColor;
            fragLight = lightVP * vec4(world.xyz + fragNormal * normalOffset, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The lit surface shader with only what <paramref name="variant"/> asks for. Shadows are filtered over
    /// 3×3 texels, bilinearly, from four gathers; where the GL has no texture gather (<paramref name="gather"/>
    /// false) nine plain taps take their place.
    /// </summary>
    public static string LitFragment(LitVariant variant, bool gather = true)
    {
        var head = gather ? "#version 330\n#extension GL_ARB_texture_gather : require\n" : "#version 330\n";
        if ((variant & LitVariant.Textured) != 0) head += "#define TEXTURED\n";
        if ((variant & LitVariant.Unlit) != 0) head += "#define UNLIT\n";
        if ((variant & LitVariant.Shadows) != 0) head += "#define SHADOWS\n";
        if ((variant & LitVariant.Specular) != 0) head += "#define SPECULAR\n";
        if ((variant & LitVariant.Lamps) != 0) head += "#define LAMPS\n";
        return head + LitHead + (gather ? FourGathers : NineTaps) + LitBody;
    }

    // Nine nearest taps of a 3x3 box: ten shades across three texels.
    private const string NineTaps = """
        #ifdef SHADOWS
        float litIn(sampler2D map, vec3 p) {
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++) {
                    float d = texture(map, p.xy + vec2(x, y) * shadowTexel).r;
                    lit += (p.z - 0.0002 > d) ? 0.0 : 1.0;
                }
            return lit / 9.0;
        }
        #endif

        """;

    // The same 3x3 box of bilinear taps (a smooth tent over 4x4 texels) from four gathers. Each gather
    // brings the four texels round a texel corner as (c0,r1), (c1,r1), (c1,r0), (c0,r0).
    private const string FourGathers = """
        #ifdef SHADOWS
        uniform float shadowMapSize;
        float litQuad(sampler2D map, vec2 corner, float z, vec2 wc, vec2 wr) {
            vec4 lit = step(vec4(z), textureGather(map, corner / shadowMapSize));
            return dot(lit, vec4(wc.x * wr.y, wc.y * wr.y, wc.y * wr.x, wc.x * wr.x));
        }
        float litIn(sampler2D map, vec3 p) {
            vec2 t = p.xy * shadowMapSize - 0.5;
            vec2 b = floor(t);
            vec2 f = t - b;
            float z = p.z - 0.0002;
            vec2 lo = vec2(1.0) - f;
            float lit = litQuad(map, b, z, vec2(lo.x, 1.0), vec2(lo.y, 1.0))
                + litQuad(map, b + vec2(2.0, 0.0), z, vec2(1.0, f.x), vec2(lo.y, 1.0))
                + litQuad(map, b + vec2(0.0, 2.0), z, vec2(lo.x, 1.0), vec2(1.0, f.y))
                + litQuad(map, b + vec2(2.0), z, vec2(1.0, f.x), vec2(1.0, f.y));
            return lit / 9.0;
        }
        #endif

        """;

    private const string LitHead = """
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPos;
        uniform float shadowTexel;
        uniform float gloss;
        uniform int lightCount;
        uniform vec3 lightPos[8];
        uniform vec3 lightColor[8];
        uniform float lightRange[8];
        out vec4 finalColor;

        """;

    // Each feature is in or out of the program as a whole: a software GL runs both sides of a branch,
    // even one on a uniform, and a lamp loop that runs no turn still costs every pixel.
    private const string LitBody = """
        #ifdef SHADOWS
        // One map holds the still scenery's shadows and the movers' alike.
        float shadowAt() {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            return litIn(shadowMap, p);
        }
        #endif

        #ifdef LAMPS
        vec3 lampsAt(vec3 n) {
            vec3 lamps = vec3(0.0);
            for (int i = 0; i < lightCount; i++) {
                vec3 d = lightPos[i] - fragPos;
                float d2 = dot(d, d);
                float inv = inversesqrt(max(d2, 1e-6));
                float att = clamp(1.0 - d2 * inv / lightRange[i], 0.0, 1.0);
                lamps += lightColor[i] * (att * att * max(dot(n, d) * inv, 0.0));
            }
            return lamps;
        }
        #endif

        void main() {
        #ifdef TEXTURED
            vec4 tex = texture(texture0, fragUV) * colDiffuse;
        #else
            vec4 tex = colDiffuse;
        #endif
            float paint = step(0.75, fragColor.a);
            float glow = step(0.25, fragColor.a) * (1.0 - paint);
            vec3 base = fragColor.rgb * mix(vec3(1.0), tex.rgb, paint);
            float alpha = mix(1.0, tex.a, paint);
            if (alpha < 0.02) discard;
            vec3 eye = viewPos - fragPos;
        #ifdef UNLIT
            vec3 color = base * (glow > 0.5 ? 1.25 : 1.0);
        #else
            vec3 color;
            if (glow > 0.5) {
                color = base * 1.25;
            } else {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 l = -sunDir;
                float ndl = max(dot(n, l), 0.0);
        #ifdef SHADOWS
                float sh = ndl > 0.0 ? shadowAt() : 0.0;
        #else
                float sh = ndl > 0.0 ? 1.0 : 0.0;
        #endif
                vec3 amb = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
        #ifdef LAMPS
                color = base * (amb + sunColor * ndl * sh + lampsAt(n));
        #else
                color = base * (amb + sunColor * ndl * sh);
        #endif
        #ifdef SPECULAR
                vec3 h = normalize(l + normalize(eye));
                float specular = pow(max(dot(n, h), 0.0), 8.0 + gloss * 88.0) * gloss * (0.2 + gloss);
                color += sunColor * specular * sh;
        #endif
            }
        #endif
            // Squared-exponential fog, exp(-(density * distance)^2), without a square root or a pow.
            float clear = exp2(-1.442695 * fogDensity * fogDensity * dot(eye, eye));
            finalColor = vec4(mix(fogColor, color, clear), alpha);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        invariant gl_Position;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// The sky as a flat polygon in clip space at the far plane: each corner carries its view ray, which
    /// runs linearly across the screen, so the fragment shader gets the same direction a sky dome would.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec3 rayCentre;
        uniform vec3 rayRight;
        uniform vec3 rayUp;
        out vec3 dir;
        void main() {
            dir = rayCentre + vertexPosition.x * rayRight + vertexPosition.y * rayUp;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 dir;
        uniform vec3 skyColor;
        uniform vec3 horizonColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main() {
            vec3 d = normalize(dir);
            float t = smoothstep(-0.02, 0.45, d.y);
            vec3 c = mix(horizonColor, skyColor, t);
            float s = max(dot(d, -sunDir), 0.0);
            c += sunColor * (pow(s, 400.0) * 1.2 + pow(s, 12.0) * 0.12);
            finalColor = vec4(c, 1.0);
        }
        """;
}
