namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>The GLSL 330 sources of the world's shaders: one lit shader for every surface, and a depth-only one for the sun's shadow map.</summary>
internal static class ShaderSources
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLightPos;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragColor = vertexColor;
            fragLightPos = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The lit vertex stage for many copies of one mesh in one draw: each copy's model matrix arrives as a vertex
    /// attribute. It sits at a fixed location well above raylib's own (0–8), the same in the depth variant, so
    /// the two programs never disagree about which attributes of the shared vertex array are the matrix.
    /// </summary>
    public const string LitVertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLightPos;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            // Instances are placed, turned and scaled uniformly (vehicles, props), so the upper 3×3 serves for normals.
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            fragColor = vertexColor;
            fragLightPos = lightVP * world;
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        #extension GL_ARB_texture_gather : enable
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLightPos;
        uniform vec4 colDiffuse;
        uniform sampler2D shadowMap;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 emission;
        uniform float shadowStrength;
        uniform int shadowsOn;
        uniform float shadowMapSize;
        uniform float shadowBias;
        uniform int pcfRadius;
        uniform int useVertexColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float wetness;
        out vec4 finalColor;

        float shadowAmount(vec3 n, vec3 l)
        {
            vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 0.0;
            // Steeper surfaces need more slack before they shadow themselves.
            float bias = shadowBias * (1.0 + 4.0 * (1.0 - max(dot(n, l), 0.0)));
            float depth = p.z - bias;
            if (pcfRadius == 0)
            {
                return depth > texture(shadowMap, p.xy).r ? 1.0 : 0.0;
            }

            // A 3×3 texel filter with bilinear weights: 16 comparisons whose outer row and column are weighted by
            // where the point falls between texels, so the edge moves smoothly instead of in texel steps.
            vec2 texel = p.xy * shadowMapSize - 0.5;
            vec2 cell = floor(texel);
            vec2 f = texel - cell;
            vec4 wx = vec4(1.0 - f.x, 1.0, 1.0, f.x);
            vec4 wy = vec4(1.0 - f.y, 1.0, 1.0, f.y);
            float sum = 0.0;
        #ifdef GL_ARB_texture_gather
            // Four gathers of 2×2 texels each; a gather's components run (left, top), (right, top), (right, bottom), (left, bottom).
            for (int gy = 0; gy < 2; gy++)
            {
                for (int gx = 0; gx < 2; gx++)
                {
                    vec4 d = textureGather(shadowMap, (cell + vec2(2 * gx, 2 * gy)) / shadowMapSize);
                    vec4 shadowed = vec4(greaterThan(vec4(depth), d));
                    float x0 = wx[2 * gx], x1 = wx[2 * gx + 1], y0 = wy[2 * gy], y1 = wy[2 * gy + 1];
                    sum += dot(shadowed, vec4(x0 * y1, x1 * y1, x1 * y0, x0 * y0));
                }
            }
        #else
            for (int y = 0; y < 4; y++)
            {
                for (int x = 0; x < 4; x++)
                {
                    vec2 uv = (cell + vec2(float(x) - 0.5, float(y) - 0.5)) / shadowMapSize;
                    sum += (depth > texture(shadowMap, uv).r ? 1.0 : 0.0) * wx[x] * wy[y];
                }
            }
        #endif

            return sum / 9.0;
        }

        void main()
        {
            vec4 base = colDiffuse;
            if (useVertexColor != 0) base *= fragColor;
            vec3 n = normalize(fragNormal);
            vec3 l = -normalize(sunDirection);
            float diffuse = max(dot(n, l), 0.0);
            float shadow = (shadowsOn != 0 && diffuse > 0.0) ? shadowAmount(n, l) : 0.0;
            // Wet ground: what faces the sky darkens and mirrors the sky (more at grazing angles, in patches) and
            // the sun's glare. Only while it rains, so a dry frame pays for one uniform test.
            float wet = wetness > 0.0 ? wetness * smoothstep(0.6, 0.95, n.y) : 0.0;
            base.rgb *= 1.0 - 0.5 * wet;
            vec3 light = ambientColor + sunColor * diffuse * (1.0 - shadowStrength * shadow);
            vec3 rgb = base.rgb * light + emission;
            if (wet > 0.0)
            {
                vec3 v = normalize(fragPosition - viewPos);
                float fresnel = 0.12 + 0.88 * pow(1.0 - max(dot(-v, n), 0.0), 5.0);
                float ripple = 0.5 + 0.5 * sin(fragPosition.x * 0.37 + 2.3 * sin(fragPosition.z * 0.21)) * sin(fragPosition.z * 0.29 + 0.11 * fragPosition.x);
                float puddles = 0.4 + 0.9 * smoothstep(0.5, 0.8, ripple);
                float glare = pow(max(dot(reflect(v, n), l), 0.0), 40.0) * (1.0 - shadowStrength * shadow);
                rgb += wet * (fogColor * fresnel * puddles + sunColor * glare * 0.7);
            }

            float dist = length(viewPos - fragPosition);
            float fog = 1.0 - exp(-(fogDensity * dist) * (fogDensity * dist));
            rgb = mix(rgb, fogColor, clamp(fog, 0.0, 1.0));
            finalColor = vec4(rgb, base.a);
        }
        """;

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
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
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
}
