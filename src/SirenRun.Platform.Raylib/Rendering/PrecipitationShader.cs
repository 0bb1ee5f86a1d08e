namespace SirenRun.Platform.Raylib.Rendering;

/// <summary>
/// The GLSL 330 sources of rain and snow. Each drop is a quad whose four corners share one position: a seed in
/// the unit cube (its place in a box of drops that repeats through the world) and a corner in the texture
/// coordinates. The vertex stage moves the seed by the field's fall offset, wraps it into the box around the
/// camera, then spreads the corners: rain into a streak along the fall direction that turns its face to the eye,
/// snow into a camera-facing flake that sways. Drops fade out at the box's sides, so none appears or vanishes
/// where the wrap happens.
/// </summary>
internal static class PrecipitationShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 boxMin;
        uniform vec3 boxSize;
        uniform vec3 fallOffset;
        uniform vec3 fallDir;
        uniform vec3 viewPos;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform float clock;
        uniform float dropSize;
        uniform float streakLength;
        uniform float sway;
        uniform int snow;
        out vec2 corner;
        out float fade;
        out float dist;
        void main()
        {
            vec3 p = boxMin + mod(vertexPosition * boxSize + fallOffset - boxMin, boxSize);
            float vary = 0.65 + 0.7 * vertexColor.b;
            vec3 world;
            if (snow != 0)
            {
                // Whole cycles per minute, so the clock can wrap every minute without a jump.
                float w = 6.2831853 / 60.0 * (16.0 + floor(vertexColor.g * 20.0));
                float phase = vertexColor.a * 6.2831853;
                p.x += sin(clock * w + phase) * sway;
                p.z += cos(clock * w * 0.75 + phase) * sway;
                float r = dropSize * 0.5 * vary;
                world = p + camRight * (vertexTexCoord.x * r) + camUp * ((vertexTexCoord.y * 2.0 - 1.0) * r);
            }
            else
            {
                vec3 side = cross(fallDir, viewPos - p);
                side = dot(side, side) > 1e-8 ? normalize(side) : camRight;
                world = p - fallDir * (streakLength * vary * vertexTexCoord.y) + side * (dropSize * 0.5 * vertexTexCoord.x);
            }

            vec3 rel = (p - boxMin) / boxSize;
            vec3 edge = min(rel, 1.0 - rel);
            fade = smoothstep(0.0, 0.15, edge.x) * smoothstep(0.0, 0.15, edge.z) * smoothstep(0.0, 0.08, edge.y);
            dist = length(viewPos - p);
            fade *= smoothstep(1.2, 3.5, dist) * (0.55 + 0.45 * vertexColor.r);
            corner = vertexTexCoord;
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 corner;
        in float fade;
        in float dist;
        uniform vec4 dropColor;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform int snow;
        out vec4 finalColor;
        void main()
        {
            float shape;
            if (snow != 0)
            {
                shape = 1.0 - smoothstep(0.3, 1.0, length(vec2(corner.x, corner.y * 2.0 - 1.0)));
            }
            else
            {
                // Brightest at the drop's head, thinning along its trail and toward its edges.
                shape = (1.0 - abs(corner.x)) * (1.0 - 0.7 * corner.y);
            }

            float fog = 1.0 - exp(-(fogDensity * dist) * (fogDensity * dist));
            float a = dropColor.a * shape * fade * (1.0 - 0.7 * fog);
            if (a < 0.003) discard;
            finalColor = vec4(mix(dropColor.rgb, fogColor, 0.6 * fog), a);
        }
        """;
}
