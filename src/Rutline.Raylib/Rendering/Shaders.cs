/*
 * Holds the GLSL sources as strings for the lit 3D scene, the shadow depth pass, the sky, edge
 * smoothing and the batched UI. A vertex stage and a fragment stage fit together by the names and
 * types of their out and in variables, so renaming one in a single string breaks the pair at link
 * time. The lit and sky shaders both treat sunDir as the direction the light travels and negate it
 * to look toward the sun. They also repeat the same upper sky gradient, so mirrored sky and drawn
 * sky agree only while both copies change together. The UI fragment shader is the one source that
 * varies at run time: UiFragmentFor turns a batch's UiShaderFeatures into preprocessor defines
 * placed in front of it.
 */
namespace Rutline.Raylib.Rendering;

/// <summary>The GLSL 330 programs of the renderer. Lighting happens in world space (left-handed, Y up).</summary>
internal static class Shaders
{
    /// <summary>
    /// The world position feeds both the lighting and lightVP, so lightVP must take world space,
    /// while mvp takes the raw model position and has to contain the same model transform as
    /// matModel. Casting matNormal to mat3 drops any translation, which must not move a direction.
    /// The normal is left unnormalised because interpolation changes its length anyway, and the
    /// fragment stage normalises it. The division of fragLight by w also waits for the fragment
    /// stage, where it stays correct across the triangle.
    /// </summary>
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
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUV;
        out vec4 fragColor;
        out vec4 fragLight;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragNormal = mat3(matNormal) * vertexNormal;
            fragUV = vertexTexCoord * uvScale;
            fragColor = vertexColor;
            fragLight = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Unlit surfaces return before lighting, emission and fog. Shadow lookups outside the light's
    /// box count as fully lit, and the outer fifth fades to lit: p.x = 0.95 gives e.x = 0.9 and
    /// edge = 0.5. The depth bias grows from 0.0008 to 0.0030 as the sun grazes the surface,
    /// against self-shadowing. A shadowFilter of 1 averages 3 x 3 samples. Emission is added before
    /// the highlight shoulder, so it is compressed too: a channel at 1.2 has over = 0.4 and becomes
    /// 0.8 + 0.4 / 2.0 = 1.0. Fog comes last, so fogColor is not compressed.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUV;
        in vec4 fragColor;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float glossiness;
        uniform float unlit;
        uniform float opaque;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 eyePos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float fogDensity;
        uniform int heightFog;
        uniform float specularOn;
        uniform int shadowMode;
        uniform int shadowFilter;
        uniform float shadowTexel;
        uniform float receiveShadows;
        uniform float reflectivity;
        uniform int finish;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        out vec4 finalColor;

        // What a shiny surface mirrors: the sky's gradient above a crisp horizon, the ground below it, the sun.
        vec3 Environment(vec3 r)
        {
            vec3 up = mix(skyHorizon, skyTop, pow(clamp(r.y, 0.0, 1.0), 0.55));
            vec3 down = mix(skyGround * 0.55, skyGround * 0.3, clamp(-r.y * 3.0, 0.0, 1.0));
            vec3 c = mix(down, up, smoothstep(-0.1, 0.06, r.y));
            return c + sunColor * pow(max(dot(r, -sunDir), 0.0), 600.0) * 3.0;
        }

        float SunVisibility(vec3 n, float ndl)
        {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = mix(0.0030, 0.0008, ndl);
            float lit = 0.0;
            float count = 0.0;
            for (int x = -shadowFilter; x <= shadowFilter; x++)
            {
                for (int y = -shadowFilter; y <= shadowFilter; y++)
                {
                    float depth = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
                    lit += (p.z - bias > depth) ? 0.0 : 1.0;
                    count += 1.0;
                }
            }
            vec2 e = abs(p.xy - 0.5) * 2.0;
            float edge = clamp((max(e.x, e.y) - 0.8) / 0.2, 0.0, 1.0);
            return mix(lit / count, 1.0, edge);
        }

