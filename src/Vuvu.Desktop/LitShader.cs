namespace Vuvu.Desktop;

/// <summary>
/// GLSL of the scene: ambient with a little sky tint and one directional light per pixel, with the
/// face's own slope as its normal; up to four point lights, whose soft fill the renderer works out per
/// vertex (large boxes are divided so that it falls off smoothly across their faces) and the pixel
/// shader only adds: on software GL point lights per pixel cost more than all the rest of the shading.
/// </summary>
internal static class LitShader
{
    public const int MaxPointLights = 4;

    /// <summary>The pixel shader, sampling a texture or not.</summary>
    public static string Fragment(bool textured) =>
        textured ? FragmentSource.Replace("#version 330", "#version 330\n#define TEXTURED") : FragmentSource;

    // Per-vertex material data: texcoord x = gloss, y = 1 for unlit; the tangent slot = emission;
    // the normal slot = the point lights' colour at the vertex; the second texcoord is where
    // texture0 is sampled. Colour and material are the
    // same on every vertex of a primitive, so they are not interpolated.
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragPointLight;
        flat out vec4 fragColor;
        flat out vec2 fragMaterial;
        flat out vec4 fragEmission;
        out vec2 fragUV;
        void main()
        {
            fragEmission = vertexTangent;
            fragUV = vertexTexCoord2;
            fragPosition = vertexPosition;
            fragColor = vertexColor;
            fragMaterial = vertexTexCoord;
            fragPointLight = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>A blob shadow as one quad: texcoord runs -1..1 across it, the colour's alpha is its strength.</summary>
    public const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragUV;
        out float fragStrength;
        void main()
        {
            fragUV = vertexTexCoord;
            fragStrength = vertexColor.a;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Full strength out to 45 % of the radius, then fading linearly to nothing at the rim.</summary>
    public const string ShadowFragment = """
        #version 330
        in vec2 fragUV;
        in float fragStrength;
        out vec4 finalColor;
        void main()
        {
            float d = length(fragUV);
            finalColor = vec4(0.0, 0.0, 0.0, fragStrength * clamp((1.0 - d) / 0.55, 0.0, 1.0));
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        flat in vec4 fragColor;
        flat in vec2 fragMaterial;
        flat in vec4 fragEmission;
        in vec2 fragUV;
        in vec3 fragPointLight;
        uniform sampler2D texture0;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPosition;
        out vec4 finalColor;
        // x^24 by squaring: far cheaper than pow on software GL.
        float pow24(float x)
        {
            float x2 = x * x;
            float x4 = x2 * x2;
            float x8 = x4 * x4;
            return x8 * x8 * x8;
        }
        void main()
        {
            vec3 base = fragColor.rgb;
            float alpha = fragColor.a;
        #ifdef TEXTURED
            vec4 texel = texture(texture0, fragUV);
            base *= texel.rgb;
            alpha *= texel.a;
        #endif
            vec3 emission = fragEmission.rgb;
            if (fragMaterial.y > 0.5)
            {
                finalColor = vec4(base + emission, alpha);
                return;
            }
            // Flat shading: the face's own slope gives its normal.
            vec3 n = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
            vec3 toLight = -lightDirection;
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 light = ambient * (0.8 + 0.2 * n.y) + lightColor * diffuse + fragPointLight;
            vec3 v = normalize(viewPosition - fragPosition);
            vec3 h = normalize(toLight + v);
            float spec = diffuse > 0.0 ? pow24(max(dot(n, h), 0.0)) * fragMaterial.x : 0.0;
            vec3 highlight = lightColor * spec;
            finalColor = vec4(base * light + highlight + emission, alpha);
        }
        """;
}
