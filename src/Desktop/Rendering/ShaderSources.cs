/*
 * Holds two pairs of GLSL programs as strings, which the graphics driver compiles at run time, so
 * the C# compiler catches no mistake in them. Within a pair, the vertex stage's outputs feed the
 * fragment stage's inputs by name and type, so both must change together. The lit pair carries
 * position and normal through the model matrices, scales and offsets the texture coordinates, then
 * shades each pixel. The sky pair takes positions already in clip space and gives them depth 1.0,
 * which passes against a depth buffer cleared to 1.0 only if the test accepts equal values.
 */
namespace DollRunner.Desktop.Rendering;

/// <summary>
/// The GLSL 330 sources the renderer loads from memory (raylib's package ships no lighting shaders). Positions
/// and normals arrive in raylib's space; attribute locations match <see cref="DrawVertex"/>.
/// </summary>
internal static class ShaderSources
{
    /// <summary>Lit surfaces: one directional light, ambient, emission, optional linear fog, colour × texture.</summary>
    public const string LitVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 4) in vec4 vertexEmission;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragEmission;

        void main()
        {
            fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor;
            fragEmission = vertexEmission;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The dot product uses lightDirection as it comes, so it must be unit length and point from
    /// the surface towards the light. Back faces flip their normal, so both sides of a thin surface
    /// are lit. The larger emission alpha fades lighting out (1 leaves the plain base colour),
    /// while both emission colours are added on top. Fog comes last and so covers glow too:
    /// fogRange holds start, end and an on switch, and with 20 and 60 a pixel 30 away is a quarter
    /// fogged.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragEmission;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float useTexture;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec3 fogRange;
        uniform float opaque;

        out vec4 finalColor;

        void main()
        {
            vec4 base = fragColor * colDiffuse;
            if (useTexture > 0.5) base *= texture(texture0, fragTexCoord);
            // Opaque surfaces cut out where their texture is clear and always write full coverage.
            if (opaque > 0.5)
            {
                if (base.a < 0.5) discard;
                base.a = 1.0;
            }
            else if (base.a < 0.004)
            {
                discard;
            }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float diffuse = max(dot(n, lightDirection), 0.0);
            vec3 lit = base.rgb * (ambientColor + lightColor * diffuse);
            float unlit = max(fragEmission.a, emission.a);
            vec3 rgb = mix(lit, base.rgb, unlit) + fragEmission.rgb + emission.rgb;
            if (fogRange.z > 0.5)
            {
                float d = distance(fragPosition, viewPosition);
                float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
                rgb = mix(rgb, fogColor, f);
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>The sky: a full-screen triangle shaded by how far above the horizon each pixel looks.</summary>
    public const string SkyVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            // At the far plane, so the surfaces drawn before it hide it.
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// The ray is built from ndc running -1 to 1, so cameraRight and cameraUp must already be
    /// scaled to the view's half width and half height relative to cameraForward. An orthographic
    /// view's rays are parallel, so screen height stands in. Height 0.21 gives k 0.5 and t 0.75;
    /// below the horizon the clamp leaves pure skyBottom.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec2 ndc;
        uniform vec3 cameraForward;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        uniform vec3 skyTop;
        uniform vec3 skyBottom;
        uniform float orthographic;
        out vec4 finalColor;
        void main()
        {
            vec3 ray = cameraForward + ndc.x * cameraRight + ndc.y * cameraUp;
            float height = orthographic > 0.5 ? ndc.y * 0.5 + 0.5 : normalize(ray).y;
            // Pale near the horizon, the top colour from about 25 degrees up.
            float k = 1.0 - clamp(height / 0.42, 0.0, 1.0);
            float t = 1.0 - k * k;
            finalColor = vec4(mix(skyBottom, skyTop, t), 1.0);
        }
        """;
}