        void main()
        {
            vec4 albedo = texture(texture0, fragUV) * colDiffuse * fragColor;
            if (opaque > 0.5) albedo.a = 1.0;
            if (unlit > 0.5)
            {
                finalColor = albedo;
                return;
            }
            vec3 n = normalize(fragNormal);
            vec3 l = -sunDir;
            float ndl = max(dot(n, l), 0.0);
            float sun = 1.0;
            if (shadowMode == 1 && receiveShadows > 0.5 && ndl > 0.0) sun = SunVisibility(n, ndl);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 v = normalize(eyePos - fragPos);
            float facing = max(dot(n, v), 0.0);
            // Finishes: 0 gloss (a clear coat over the colour), 1 metallic (the colour tints what it mirrors),
            // 2 pearl (the colour turns toward a second hue at grazing angles), 3 matte (a soft sheen, no mirror).
            if (finish == 2) albedo.rgb = mix(albedo.rgb, albedo.gbr * 0.6 + vec3(0.25), pow(1.0 - facing, 2.0) * 0.6);
            float metal = finish == 1 ? 1.0 : 0.0;
            vec3 color = albedo.rgb * (ambient + sunColor * ndl * sun) * (1.0 - metal * 0.35);
            if (specularOn > 0.5 && glossiness > 0.0 && ndl > 0.0)
            {
                vec3 h = normalize(l + v);
                float sharp = finish == 3 ? 6.0 + 20.0 * glossiness : 8.0 + 120.0 * glossiness;
                float spec = pow(max(dot(n, h), 0.0), sharp) * glossiness * (finish == 3 ? 0.35 : 1.0);
                color += mix(sunColor, sunColor * albedo.rgb * 1.6, metal) * spec * sun;
                if (finish == 1) color += sunColor * albedo.rgb * pow(max(dot(n, h), 0.0), 12.0) * 0.35 * sun;
            }
            if (reflectivity > 0.0)
            {
                vec3 env = Environment(reflect(-v, n));
                float fresnel = pow(1.0 - facing, 5.0);
                float k = finish == 3 ? 0.02 + 0.12 * fresnel : mix(0.05 + 0.95 * fresnel, 0.45 + 0.55 * fresnel, metal);
                env = mix(env, env * (albedo.rgb * 1.4 + 0.1), metal);
                color = mix(color, env, clamp(k * reflectivity, 0.0, 1.0));
            }
            color += emission;
            // A soft shoulder instead of a hard clip keeps sunlit tops from turning flat white.
            vec3 over = max(color - 0.8, 0.0);
            color = min(color, 0.8) + over / (1.0 + over * 2.5);
            float fog = 0.0;
            if (fogDensity > 0.0)
            {
                float d = distance(fragPos, eyePos);
                fog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                if (heightFog == 1)
                {
                    // Thicker in the valleys, thinner on the heights.
                    float above = clamp((fragPos.y - eyePos.y) / 80.0, -1.0, 1.0);
                    fog = clamp(fog * (1.0 - 0.35 * above) + 0.06 * clamp(-fragPos.y / 30.0, 0.0, 1.0) * step(fogRange.x, d), 0.0, 1.0);
                }
                fog *= fogDensity;
            }
            finalColor = vec4(mix(color, fogColor, fog), albedo.a);
        }
        """;

    /// <summary>Positions only (the shadow map, the sky).</summary>
    public const string PositionVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// A full-screen quad given in clip space, placed on the far plane (the sky behind everything drawn), with the
    /// view ray at each corner: the ray from the near to the far plane is linear across the screen, so the
    /// fragments get it interpolated instead of unprojecting every pixel.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 invViewProj;
        out vec3 fragRay;
        void main()
        {
            vec4 a = invViewProj * vec4(vertexPosition.xy, -1.0, 1.0);
            vec4 b = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
            fragRay = b.xyz / b.w - a.xyz / a.w;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// The constant white carries no information. The useful result is the depth the rasteriser
    /// writes by itself, since gl_FragDepth is not assigned, and LitFragment later compares that
    /// depth with its own p.z. It reads nothing from the vertex stage, so a vertex shader that only
    /// sets gl_Position, such as PositionVertex, is enough.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>The sky behind everything: a gradient by view height, a sun glow, and haze toward the fog colour.</summary>
    public const string SkyFragment = """
        #version 330
        in vec3 fragRay;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 fogColor;
        uniform float fogAmount;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(fragRay);
            float y = dir.y;
            vec3 c = y > 0.0 ? mix(skyHorizon, skyTop, pow(clamp(y, 0.0, 1.0), 0.55))
                             : mix(skyHorizon, skyGround, pow(clamp(-y * 4.0, 0.0, 1.0), 0.5));
            float s = max(dot(dir, -sunDir), 0.0);
            c += sunColor * (smoothstep(0.9994, 0.9997, s) * 1.5 + pow(s, 16.0) * 0.18);
            c = mix(c, fogColor, fogAmount * (1.0 - smoothstep(0.0, 0.22, abs(y))));
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>The vertex stage Raylib's own drawing feeds (position, UV, colour, mvp), for full-screen passes.</summary>
    public const string PostVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Edge smoothing of the finished 3D image (a small fast approximate anti-aliasing pass).</summary>
    public const string FxaaFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float Luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 nw = texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb;
            vec3 ne = texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb;
            vec3 sw = texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb;
            vec3 se = texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb;
            vec3 m = texture(texture0, uv).rgb;
            float lnw = Luma(nw), lne = Luma(ne), lsw = Luma(sw), lse = Luma(se), lm = Luma(m);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (hi - lo < max(0.04, hi * 0.12)) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = Luma(b);
            finalColor = vec4((lb < lo || lb > hi) ? a : b, 1.0);
        }
        """;

    /// <summary>
    /// UI shapes and glyphs in one batch. Shapes are signed distance fields (rounded boxes, circles, rings) with a
    /// one-pixel soft edge, an inner border and an optional radial fill; glyphs sample the atlas's alpha. The
    /// attributes have fixed places, so every build of the fragment shader (<see cref="UiFragmentFor"/>) reads the
    /// one vertex layout.
    /// </summary>
    public const string UiVertex = """
        #version 330
        layout(location = 0) in vec2 inPos;
        layout(location = 1) in vec2 inUV;
        layout(location = 2) in vec2 inLocal;
        layout(location = 3) in vec4 inShape;
        layout(location = 4) in vec4 inExtra;
        layout(location = 5) in vec4 inColor;
        layout(location = 6) in vec4 inBorder;
        uniform vec2 screen;
        out vec2 fragUV;
        out vec2 fragLocal;
        out vec4 fragShape;
        out vec4 fragExtra;
        out vec4 fragColor;
        out vec4 fragBorder;
        void main()
        {
            fragUV = inUV;
            fragLocal = inLocal;
            fragShape = inShape;
            fragExtra = inExtra;
            fragColor = inColor;
            fragBorder = inBorder;
            gl_Position = vec4(inPos.x / screen.x * 2.0 - 1.0, 1.0 - inPos.y / screen.y * 2.0, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// The UI fragment shader. The software rasteriser runs every branch of a shader on every pixel, so a batch is
    /// drawn by a build that leaves out what none of its quads uses (see <see cref="UiShaderFeatures"/>): without
    /// glyphs, circles, radial fills, borders or shapes at all, or without the texture (<c>PLAIN</c>). A left-out
    /// part is one that would not have changed any of the batch's pixels, so every build draws the same picture.
    /// </summary>
    public const string UiFragment = """
        #version 330
        in vec2 fragUV;
        in vec2 fragLocal;
        in vec4 fragShape;
        in vec4 fragExtra;
        in vec4 fragColor;
        in vec4 fragBorder;
        uniform sampler2D texture0;
        out vec4 finalColor;
        float RoundBox(vec2 p, vec2 b, float r)
        {
            vec2 q = abs(p) - b + r;
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }
        void main()
        {
        #ifdef PLAIN
            vec4 texel = vec4(1.0);
        #else
            vec4 texel = texture(texture0, fragUV);
        #endif
        #ifdef ONLY_GLYPHS
            finalColor = vec4(fragColor.rgb, fragColor.a * texel.a);
        #else
            int mode = int(fragExtra.x + 0.5);
        #ifndef NO_GLYPHS
            if (mode == 1)
            {
                finalColor = vec4(fragColor.rgb, fragColor.a * texel.a);
                return;
            }
        #endif
            vec2 hs = fragShape.xy;
            float d;
        #ifndef NO_CIRCLES
            if (mode == 2 || mode == 3)
            {
                float r = min(hs.x, hs.y);
                float len = length(fragLocal);
                d = len - r;
                if (mode == 3) d = max(d, (r - fragExtra.y) - len);
            }
            else
        #endif
            d = RoundBox(fragLocal, hs, min(fragShape.z, min(hs.x, hs.y)));
            float outer = clamp(0.5 - d, 0.0, 1.0);
            if (outer <= 0.0) discard;
        #ifndef NO_RADIAL
            if (fragExtra.w < 0.9999)
            {
                float a = atan(fragLocal.x, fragLocal.y);
                if (a < 0.0) a += 6.28318530718;
                if (a > fragExtra.w * 6.28318530718) discard;
            }
        #endif
            vec4 fill = fragColor;
            if (fragExtra.z > 0.5) fill *= texel;
            vec4 c = fill;
        #ifndef NO_BORDER
            if (fragShape.w > 0.0)
            {
                float inner = clamp(0.5 - (d + fragShape.w), 0.0, 1.0);
                c = mix(fragBorder, fill, inner / max(outer, 1e-5));
            }
        #endif
            finalColor = vec4(c.rgb, c.a * outer);
        #endif
        }
        """;

    /// <summary>The UI fragment shader built for a batch that uses only the given parts (and no texture when plain).</summary>
    public static string UiFragmentFor(UiShaderFeatures used, bool plain)
    {
        // GLSL wants the version directive ahead of all other code, so the defines are collected
        // behind a copy of that line. Apart from PLAIN, each define removes something, so an
        // absent flag adds a line and a present one adds none. Shapes with Borders and plain
        // false, for example, yields NO_GLYPHS, NO_CIRCLES and NO_RADIAL, while All with plain
        // false leaves the source as it is.
        var defines = new System.Text.StringBuilder("#version 330\n");
        // PLAIN replaces the texture lookup with opaque white, and the flags do not check this
        // choice. It suits only batches with no glyphs and no quad whose fragExtra.z asks for a
        // textured fill: a glyph would turn into a solid rectangle, and a textured fill would show
        // its bare colour.
        if (plain) defines.Append("#define PLAIN\n");
        // Without Shapes the mode test goes too, and every quad is coloured as a glyph. The four
        // blocks guarded by the defines below sit inside the part removed here, so those defines
        // then have no effect.
        if (!used.HasFlag(UiShaderFeatures.Shapes)) defines.Append("#define ONLY_GLYPHS\n");
        // Removes the early return for mode 1. A glyph quad drawn by such a build would fall
        // through to the distance field and appear as a box, so the flag must be set if even one
        // quad is a glyph.
        if (!used.HasFlag(UiShaderFeatures.Glyphs)) defines.Append("#define NO_GLYPHS\n");
        // Covers circles (mode 2) and rings (mode 3). The dangling else is cut along with the
        // branch, which leaves the RoundBox assignment unconditional, so d is set in both builds.
        // For a ring of radius 10 and thickness 3, a pixel 8 from the centre gets d = max(-2, -1)
        // = -1 and is drawn, while one at 5 gets max(-5, 2) = 2 and is discarded.
        if (!used.HasFlag(UiShaderFeatures.Circles)) defines.Append("#define NO_CIRCLES\n");
        // The swapped atan arguments measure the angle from the local +Y axis toward +X, and
        // negative angles are moved into 0 to one full turn. With fragExtra.w = 0.25, the point
        // (-1, 0) has -90 degrees, becomes 270 and is discarded, being past 90. Values from 0.9999
        // up count as full and skip the test.
        if (!used.HasFlag(UiShaderFeatures.RadialFill)) defines.Append("#define NO_RADIAL\n");
        // The border lies inside the shape: inner is the coverage of the same shape shrunk by the
        // border width. At width 2, d = -1 gives inner 0 and pure border colour, d = -2 an even
        // mix, and d = -3 pure fill. Dividing by outer keeps the shape's own soft edge from being
        // counted twice, as the final alpha is multiplied by outer anyway.
        if (!used.HasFlag(UiShaderFeatures.Borders)) defines.Append("#define NO_BORDER\n");
        // The search text includes the line feed, so the literal must hold exactly that line, and
        // only once, because Replace acts on every match. Without a match it returns the full
        // source and raises no error; the picture would stay the same, but no branch would be left
        // out.
        return UiFragment.Replace("#version 330\n", defines.ToString(), StringComparison.Ordinal);
    }
}

/// <summary>The parts of the UI shader a batch's quads use.</summary>
[Flags]
internal enum UiShaderFeatures
{
    /// <summary>
    /// Lacks Shapes, so UiFragmentFor builds the same glyph-only path as for Glyphs alone.
    /// </summary>
    None = 0,
    /// <summary>
    /// Stands for mode 1 quads. Set without Shapes, it gives the shortest textured build: one
    /// lookup and one multiplication.
    /// </summary>
    Glyphs = 1,
    /// <summary>Boxes, circles and rings (anything but a glyph).</summary>
    Shapes = 2,
    /// <summary>
    /// Must be combined with Shapes, giving 6: alone it still produces ONLY_GLYPHS, which drops the
    /// circle code. Rings need it as well as full circles.
    /// </summary>
    Circles = 4,
    /// <summary>
    /// Independent of the mode, since the angle test runs after the distance is known: a box with
    /// fragExtra.w below 0.9999 needs it just as a circle does. It too works only together with
    /// Shapes.
    /// </summary>
    RadialFill = 8,
    /// <summary>
    /// Needed as soon as one quad has a border width (fragShape.w) above zero, and only effective
    /// with Shapes. Otherwise that quad is drawn in its fill colour up to the edge.
    /// </summary>
    Borders = 16,
    /// <summary>
    /// The sum 1 + 2 + 4 + 8 + 16. A new flag must be added to this value and get its own define in
    /// UiFragmentFor, or All would no longer select the complete shader.
    /// </summary>
    All = 31,
}
