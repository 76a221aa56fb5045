namespace Platform.Rendering;

/// <summary>
/// The shader meshes are drawn with: each vertex placed by its instance's model rows, its normal turned by the
/// instance's normal rows and lit by one directional light and an ambient term, its colour the vertex colour
/// times the instance's. GLSL 3.30; attribute locations are fixed here and shared with the uploads.
/// </summary>
internal static class MeshShader
{
    public const uint PositionAttribute = 0;
    public const uint NormalAttribute = 1;
    public const uint ColorAttribute = 2;

    /// <summary>The first of the instance attributes: four model rows, three normal rows, the colour.</summary>
    public const uint FirstInstanceAttribute = 3;

    public const string ViewProjection = "viewProjection";
    public const string TowardLight = "towardLight";
    public const string Light = "light";

    public const string Vertex = """
        #version 330
        layout(location = 0) in vec3 inPosition;
        layout(location = 1) in vec3 inNormal;
        layout(location = 2) in vec4 inColor;
        layout(location = 3) in vec3 modelX;
        layout(location = 4) in vec3 modelY;
        layout(location = 5) in vec3 modelZ;
        layout(location = 6) in vec3 modelT;
        layout(location = 7) in vec3 normalX;
        layout(location = 8) in vec3 normalY;
        layout(location = 9) in vec3 normalZ;
        layout(location = 10) in vec4 instanceColor;
        uniform vec4 viewProjection[4];
        uniform vec3 towardLight;
        uniform vec2 light;
        out vec4 shade;
        void main()
        {
            vec3 world = inPosition.x * modelX + inPosition.y * modelY + inPosition.z * modelZ + modelT;
            vec3 n = inNormal.x * normalX + inNormal.y * normalY + inNormal.z * normalZ;
            float len = length(n);
            float k = light.x + light.y * max(len > 0.0 ? dot(n / len, towardLight) : 0.0, 0.0);
            vec4 base = inColor * instanceColor;
            shade = vec4(clamp(base.rgb * k, 0.0, 1.0), clamp(base.a, 0.0, 1.0));
            gl_Position = world.x * viewProjection[0] + world.y * viewProjection[1] + world.z * viewProjection[2] + viewProjection[3];
        }
        """;

    public const string Fragment = """
        #version 330
        in vec4 shade;
        out vec4 finalColor;
        void main()
        {
            finalColor = shade;
        }
        """;
}
