namespace CrowdRun.Engine.Raylib.Rendering;

/// <summary>
/// GLSL 3.30 for the instanced passes. raylib's default shader does not instance: the per-instance matrix has to
/// be an attribute (<c>instanceTransform</c>, four consecutive locations) that the model-matrix location points
/// at. Each instance carries its colour in the matrix's bottom row (see the engine's RendererSpace).
/// </summary>
internal static class ShaderSources
{
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec3 fragLocal;
        out vec4 fragColor;
        void main()
        {
            mat4 m = instanceTransform;
            fragColor = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            // The model matrix stands in for its inverse transpose: exact for the axis-aligned normals of boxes and
            // planes under any scale, and close for round parts (their bones are scaled evenly). On a software
            // rasteriser the vertex stage is what a crowd costs, and inverse() per vertex doubles it.
            fragNormal = mat3(m) * vertexNormal;
            fragLocal = vertexPosition;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>Sun (wrapped a little so the shadow side keeps its colour), ambient from a sky/ground hemisphere, a rim, fog.</summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec3 fragLocal;
        in vec4 fragColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float emission;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            // Wrapped sun so the far side keeps some shape; a sky/ground hemisphere for the ambient. The sun is
            // scaled so that a face lit by both stays just under white with the default settings.
            float sun = max(dot(n, -lightDirection), 0.0) * 0.8 + 0.2;
            float hemisphere = 0.62 + 0.3 * n.y;
            vec3 view = normalize(viewPosition - fragWorld);
            float rim = pow(1.0 - max(dot(n, view), 0.0), 3.0) * 0.12;
            vec3 lit = fragColor.rgb * (ambientColor * hemisphere + lightColor * sun * 0.55) + rim;
            lit = mix(lit, fragColor.rgb, emission);
            float d = distance(viewPosition, fragWorld);
            float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, f * f), fragColor.a);
        }
        """;

    /// <summary>A disc of diameter 1 darkened toward its centre, fading with the fog.</summary>
    public const string ShadowFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec3 fragLocal;
        in vec4 fragColor;
        uniform vec3 viewPosition;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragLocal.xz) * 2.0;
            float blob = 1.0 - smoothstep(0.55, 1.0, r);
            float d = distance(viewPosition, fragWorld);
            float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(0.08, 0.1, 0.26, fragColor.a * blob * (1.0 - f));
        }
        """;
}
