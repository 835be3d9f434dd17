namespace Brimfall.Engine;

/// <summary>The GLSL 330 programs of the 3D renderer: a lit surface shader (per pixel or per vertex, single or instanced) and the sky.</summary>
internal static class RaylibShaderSource
{
    public const int MaxPointLights = 8;

    private const string Lighting = """
        uniform vec3 ambient;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        // Each light's position and the reciprocal of its range.
        uniform vec4 pointPositionRange[8];
        uniform vec3 pointColor[8];

        vec3 lightAt(vec3 p, vec3 n)
        {
            vec3 c = ambient + sunColor * max(dot(n, -sunDirection), 0.0);
            for (int i = 0; i < POINT_LIGHTS; i++)
            {
                // One reciprocal square root gives both the distance and the direction's length.
                vec3 d = pointPositionRange[i].xyz - p;
                float squared = dot(d, d);
                float inverse = inversesqrt(max(squared, 1e-8));
                float fade = clamp(1.0 - squared * inverse * pointPositionRange[i].w, 0.0, 1.0);
                c += pointColor[i] * fade * fade * max(dot(n, d) * inverse, 0.0);
            }
            return c;
        }
        """;

    /// <summary>Variant bits of the lit shader: each combination is its own program.</summary>
    public const int Instanced = 1;

    /// <inheritdoc cref="Instanced" />
    public const int PerPixel = 2;

    /// <inheritdoc cref="Instanced" />
    public const int Textured = 4;

    /// <inheritdoc cref="Instanced" />
    public const int Fogged = 8;

    /// <inheritdoc cref="Instanced" />
    public const int Rimmed = 16;

    /// <summary>Instanced with a colour of each instance's own (materials that differ only in colour drawn together).</summary>
    public const int Tinted = 32;

    /// <summary>Number of lit shader variants.</summary>
    public const int VariantCount = 64;

    // A software rasteriser runs both sides of a branch on a uniform, so what a surface does not need
    // (a texture to sample, fog to blend) is left out of its program rather than switched off in it.
    // The point light count is fixed in the program too: a loop that runs a constant number of times
    // is unrolled, where one bounded by a uniform costs a third more than its own work.
    private static string Defines(int variant, int pointLights) =>
        $"#define POINT_LIGHTS {Math.Clamp(pointLights, 0, MaxPointLights)}\n"
        + ((variant & Instanced) != 0 ? "#define INSTANCED\n" : string.Empty)
        + ((variant & PerPixel) != 0 ? "#define PER_PIXEL\n" : string.Empty)
        + ((variant & Textured) != 0 ? "#define TEXTURED\n" : string.Empty)
        + ((variant & Fogged) != 0 ? "#define FOGGED\n" : string.Empty)
        + ((variant & Rimmed) != 0 ? "#define RIMMED\n" : string.Empty)
        + ((variant & Tinted) != 0 ? "#define TINTED\n" : string.Empty);

    public static string Vertex(int variant, int pointLights) => $$"""
        #version 330
        {{Defines(variant, pointLights)}}
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        #ifdef TINTED
        in vec4 instanceColor;
        out vec4 fragTint;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform int unlit;
        out vec3 fragPosition;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        #if defined(PER_PIXEL) || defined(RIMMED)
        out vec3 fragNormal;
        #endif
        #ifndef PER_PIXEL
        out vec3 vertexLight;
        {{Lighting}}
        #endif
        void main()
        {
        #ifdef INSTANCED
            // The normal goes through the inverse transpose of the model's 3x3, which is its cofactor
            // matrix over the determinant: three cross products, the determinant's sign kept so a
            // mirrored instance's normals still point out (its size goes in the normalize).
            vec3 a = instanceTransform[0].xyz;
            vec3 b = instanceTransform[1].xyz;
            vec3 c = instanceTransform[2].xyz;
            vec3 bc = cross(b, c);
            vec3 n = normalize((bc * vertexNormal.x + cross(c, a) * vertexNormal.y + cross(a, b) * vertexNormal.z) * sign(dot(a, bc)));
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            gl_Position = mvp * world;
        #else
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPosition = world.xyz;
        #ifdef TINTED
            fragTint = instanceColor;
        #endif
        #if defined(PER_PIXEL) || defined(RIMMED)
            fragNormal = n;
        #endif
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
        #endif
        #ifndef PER_PIXEL
            vertexLight = unlit != 0 ? vec3(1.0) : lightAt(fragPosition, n);
        #endif
        }
        """;

    public static string Fragment(int variant, int pointLights) => $$"""
        #version 330
        {{Defines(variant, pointLights)}}
        in vec3 fragPosition;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        #endif
        #if defined(PER_PIXEL) || defined(RIMMED)
        in vec3 fragNormal;
        #endif
        #ifndef PER_PIXEL
        in vec3 vertexLight;
        #endif
        #ifdef TINTED
        in vec4 fragTint;
        #define SURFACE_COLOR fragTint
        #else
        #define SURFACE_COLOR colDiffuse
        #endif
        #ifdef RIMMED
        uniform vec4 rimLight;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform int unlit;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange; // the fog's end and one over its length
        out vec4 finalColor;
        #ifdef PER_PIXEL
        {{Lighting}}
        #endif
        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * SURFACE_COLOR;
        #else
            vec4 base = SURFACE_COLOR;
        #endif
        #ifdef PER_PIXEL
            vec3 light = unlit != 0 ? vec3(1.0) : lightAt(fragPosition, normalize(fragNormal));
        #else
            vec3 light = vertexLight;
        #endif
            vec3 color = base.rgb * light + emission;
        #ifdef FOGGED
            float dist = length(fragPosition - viewPosition);
            float fog = clamp((fogRange.x - dist) * fogRange.y, 0.0, 1.0);
            finalColor = vec4(mix(fogColor, color, fog), base.a);
        #else
            finalColor = vec4(color, base.a);
        #endif
        #ifdef RIMMED
            // After fog: a floor of the surface's own colour, then a light strongest along the outline
            // and a third of it across the whole surface.
            float facing = abs(dot(normalize(fragNormal), normalize(viewPosition - fragPosition)));
            float edge = (1.0 - facing) * (1.0 - facing);
            finalColor.rgb = max(finalColor.rgb, base.rgb * rimLight.w) + rimLight.rgb * (0.35 + edge);
        #endif
        }
        """;

    /// <summary>Rows and columns of the grid the sky is drawn as.</summary>
    public const int SkyRows = 48;

    /// <inheritdoc cref="SkyRows" />
    public const int SkyColumns = 4;

    // The sky's colour is worked out at the corners of a grid over the surface and blended across each
    // cell: a per-pixel direction, power curve and blend cost more than all the rest of an empty frame
    // in a software rasteriser, and cells a few degrees across show no difference.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform vec2 resolution;
        uniform vec3 viewForward;
        uniform vec3 viewRight;
        uniform vec3 viewUp;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        out vec3 skyColor;
        void main()
        {
            // Cells in surface pixels, put on the far plane: drawn after the solid geometry with the
            // depth test, the sky only fills what nothing covers.
            vec2 ndc = vertexPosition.xy / resolution * 2.0 - 1.0;
            gl_Position = vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(viewForward + ndc.x * viewRight + ndc.y * viewUp);
            skyColor = dir.y >= 0.0
                ? mix(skyHorizon, skyTop, pow(clamp(dir.y, 0.0, 1.0), 0.6))
                : mix(skyHorizon, skyGround, clamp(-dir.y * 6.0, 0.0, 1.0));
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 skyColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(skyColor, 1.0);
        }
        """;
}
