namespace CrowdRun.Engine.Raylib.Rendering;

/// <summary>
/// GLSL 3.30 for the instanced passes. raylib's default shader does not instance: the per-instance matrix has to
/// be an attribute (<c>instanceTransform</c>, four consecutive locations) that the model-matrix location points
/// at, or come from a texture. Each instance carries its colour in the matrix's bottom row (see the engine's
/// RendererSpace): in GLSL's column-major terms the fourth component of each column, so the shaders never
/// multiply by that row. Each vertex shader is a <c>place()</c> written once and a <c>main</c> for each
/// <see cref="InstanceSource"/>.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// The inputs every instanced vertex shader starts with; the renderer binds the mesh attributes and these
    /// uniforms by these names. Where the instance matrix comes from follows (see <see cref="InstanceSource"/>).
    /// </summary>
    private const string VertexInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec3 viewPosition;

        """;

    /// <summary>
    /// The instance matrix as an attribute, in one place in every shader: a draw turns the mesh's attributes at the
    /// matrix's places into per-instance ones and leaves them so, and a mesh drawn by two shaders (the plane is the
    /// ground and the blob shadows) would otherwise find its normals and texture coordinates read from another
    /// draw's instances.
    /// </summary>
    private const string MatrixAttribute = """
        layout(location = 3) in mat4 instanceTransform;

        """;

    /// <summary>
    /// The instance matrix read from a float texture (see <see cref="InstanceTexture"/>): a vertex of copy k of a
    /// replicated mesh (the copy's number in the texture coordinate's v) belongs to instance
    /// <c>instanceBase + k</c>, whose four rows are four texels in a row. (raylib hands the instance buffer over
    /// transposed, column by column; the texture holds the matrices as they are in memory.)
    /// </summary>
    private static readonly string MatrixTexture = $$"""
        uniform sampler2D instanceData;
        uniform int instanceBase;
        mat4 instanceTransform;
        void readInstance()
        {
            int i = instanceBase + int(vertexTexCoord.y + 0.5);
            ivec2 at = ivec2((i % {{InstanceTexture.InstancesPerRow}}) * 4, i / {{InstanceTexture.InstancesPerRow}});
            instanceTransform = transpose(mat4(texelFetch(instanceData, at, 0), texelFetch(instanceData, at + ivec2(1, 0), 0),
                texelFetch(instanceData, at + ivec2(2, 0), 0), texelFetch(instanceData, at + ivec2(3, 0), 0)));
        }

        """;

    /// <summary>
    /// What the two lit vertex shaders hand on, and how they read an instance's colour: the vertex's colour slot
    /// (the texture coordinate's u) picks one of the three packed in the matrix's fourth row. On a software
    /// rasteriser each interpolated value costs setup work for every triangle, so the lit passes hand on as few
    /// as they can: the instance colour flat, the normal, and the offset from the eye for the fog. (The fog amount
    /// itself cannot be worked out here: across the ground's few huge triangles it is far from linear, while the
    /// offset is exactly linear.)
    /// </summary>
    private const string LitOutputs = """
        flat out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragFromEye;
        vec4 instanceColor()
        {
            float slot = vertexTexCoord.x;
            float bits = slot > 1.5 ? instanceTransform[2].w : slot > 0.5 ? instanceTransform[1].w : instanceTransform[0].w;
            float rg = floor(bits / 256.0);
            float r = floor(bits / 65536.0);
            return vec4(vec3(r, rg - r * 256.0, bits - rg * 256.0) / 255.0, instanceTransform[3].w);
        }

        """;

    /// <summary>Columns 0-2 of the instance matrix hold the rotation and scale, column 3 the position.</summary>
    private const string LitPlace = """
        void place()
        {
            mat3 axes = mat3(instanceTransform);
            vec3 world = axes * vertexPosition + instanceTransform[3].xyz;
            fragColor = instanceColor();
            // The model matrix stands in for its inverse transpose: exact for the axis-aligned normals of boxes and
            // planes under any scale, and close for round parts, whose bones are scaled evenly.
            fragNormal = axes * vertexNormal;
            fragFromEye = world - viewPosition;
            gl_Position = mvp * vec4(world, 1.0);
        }

        """;

    /// <summary>
    /// The lit pass for camera-facing meshes: the mesh's X runs across the view, turned about the instance's up
    /// axis toward the eye, so a panel keeps its width from every side. Its Y runs up that axis, leaned back by
    /// half the angle at which the eye looks down on it (the bisector of the up axis and the view's own up): a
    /// figure seen from above then keeps about the height a solid one shows, front and top together, instead of
    /// shrinking with the cosine. Z and the normals are in the same turned axes, +Z toward the eye. Seen straight
    /// along the up axis there is no side to turn toward, and the instance's own X serves. No mirror is involved:
    /// the winding is the mesh's own. <c>RendererSpace.FacingPoint</c> is the same on the CPU.
    /// </summary>
    private const string FacingPlace = """
        void place()
        {
            mat3 axes = mat3(instanceTransform);
            vec3 origin = instanceTransform[3].xyz;
            vec3 up = normalize(axes[1]);
            vec3 toEye = viewPosition - origin;
            vec3 across = cross(up, toEye);
            float acrossLength = length(across);
            across = acrossLength > 1e-4 ? across / acrossLength : normalize(axes[0]);
            vec3 level = cross(across, up);
            vec3 eye = toEye / max(length(toEye), 1e-4);
            vec3 leaned = normalize(up * (1.0 + dot(eye, level)) - level * dot(eye, up));
            vec3 toward = cross(across, leaned);
            vec3 world = origin + across * (vertexPosition.x * length(axes[0])) + leaned * (vertexPosition.y * length(axes[1]))
                + toward * (vertexPosition.z * length(axes[2]));
            fragColor = instanceColor();
            fragNormal = across * vertexNormal.x + leaned * vertexNormal.y + toward * vertexNormal.z;
            fragFromEye = world - viewPosition;
            gl_Position = mvp * vec4(world, 1.0);
        }

        """;

    /// <summary>The shadow pass needs the quad's own coordinates for its round soft edge, and the fog fade.</summary>
    private const string ShadowPlace = """
        uniform vec2 fogRange;
        out vec3 fragDisc;
        void place()
        {
            vec3 world = mat3(instanceTransform) * vertexPosition + instanceTransform[3].xyz;
            float f = clamp((distance(viewPosition, world) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            fragDisc = vec3(vertexPosition.xz * 2.0, instanceTransform[3].w * (1.0 - f));
            gl_Position = mvp * vec4(world, 1.0);
        }

        """;

    public static string LitVertex(InstanceSource source) => Vertex(source, LitOutputs + LitPlace);

    public static string FacingVertex(InstanceSource source) => Vertex(source, LitOutputs + FacingPlace);

    public static string ShadowVertex(InstanceSource source) => Vertex(source, ShadowPlace);

    private static string Vertex(InstanceSource source, string body) => source == InstanceSource.Attribute
        ? VertexInputs + MatrixAttribute + body + "void main() { place(); }\n"
        : VertexInputs + MatrixTexture + body + "void main() { readInstance(); place(); }\n";

    /// <summary>Sun (wrapped a little so the far side keeps some shape), ambient from a sky/ground hemisphere, fog.</summary>
    public const string LitFragment = """
        #version 330
        flat in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragFromEye;
        uniform vec2 fogRange;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform float emission;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            // The sun is scaled so that a face lit by both it and the sky stays just under white with the
            // default settings.
            float sun = max(dot(n, -lightDirection), 0.0) * 0.8 + 0.2;
            float hemisphere = 0.62 + 0.3 * n.y;
            vec3 lit = fragColor.rgb * (ambientColor * hemisphere + lightColor * sun * 0.55);
            lit = mix(lit, fragColor.rgb, emission);
            float f = clamp((length(fragFromEye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, f * f), fragColor.a);
        }
        """;

    /// <summary>A round blob inside the unit quad, darkest in the middle; the corners stay clear.</summary>
    public const string ShadowFragment = """
        #version 330
        in vec3 fragDisc;
        out vec4 finalColor;
        void main()
        {
            float blob = 1.0 - smoothstep(0.55, 1.0, length(fragDisc.xy));
            finalColor = vec4(0.08, 0.1, 0.26, fragDisc.z * blob);
        }
        """;
}
