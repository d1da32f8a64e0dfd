namespace ErrandDriver.Desktop.Rendering;

/// <summary>GLSL 330 of the world's programs, one source compiled into variants by defines.</summary>
/// <remarks>
/// On a software rasteriser every pixel costs a core a few hundred nanoseconds and every varying adds to each
/// triangle's setup, so the work sits in the vertices and few values travel: faces are flat, so a face's colour in
/// sun and in shade is worked out once per vertex and passed on flat; fog and the fading of shadows with distance are
/// worked out per vertex too (scenery is cut into pieces small enough for that). A lit pixel is left with one shadow
/// lookup, two mixes and a max. Each variant is its own program, so no pixel pays for a branch it does not take.
/// <list type="bullet">
/// <item><c>INSTANCED</c>: unit shapes placed by per-instance rows, colour and glow (moving and see-through
/// objects); otherwise merged static scenery in world space, its vertex colour's alpha carrying glow.</item>
/// <item><c>SHADOWS</c>, with <c>SHADOW_TAPS</c> 1 or 4: read the sun's depth map.</item>
/// <item><c>WET</c>: upward faces take a sheen of the sky, stronger the lower the look (rain).</item>
/// </list>
/// Lighting happens in the colours' own (sRGB) space, which keeps the palette as the designers picked it.
/// </remarks>
static class WorldShaderSource
{
    const string Inputs = """
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        #ifdef INSTANCED
        layout(location = 8) in vec4 instanceRow0;
        layout(location = 9) in vec4 instanceRow1;
        layout(location = 10) in vec4 instanceRow2;
        layout(location = 11) in vec4 instanceColor;  // rgb, opacity
        layout(location = 12) in float instanceEmission;
        #else
        layout(location = 3) in vec4 vertexColor;     // rgb, glow
        #endif
        uniform mat4 uViewProjection;

        vec3 worldPosition()
        {
        #ifdef INSTANCED
            vec4 p = vec4(vertexPosition, 1.0);
            return vec3(dot(instanceRow0, p), dot(instanceRow1, p), dot(instanceRow2, p));
        #else
            return vertexPosition;
        #endif
        }
        """;

    public const string LitVertex = Inputs + """

        uniform vec3 uCameraPos;
        uniform vec3 uSunDir;         // towards the sun
        uniform vec3 uSunColor;
        uniform vec3 uAmbient;
        uniform vec2 uFog;            // start, end in metres
        #ifdef SHADOWS
        uniform mat4 uLightVP;        // world to the map: xy in map widths (the map repeats), z 0..1
        uniform float uShadowOffset;  // normal offset in metres, about two texels
        uniform float uShadowBias;
        uniform vec2 uShadowFade;     // start, end in metres from the camera
        out vec3 fragLight;
        flat out vec3 fragShade;      // the face's colour in shadow
        #endif
        flat out vec3 fragLit;        // and in full sun
        flat out float fragAlpha;
        out vec2 fragFogFade;         // fog amount, shadow fade
        #ifdef WET
        uniform float uWet;           // 0 dry .. 1 soaked
        out float fragSheen;          // how much of the sky a wet upward face shows
        #endif

        // Keeps sunlit pale colours from clipping to white: linear up to 0.75, then rolling off towards 1.
        vec3 shoulder(vec3 c)
        {
            vec3 over = max(c - 0.75, 0.0);
            return min(c, 0.75) + over / (1.0 + 4.0 * over);
        }

        void main()
        {
            vec3 world = worldPosition();
        #ifdef INSTANCED
            vec3 c0 = vec3(instanceRow0.x, instanceRow1.x, instanceRow2.x);
            vec3 c1 = vec3(instanceRow0.y, instanceRow1.y, instanceRow2.y);
            vec3 c2 = vec3(instanceRow0.z, instanceRow1.z, instanceRow2.z);
            // The cofactor matrix turns normals as the inverse transpose does, up to scale and the determinant's sign,
            // so squashed shapes keep upright faces upright.
            vec3 n = cross(c1, c2) * vertexNormal.x + cross(c2, c0) * vertexNormal.y + cross(c0, c1) * vertexNormal.z;
            n = normalize(n) * (dot(c0, cross(c1, c2)) < 0.0 ? -1.0 : 1.0);
            vec3 base = instanceColor.rgb;
            float emission = instanceEmission;
            fragAlpha = instanceColor.a;
        #else
            vec3 n = vertexNormal;
            vec3 base = vertexColor.rgb;
            float emission = vertexColor.a;
            fragAlpha = 1.0;
        #endif
            gl_Position = uViewProjection * vec4(world, 1.0);
            float ndl = max(dot(n, uSunDir), 0.0);
            // Sky light from above, warm bounce from below: faces read apart even in shade.
            vec3 ambient = uAmbient * mix(vec3(0.8, 0.76, 0.72), vec3(1.0, 1.02, 1.08), n.y * 0.5 + 0.5);
            vec3 glow = base * 1.15;
            fragLit = mix(shoulder(base * (ambient + uSunColor * ndl)), glow, emission);
            float dist = length(world - uCameraPos);
            float f = clamp((dist - uFog.x) / max(uFog.y - uFog.x, 1e-3), 0.0, 1.0);
            fragFogFade = vec2(f * f * (3.0 - 2.0 * f), 1.0);
        #ifdef WET
            // A wet road mirrors the sky at a glancing look and hardly at all straight down.
            float glance = 1.0 - clamp((uCameraPos.y - world.y) / max(dist, 1e-3), 0.0, 1.0);
            fragSheen = uWet * smoothstep(0.7, 0.95, n.y) * (0.08 + 0.5 * glance * glance * glance);
        #endif
        #ifdef SHADOWS
            fragShade = mix(shoulder(base * ambient), glow, emission);
            fragFogFade.y = smoothstep(uShadowFade.x, uShadowFade.y, dist);
            vec3 l = (uLightVP * vec4(world + n * uShadowOffset, 1.0)).xyz;
            fragLight = vec3(l.xy, l.z - uShadowBias);
        #endif
        }
        """;

