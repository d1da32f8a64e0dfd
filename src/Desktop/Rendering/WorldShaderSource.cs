namespace ErrandDriver.Desktop.Rendering;

/// <summary>The one GLSL 330 program every 3D draw uses: lit surfaces, the sky dome and the shadow depth pass.</summary>
/// <remarks>
/// On a software rasteriser every pixel costs a core a few hundred nanoseconds and every varying adds to each
/// triangle's setup, so the work sits in the vertices and few values travel: faces are flat, so a face's colour in
/// sun and in shade is worked out once per vertex and passed on flat; the sky gradient is coloured per vertex of a
/// dome with rings packed near the horizon. A pixel is left with the shadow test, one mix and the fog. Vertex colours multiply the material colour; their
/// alpha carries emission, so merged static meshes keep each object's glow. Lighting happens in the colours' own
/// (sRGB) space, which keeps the palette as the designers picked it.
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
        uniform vec4 colDiffuse;
        uniform int uMode;            // 0 lit, 1 sky, 2 depth only
        uniform float uEmission;
        uniform vec3 uCameraPos;
        uniform vec3 uSunDir;         // towards the sun
        uniform vec3 uSunColor;
        uniform vec3 uAmbient;
        uniform vec3 uSkyTop;
        uniform vec3 uSkyHorizon;
        uniform vec3 uFogColor;
        uniform mat4 uLightVP;
        uniform float uShadowOffset;  // normal offset in metres, about two texels
        out vec3 fragPosition;
        out vec3 fragLight;           // position in the shadow map, 0..1 on every axis; the sky's colour on the dome
        flat out vec3 fragLit;        // the face's colour in full sun
        flat out vec3 fragShade;      // and in shadow

        // Keeps sunlit pale colours from clipping to white: linear up to 0.75, then rolling off towards 1.
        vec3 shoulder(vec3 c)
        {
            vec3 over = max(c - 0.75, 0.0);
            return min(c, 0.75) + over / (1.0 + 4.0 * over);
        }

        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            if (uMode == 1)
            {
                float h = normalize(fragPosition - uCameraPos).y;
                vec3 c = mix(uSkyHorizon, uSkyTop, smoothstep(0.0, 0.55, h));
                fragLight = mix(uFogColor, c, smoothstep(-0.02, 0.12, h));
                return;
            }
            if (uMode == 2) return;
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            float ndl = max(dot(n, uSunDir), 0.0);
            vec3 base = vertexColor.rgb * colDiffuse.rgb;
            float emission = clamp(vertexColor.a + uEmission, 0.0, 1.0);
            // Sky light from above, warm bounce from below: faces read apart even in shade.
            vec3 ambient = uAmbient * mix(vec3(0.8, 0.76, 0.72), vec3(1.0, 1.02, 1.08), n.y * 0.5 + 0.5);
            vec3 glow = base * 1.15;
            fragShade = mix(shoulder(base * ambient), glow, emission);
            fragLit = mix(shoulder(base * (ambient + uSunColor * ndl)), glow, emission);
            // The light's projection is orthographic, so this interpolates exactly and spares every pixel a matrix.
            fragLight = (uLightVP * vec4(fragPosition + n * uShadowOffset, 1.0)).xyz * 0.5 + 0.5;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragLight;
        flat in vec3 fragLit;
        flat in vec3 fragShade;
        uniform vec4 colDiffuse;
        uniform sampler2D texture1;         // shadow depth, compared here
        uniform sampler2DShadow texture2;   // shadow depth, compared and filtered by the sampler
        uniform int uShadowHw;
        uniform int uMode;
        uniform vec3 uCameraPos;
        uniform vec3 uFogColor;
        uniform vec2 uFog;            // start, end
        uniform int uShadowTaps;      // 0 off, 1, 5 or 9
        uniform float uShadowTexel;   // 1 / map size
        uniform float uShadowBias;
        out vec4 finalColor;

        float tap(vec2 uv, float z)
        {
            // Explicit level 0: no derivatives to work out per pixel, which the software rasteriser pays dearly for.
            if (uShadowHw == 1) return textureLod(texture2, vec3(uv, z), 0.0);
            return z <= textureLod(texture1, uv, 0.0).r ? 1.0 : 0.0;
        }

        float shadowAt(vec3 p)
        {
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float z = p.z - uShadowBias;
            float lit;
            if (uShadowTaps == 1) lit = tap(p.xy, z);
            else if (uShadowTaps == 5)
            {
                float o = uShadowTexel * 1.1;
                lit = (tap(p.xy, z) + tap(p.xy + vec2(-o, -o), z) + tap(p.xy + vec2(o, -o), z)
                    + tap(p.xy + vec2(-o, o), z) + tap(p.xy + vec2(o, o), z)) / 5.0;
            }
            else
            {
                lit = 0.0;
                for (int x = -1; x <= 1; x++)
                    for (int y = -1; y <= 1; y++)
                        lit += tap(p.xy + vec2(x, y) * uShadowTexel * 1.2, z);
                lit /= 9.0;
            }
            // Fade out towards the edge of the shadowed area instead of ending in a line.
            vec2 e = abs(p.xy - 0.5) * 2.0;
            return mix(lit, 1.0, smoothstep(0.85, 1.0, max(e.x, e.y)));
        }

        void main()
        {
            if (uMode == 2) { finalColor = vec4(1.0); return; }
            if (uMode == 1) { finalColor = vec4(fragLight, 1.0); return; }
            vec3 color = fragLit;
            // Faces turned from the sun look the same lit or shaded: no shadow test for them.
            if (uShadowTaps > 0 && fragLit != fragShade) color = mix(fragShade, fragLit, shadowAt(fragLight));
            float dist = length(fragPosition - uCameraPos);
            if (dist > uFog.x)
            {
                float fog = clamp((dist - uFog.x) / max(uFog.y - uFog.x, 1e-3), 0.0, 1.0);
                color = mix(color, uFogColor, fog * fog * (3.0 - 2.0 * fog));
            }
            finalColor = vec4(color, colDiffuse.a);
        }
        """;
}
