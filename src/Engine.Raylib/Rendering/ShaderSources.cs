namespace Engine.RaylibBackend.Rendering;

/// <summary>The GLSL of the system's shaders. Every program shares one vertex stage that hands on the world position.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// Renderers give world positions, which "u_worldX/u_worldY" pass on unchanged; UI draws give window
    /// pixels, which they map to the world positions of the graphic.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 u_worldX;
        uniform vec4 u_worldY;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragWorld;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            vec4 p = vec4(vertexPosition, 1.0);
            fragWorld = vec3(dot(u_worldX, p), dot(u_worldY, p), vertexPosition.z);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Colour times texture times tint, faded by "_Alpha", clipped to "_MinX/_MinY/_MaxX/_MaxY" and masked by "_AlphaTex".</summary>
    public const string Surface = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 u_color;
        uniform float u_alpha;
        uniform vec4 u_clip;
        uniform int u_useAlphaTex;
        uniform sampler2D u_alphaTex;
        uniform vec4 u_alphaTexUV;
        uniform vec4 u_worldCorners;
        out vec4 finalColor;
        void main()
        {
            if (fragWorld.x < u_clip.x || fragWorld.y < u_clip.y || fragWorld.x > u_clip.z || fragWorld.y > u_clip.w) discard;
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse * u_color;
            c.a *= u_alpha;
            if (u_useAlphaTex == 1)
            {
                vec2 t = (fragWorld.xy - u_worldCorners.xy) / max(u_worldCorners.zw - u_worldCorners.xy, vec2(1e-6));
                c.a *= texture(u_alphaTex, mix(u_alphaTexUV.xy, u_alphaTexUV.zw, clamp(t, 0.0, 1.0))).a;
            }
            finalColor = c;
        }
        """;

    public const string Copy = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    public const string Invert = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            finalColor = vec4(1.0 - c.rgb, c.a);
        }
        """;

    /// <summary>Samples along the line to the centre: the centre stays, the edges smear towards it.</summary>
    public const string RadialBlur = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform int u_iterations;
        uniform float u_intensity;
        uniform float u_distance;
        out vec4 finalColor;
        void main()
        {
            int count = clamp(u_iterations, 1, 64);
            vec2 toCentre = vec2(0.5) - fragTexCoord;
            vec2 step = toCentre * u_intensity * (1.0 + u_distance) / float(count);
            vec4 sum = vec4(0.0);
            for (int i = 0; i < count; i++)
            {
                sum += texture(texture0, fragTexCoord + step * float(i));
            }
            finalColor = sum / float(count);
        }
        """;
}