    public const string LitFragment = """
        #ifdef SHADOWS
        uniform sampler2DShadow uShadowMap; // compared and bilinearly filtered by the sampler; repeats
        uniform float uShadowTexel;         // one texel in map widths
        in vec3 fragLight;
        flat in vec3 fragShade;
        #endif
        flat in vec3 fragLit;
        flat in float fragAlpha;
        in vec2 fragFogFade;
        uniform vec3 uFogColor;
        #ifdef WET
        in float fragSheen;
        uniform vec3 uSheenColor;
        #endif
        out vec4 finalColor;

        void main()
        {
        #ifdef SHADOWS
            // Explicit level 0: no derivatives to work out per pixel, which the software rasteriser pays dearly for.
        #if SHADOW_TAPS == 4
            // Four filtered lookups a texel apart: a four-texel tent that hides the map's steps. Wider, the surface
            // starts to shadow itself.
            float o = uShadowTexel;
            float lit = 0.25 * (textureLod(uShadowMap, vec3(fragLight.xy + vec2(-o, -o), fragLight.z), 0.0)
                + textureLod(uShadowMap, vec3(fragLight.xy + vec2(o, -o), fragLight.z), 0.0)
                + textureLod(uShadowMap, vec3(fragLight.xy + vec2(-o, o), fragLight.z), 0.0)
                + textureLod(uShadowMap, vec3(fragLight.xy + vec2(o, o), fragLight.z), 0.0));
        #else
            float lit = textureLod(uShadowMap, fragLight, 0.0);
        #endif
            vec3 color = mix(fragShade, fragLit, max(lit, fragFogFade.y));
        #else
            vec3 color = fragLit;
        #endif
        #ifdef WET
            color = mix(color, uSheenColor, fragSheen);
        #endif
            finalColor = vec4(mix(color, uFogColor, fragFogFade.x), fragAlpha);
        }
        """;

    public const string DepthVertex = Inputs + """

        void main()
        {
            gl_Position = uViewProjection * vec4(worldPosition(), 1.0);
        }
        """;

    public const string DepthFragment = """
        void main() { }
        """;

    public const string SkyVertex = """
        layout(location = 0) in vec3 vertexPosition;
        uniform mat4 uViewProjection;
        uniform vec3 uCameraPos;
        uniform float uSkyScale;
        uniform vec3 uSkyTop;
        uniform vec3 uSkyHorizon;
        uniform vec3 uFogColor;
        out vec3 fragSky;

        void main()
        {
            gl_Position = uViewProjection * vec4(vertexPosition * uSkyScale + uCameraPos, 1.0);
            float h = normalize(vertexPosition).y;
            vec3 c = mix(uSkyHorizon, uSkyTop, smoothstep(0.0, 0.55, h));
            // Below -0.02 the sky is the fog's colour, which the frame is cleared to; the dome stops there.
            fragSky = mix(uFogColor, c, smoothstep(-0.02, 0.12, h));
        }
        """;

    public const string SkyFragment = """
        in vec3 fragSky;
        out vec4 finalColor;

        void main() { finalColor = vec4(fragSky, 1.0); }
        """;

    /// <summary>A complete shader text: the version line, the defines, then the body.</summary>
    public static string Compose(string body, params string[] defines)
    {
        var head = "#version 330\n";
        foreach (var d in defines) head += "#define " + d + "\n";
        return head + body;
    }
}
