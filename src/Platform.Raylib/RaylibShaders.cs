namespace Blamzo.Engine.Platform;

/// <summary>
/// The lit surface shader: Lambert with a wrapped term (light reaches a little past the terminator, so shapes
/// stay soft) plus ambient light that blends from the ground colour below to the sky colour above. Vertex
/// colours and the texture multiply the material's colour; the directional light is taken away where the shadow
/// map says something stands between it and the surface; far surfaces fade into the fog colour. Attribute and
/// uniform names are raylib's where raylib sets them.
/// </summary>
internal static class RaylibShaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProjection;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPosition;
        out vec4 fragLightPosition;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragLightPosition = lightViewProjection * vec4(fragPosition, 1.0);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The lit vertex shader for copies of a mesh drawn in one call: each copy's pose (local to world) and colour
    /// come from attributes at fixed locations (<see cref="RaylibGraphicsDevice.InstancePoseLocation"/>, four
    /// slots, and <see cref="RaylibGraphicsDevice.InstanceColourLocation"/>), the same in the shadow pass, so that
    /// both passes over one mesh set the same slots of its vertex array; <c>mvp</c> is the view's world-to-clip matrix.
    /// </summary>
    public const string InstancedLitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 8) in mat4 instancePose;
        layout(location = 12) in vec4 instanceColor;
        uniform mat4 mvp;
        uniform mat4 lightViewProjection;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPosition;
        out vec4 fragLightPosition;
        void main()
        {
            vec4 world = instancePose * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragLightPosition = lightViewProjection * world;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor * instanceColor;
            fragNormal = transpose(inverse(mat3(instancePose))) * vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>Writes depth only, for the shadow map, a pose per copy at the lit shader's location.</summary>
    public const string InstancedDepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instancePose;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * instancePose * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Writes depth only, for the shadow map.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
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

    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragPosition;
        in vec4 fragLightPosition;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform float shadowStrength;
        uniform int shadowSoft;
        uniform float shadowTexel;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 emission;
        uniform int unlit;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        const float wrap = 0.4;
        float LightReaching(vec3 n)
        {
            if (shadowStrength <= 0.0)
            {
                return 1.0;
            }

            vec3 p = fragLightPosition.xyz / fragLightPosition.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0)
            {
                return 1.0;
            }

            float bias = 0.0004 + 0.0016 * (1.0 - clamp(dot(n, -lightDirection), 0.0, 1.0));
            float lit = 0.0;
            if (shadowSoft == 1)
            {
                for (int x = -1; x <= 1; x++)
                {
                    for (int y = -1; y <= 1; y++)
                    {
                        lit += p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r ? 0.0 : 1.0;
                    }
                }

                lit /= 9.0;
            }
            else
            {
                lit = p.z - bias > texture(shadowMap, p.xy).r ? 0.0 : 1.0;
            }

            return mix(1.0, lit, shadowStrength);
        }

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 colour = albedo.rgb;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                float facing = dot(n, -lightDirection);
                float diffuse = max((facing + wrap) / (1.0 + wrap), 0.0) * LightReaching(n);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                colour = albedo.rgb * (ambient + lightColor * diffuse);
            }
            colour += emission;
            float fog = clamp((distance(fragPosition, viewPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(colour, fogColor, fog), albedo.a);
        }
        """;
}
