namespace ErrandDriver.Desktop.Rendering;

/// <summary>The one GLSL 330 program every 3D draw uses: lit surfaces, the sky dome and the shadow depth pass.</summary>
/// <remarks>
/// Vertex colours multiply the material colour; their alpha carries emission, so merged static meshes keep
/// each object's glow without a draw of their own. Lighting is done in the colours' own (sRGB) space, which
/// keeps the palette as the designers picked it.
/// </remarks>
static class WorldShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform sampler2D texture1;   // shadow depth
        uniform int uMode;            // 0 lit, 1 sky, 2 depth only
        uniform float uEmission;
        uniform vec3 uCameraPos;
        uniform vec3 uSunDir;         // towards the sun
        uniform vec3 uSunColor;
        uniform vec3 uAmbient;
        uniform vec3 uSkyTop;
        uniform vec3 uSkyHorizon;
        uniform vec3 uFogColor;
        uniform vec2 uFog;            // start, end
        uniform mat4 uLightVP;
        uniform int uShadowTaps;      // 0 off, 1, 5 or 9
        uniform float uShadowTexel;   // 1 / map size
        uniform float uShadowBias;
        uniform float uShadowOffset; // normal offset in metres, about two texels
        out vec4 finalColor;

        vec3 sky(vec3 dir)
        {
            float h = dir.y;
            vec3 c = mix(uSkyHorizon, uSkyTop, smoothstep(0.0, 0.55, h));
            c = mix(uFogColor, c, smoothstep(-0.02, 0.12, h));
            float sun = max(dot(dir, uSunDir), 0.0);
            c += uSunColor * (pow(sun, 600.0) * 0.9 + pow(sun, 12.0) * 0.12);
            return c;
        }

        float shadowAt(vec3 pos, vec3 n)
        {
            if (uShadowTaps == 0) return 1.0;
            vec4 lp = uLightVP * vec4(pos + n * uShadowOffset, 1.0);
            vec3 p = lp.xyz / lp.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float z = p.z - uShadowBias;
            float lit = 0.0;
            if (uShadowTaps == 1) lit = z <= texture(texture1, p.xy).r ? 1.0 : 0.0;
            else if (uShadowTaps == 5)
            {
                float o = uShadowTexel * 1.2;
                lit += z <= texture(texture1, p.xy).r ? 1.0 : 0.0;
                lit += z <= texture(texture1, p.xy + vec2(-o, -o)).r ? 1.0 : 0.0;
                lit += z <= texture(texture1, p.xy + vec2( o, -o)).r ? 1.0 : 0.0;
                lit += z <= texture(texture1, p.xy + vec2(-o,  o)).r ? 1.0 : 0.0;
                lit += z <= texture(texture1, p.xy + vec2( o,  o)).r ? 1.0 : 0.0;
                lit /= 5.0;
            }
            else
            {
                for (int x = -1; x <= 1; x++)
                    for (int y = -1; y <= 1; y++)
                        lit += z <= texture(texture1, p.xy + vec2(x, y) * uShadowTexel).r ? 1.0 : 0.0;
                lit /= 9.0;
            }
            // Fade out towards the edge of the shadowed area instead of ending in a line.
            vec2 e = abs(p.xy - 0.5) * 2.0;
            float edge = smoothstep(0.85, 1.0, max(e.x, e.y));
            return mix(lit, 1.0, edge);
        }

        // Keeps sunlit pale colours from clipping to white: linear up to 0.75, then rolling off towards 1.
        vec3 shoulder(vec3 c)
        {
            vec3 over = max(c - 0.75, 0.0);
            return min(c, 0.75) + 0.25 * (1.0 - exp(-over * 4.0));
        }

        void main()
        {
            if (uMode == 2) { finalColor = vec4(1.0); return; }
            vec3 toEye = fragPosition - uCameraPos;
            float dist = length(toEye);
            vec3 dir = toEye / max(dist, 1e-4);
            if (uMode == 1) { finalColor = vec4(sky(dir), 1.0); return; }

            vec3 base = fragColor.rgb * colDiffuse.rgb;
            float emission = clamp(fragColor.a + uEmission, 0.0, 1.0);
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float ndl = dot(n, uSunDir);
            float diffuse = max(ndl, 0.0);
            float shadow = ndl > 0.0 ? shadowAt(fragPosition, n) : 0.0;
            // Sky light from above, warm bounce from below: faces read apart even in shade.
            float up = n.y * 0.5 + 0.5;
            vec3 ambient = uAmbient * mix(vec3(0.8, 0.76, 0.72), vec3(1.0, 1.02, 1.08), up);
            vec3 lit = shoulder(base * (ambient + uSunColor * diffuse * shadow));
            vec3 color = mix(lit, base * 1.15, emission);

            float fog = clamp((dist - uFog.x) / max(uFog.y - uFog.x, 1e-3), 0.0, 1.0);
            color = mix(color, uFogColor, fog * fog * (3.0 - 2.0 * fog));
            finalColor = vec4(color, colDiffuse.a);
        }
        """;
}
