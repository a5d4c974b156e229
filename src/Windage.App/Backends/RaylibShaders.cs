namespace Windage.App;

/// <summary>
/// The GLSL 330 programs the window draws with. Attribute and uniform names follow Raylib's defaults
/// (vertexPosition, mvp, matModel, matNormal, texture0, colDiffuse) so Raylib binds them for us.
/// </summary>
internal static class RaylibShaders
{
    /// <summary>Shared by the lit, unlit and grey mesh programs.</summary>
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        // xy: offset, zw: scale of the engine's (v up) texture coordinates
        uniform vec4 uvTransform;
        // 1 for pictures stored rows-from-top, 0 for off-screen pictures (stored bottom-up)
        uniform float uvFlip;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragWorld;
        void main()
        {
            vec2 uv = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            fragTexCoord = vec2(uv.x, mix(uv.y, 1.0 - uv.y, uvFlip));
            fragColor = vertexColor;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// <see cref="MeshVertex"/> for sets of instances: the model matrix comes with each instance, and the mvp
    /// uniform holds only view and projection.
    /// </summary>
    public const string InstancedMeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        uniform float uvFlip;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragWorld;
        void main()
        {
            vec2 uv = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            fragTexCoord = vec2(uv.x, mix(uv.y, 1.0 - uv.y, uvFlip));
            fragColor = vertexColor;
            // the inverse transpose of the model's 3 x 3 part, up to its determinant's size: its cofactors
            // (per vertex, an inverse would cost the software rasteriser more than all the rest)
            vec3 a = instanceTransform[0].xyz, b = instanceTransform[1].xyz, c = instanceTransform[2].xyz;
            fragNormal = mat3(cross(b, c), cross(c, a), cross(a, b)) * vertexNormal * sign(dot(a, cross(b, c)));
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// <see cref="MeshVertex"/> for several meshes drawn as one (each vertex's second texture coordinates name its
    /// part): the model matrix of each part at each place is read from the picture of matrices, four texels a matrix,
    /// 256 matrices a row, part by part with <c>setSize</c> places each.
    /// </summary>
    public const string PartsMeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        // Raylib's instanced draw feeds each place a matrix here whatever the program: it is given the identity
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        uniform float uvFlip;
        uniform sampler2D texture1;
        uniform int setSize;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragWorld;
        void main()
        {
            int k = int(vertexTexCoord2.x + 0.5) * setSize + gl_InstanceID;
            ivec2 at = ivec2((k % 256) * 4, k / 256);
            mat4 model = instanceTransform * mat4(texelFetch(texture1, at, 0), texelFetch(texture1, at + ivec2(1, 0), 0),
                              texelFetch(texture1, at + ivec2(2, 0), 0), texelFetch(texture1, at + ivec2(3, 0), 0));
            vec2 uv = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            fragTexCoord = vec2(uv.x, mix(uv.y, 1.0 - uv.y, uvFlip));
            fragColor = vertexColor;
            fragNormal = vec3(transpose(inverse(model)) * vec4(vertexNormal, 0.0));
            fragWorld = vec3(model * vec4(vertexPosition, 1.0));
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The normal is normalized again because interpolation between vertices changes its length;
    /// sunDir is used as given, so its length scales the diffuse term. Fog grows linearly with
    /// distance from viewPos: with start 10 and end 50, a fragment at 30 gets f = 20 / 40 = 0.5,
    /// half its lit colour and half fogColor. The 0.001 floor avoids dividing by zero when start
    /// and end are equal. Light and fog leave alpha alone.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 tint;
        // the direction sunlight travels, in the renderer's frame
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        // x: start, y: end, z: 1 when fog is on
        uniform vec3 fogParams;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor * tint;
            vec3 n = normalize(fragNormal);
            // back faces of double-sided surfaces are lit from their own side
            if (!gl_FrontFacing) n = -n;
            float diffuse = max(dot(n, -sunDir), 0.0);
            vec3 rgb = base.rgb * (ambient + sunColor * diffuse);
            if (fogParams.z > 0.5)
            {
                float d = distance(fragWorld, viewPos);
                float f = clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
                rgb = mix(rgb, fogColor, f);
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>
    /// Multiplies texture, vertex colour and tint with no light or fog, so scene uniforms have no
    /// location in this program. The unread normal and world inputs mirror MeshVertex's outputs.
    /// </summary>
    public const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 tint;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor * tint;
        }
        """;

    /// <summary>
    /// The grey value is taken after tinting, so a tint changes brightness but never hue: white
    /// under a pure red tint comes out as 0.299 grey. The weights add up to 1, which keeps white at
    /// 1. Alpha passes through.
    /// </summary>
    public const string GrayscaleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 tint;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * tint;
            float l = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(l, l, l, c.a);
        }
        """;

    /// <summary>
    /// Marks (in the stencil) the pixels a draw paints with full opacity: the same colour sum as the
    /// drawing programs, kept only where its alpha is exactly 1, which is where blending leaves nothing of what lay below.
    /// </summary>
    public const string CoverFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 tint;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * tint;
            if (c.a < 1.0) discard;
            finalColor = c;
        }
        """;

    /// <summary>The opposite of <see cref="CoverFragment"/>: the pixels a depth-writing draw leaves partly see-through.</summary>
    public const string SeeThroughFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 tint;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * tint;
            if (c.a >= 1.0) discard;
            finalColor = c;
        }
        """;

    /// <summary>For Raylib's 2D batch (screen pictures drawn in grey).</summary>
    public const string BatchVertex = """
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

    /// <summary>
    /// Same grey weighting as the mesh version, but the tint arrives in colDiffuse, which Raylib's
    /// batch sets itself, and texture coordinates come through BatchVertex without scaling or
    /// flipping.
    /// </summary>
    public const string BatchGrayscaleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float l = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(l, l, l, c.a);
        }
        """;
}
