namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>
/// The GLSL 330 sources of the world's shaders: one lit shader for every surface, compiled in variants (single
/// meshes or instanced copies; with or without the sun's shadow; dry or wet), and a depth-only one for the shadow map.
/// </summary>
/// <remarks>
/// Under a software GL every instruction of the fragment stage runs for every pixel, and a branch on a uniform
/// still costs both sides, so the shader is specialised at compile time instead of switched at run time, and all
/// it can is done per vertex: the models are flat-shaded (each face has one normal), so the sun's diffuse term
/// worked out at the corners is exactly the one a pixel would compute. What is left per pixel is the shadow lookup
/// and the fog. Every value handed from corners to pixels costs the GL's one submitting thread work for each
/// triangle, so those are kept few: the colour, the offset to the eye, and with shadows the sun's term.
/// </remarks>
internal static class ShaderSources
{
    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        // Each copy's model matrix arrives as a vertex attribute. It sits at a fixed location well above raylib's own
        // (0–8), the same in the depth variant, so the programs never disagree about which attributes of the shared
        // vertex array are the matrix.
        layout(location = 10) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform int useVertexColor;
        uniform vec3 sunDirection;
        uniform vec3 viewPos;
        // Without shadows a surface's whole light is known at its corners: the colour leaves here lit.
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 emission;
        out vec4 fragColor;
        #ifdef VERTEX_FOG
        uniform vec3 fogColor;
        uniform float fogDensity;
        #else
        out vec3 fragToEye;
        #endif
        #ifdef SHADOWS
        out float fragSun;
        #endif
        #ifdef WET
        uniform float wetness;
        out float fragWet;
        out vec3 fragNormal;
        #endif
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // Copies are placed, turned and scaled uniformly (vehicles, props), so the upper 3×3 serves for normals.
            vec3 normal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 normal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            vec4 base = useVertexColor != 0 ? colDiffuse * vertexColor : colDiffuse;
            normal = normalize(normal);
            float sun = max(dot(normal, -sunDirection), 0.0);
        #ifdef WET
            // What faces the sky gets wet; a face has one normal, so its corners say it for every pixel.
            fragWet = wetness * smoothstep(0.6, 0.95, normal.y);
            fragNormal = normal;
        #endif
        #ifdef SHADOWS
            fragColor = base;
            fragSun = sun;
        #else
        #ifdef WET
            // Wet ground darkens.
            base.rgb *= 1.0 - 0.5 * fragWet;
        #endif
            fragColor = vec4(base.rgb * (ambientColor + sunColor * sun) + emission, base.a);
        #endif
        #ifdef VERTEX_FOG
            // Low quality: the fog at the corners, carried across the face with the colour (on a long road piece
            // it is a straight line between two points of the curve, a shade off at most).
            vec3 toEye = viewPos - world.xyz;
            float fog = 1.0 - exp(-fogDensity * fogDensity * dot(toEye, toEye));
            fragColor.rgb = mix(fragColor.rgb, fogColor, fog);
        #else
            fragToEye = viewPos - world.xyz;
        #endif
        }
        """;

    private const string LitFragmentBody = """
        in vec4 fragColor;
        #ifdef VERTEX_FOG
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        #else
        in vec3 fragToEye;
        uniform vec3 fogColor;
        uniform float fogDensity;
        #ifdef SHADOWS
        in float fragSun;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 emission;
        // Read with comparison on (ShadowMap.CompareOnRead): one lookup answers how lit a point is among the 2×2
        // texels around it, weighed by where it falls between them, so the edge moves smoothly instead of in texel
        // steps and a shadow one texel thin (a ledge's on a wall) stays a soft line instead of a row of dots.
        // Lookups are the dearest work a pixel does under a software GL (and a branch does not spare them: both
        // sides run), so surfaces far enough that a texel spans a few pixels take one; near ones, where one
        // lookup's texel steps would show, take the wide filter (SOFT).
        uniform sampler2DShadow shadowMap;
        // World to map (0..1 on all three axes; the sun's projection is orthographic, so only its 3×3 turns a
        // direction), and where the eye lies in the map: a pixel's map position is found from its offset to the eye
        // here rather than handed down from the corners, which spares the GL's single submitting thread three
        // values per corner for each triangle.
        uniform mat4 lightVP;
        uniform vec3 mapEye;
        #ifdef SOFT
        uniform float shadowMapSize;
        #endif
        uniform float shadowBias;
        uniform float shadowStrength;
        // View depths between which shadows fade out (the end of the map's reach), and the view's axis.
        uniform vec2 shadowFade;
        uniform vec3 viewForward;

        float shadowAmount()
        {
            vec3 p = mapEye - mat3(lightVP) * fragToEye;
            // Steeper surfaces need more slack before they shadow themselves.
            float depth = p.z - shadowBias * (1.0 + 4.0 * (1.0 - fragSun));
        #ifdef SOFT
            // A 3×3 texel filter with bilinear weights: the 4×4 texels around the point, the outer row and column
            // weighed by where the point falls between texels. Along each axis the weights run (1 − f, 1, 1, f);
            // two filtered lookups give them exactly, one between the first pair of texels where 1 : (1 − f) puts
            // it, one between the second where f : 1 does, so four lookups cover all sixteen texels.
            vec2 texel = p.xy * shadowMapSize - 0.5;
            vec2 cell = floor(texel);
            vec2 f = texel - cell;
            vec2 wa = 2.0 - f;
            vec2 wb = 1.0 + f;
            vec2 a = (cell - 0.5 + 1.0 / wa) / shadowMapSize;
            vec2 b = (cell + 1.5 + f / wb) / shadowMapSize;
            float lit = wa.x * wa.y * texture(shadowMap, vec3(a, depth))
                + wb.x * wa.y * texture(shadowMap, vec3(b.x, a.y, depth))
                + wa.x * wb.y * texture(shadowMap, vec3(a.x, b.y, depth))
                + wb.x * wb.y * texture(shadowMap, vec3(b, depth));
            float s = 1.0 - lit / 9.0;
        #else
            float s = 1.0 - texture(shadowMap, vec3(p.xy, depth));
        #endif
            // Outside the map nothing is known: lit.
            vec2 inside = step(vec2(0.0), p.xy) * step(p.xy, vec2(1.0));
            float fade = clamp((shadowFade.y + dot(fragToEye, viewForward)) / (shadowFade.y - shadowFade.x), 0.0, 1.0);
            return s * inside.x * inside.y * step(p.z, 1.0) * fade;
        }
        #endif
        #ifdef WET
        in float fragWet;
        in vec3 fragNormal;
        uniform vec3 sunDirection;
        uniform vec3 viewPos;
        #ifndef SHADOWS
        uniform vec3 sunColor;
        #endif
        #endif

        out vec4 finalColor;
        void main()
        {
            float d2 = dot(fragToEye, fragToEye);
        #ifdef SHADOWS
            float lit = 1.0 - shadowStrength * shadowAmount();
            vec3 base = fragColor.rgb;
        #ifdef WET
            // Wet ground darkens.
            base *= 1.0 - 0.5 * fragWet;
        #endif
            vec3 rgb = base * (ambientColor + sunColor * (fragSun * lit)) + emission;
        #else
            float lit = 1.0;
            vec3 rgb = fragColor.rgb;
        #endif
        #ifdef WET
            // ...and mirrors the sky (more at grazing angles, in patches) and the sun's glare.
            float wet = fragWet;
            vec3 n = normalize(fragNormal);
            vec3 v = -fragToEye * inversesqrt(max(d2, 1e-8));
            vec3 p = viewPos - fragToEye;
            float fresnel = 0.12 + 0.88 * pow(1.0 - max(dot(-v, n), 0.0), 5.0);
            float ripple = 0.5 + 0.5 * sin(p.x * 0.37 + 2.3 * sin(p.z * 0.21)) * sin(p.z * 0.29 + 0.11 * p.x);
            float puddles = 0.4 + 0.9 * smoothstep(0.5, 0.8, ripple);
            float glare = pow(max(dot(reflect(v, n), -sunDirection), 0.0), 40.0) * lit;
            rgb += wet * (fogColor * fresnel * puddles + sunColor * glare * 0.7);
        #endif
            // Squared exponential fog: (density · distance)² straight from the squared distance.
            float fog = 1.0 - exp(-fogDensity * fogDensity * d2);
            finalColor = vec4(mix(rgb, fogColor, fog), fragColor.a);
        }
        #endif
        """;

    /// <summary>The lit vertex stage of one variant.</summary>
    public static string LitVertex(bool instanced, bool shadows, bool wet = false, bool vertexFog = false)
        => Header(instanced, shadows, wet) + Fogged(shadows, wet, vertexFog) + LitVertexBody;

    /// <summary>
    /// The lit fragment stage of one variant; <paramref name="soft"/> (with shadows) filters them wide, and
    /// <paramref name="vertexFog"/> (dry, without shadows) leaves it only the colour handed down from the corners.
    /// </summary>
    public static string LitFragment(bool shadows, bool wet = false, bool soft = false, bool vertexFog = false)
        => Header(false, shadows, wet) + (shadows && soft ? "#define SOFT\n" : "") + Fogged(shadows, wet, vertexFog) + LitFragmentBody;

    private static string Fogged(bool shadows, bool wet, bool vertexFog) => vertexFog && !shadows && !wet ? "#define VERTEX_FOG\n" : "";

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthVertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            // Matrix times point twice, not matrix times matrix: a software GL runs this for every corner on its one
            // submitting thread.
            gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>
    /// Particles (smoke, sparks, dust) as soft round puffs: a camera-facing quad per particle, its colour and
    /// alpha from the corners, its shape worked out per pixel. The puff is opaque out to 35 % of its radius and
    /// fades linearly to nothing at the edge, the profile the particles were first drawn with from a 64×64
    /// gradient texture. The few operations here cost a software GL less than a filtered texture lookup, and
    /// particles cover much of the screen, many layers deep, in a chase with wrecks burning.
    /// </summary>
    public const string SpriteVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragOffset;
        out vec4 fragColor;
        void main()
        {
            // The quad's texture coordinates, 0..1, become the offset from its centre in radii, -1..1.
            fragOffset = vertexTexCoord * 2.0 - 1.0;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <inheritdoc cref="SpriteVertex"/>
    public const string SpriteFragment = """
        #version 330
        in vec2 fragOffset;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            float fade = clamp((length(fragOffset) - 0.35) / 0.65, 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * (1.0 - fade));
        }
        """;

    /// <summary>The share of a puff's radius that is fully opaque in <see cref="SpriteFragment"/>.</summary>
    public const float SpriteSolidShare = 0.35f;

    private static string Header(bool instanced, bool shadows, bool wet)
        => "#version 330\n"
            + (shadows ? "#define SHADOWS\n" : "")
            + (instanced ? "#define INSTANCED\n" : "")
            + (wet ? "#define WET\n" : "");
}
