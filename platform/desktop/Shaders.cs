namespace Platform.Desktop;

/// <summary>GLSL 3.30 sources of the renderer's shaders (raylib's default attribute and uniform names).</summary>
internal static class Shaders
{
    /// <summary>
    /// Lit primitives: one directional light with its shadow map, a sky-to-ground ambient, an optional surface
    /// texture laid in world space from the axis each face looks along most, and "_Dissolve" as a noise-threshold discard.
    /// Compiled in forms by defines (DISSOLVE, TEXTURED, UNLIT, SHADOW_FETCHES 0, 1 or 4), never by uniform switches:
    /// a software rasteriser runs both sides of a branch for every pixel, so a switched-off texture or shadow
    /// fetch would still be paid for.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec4 fragColor;
        out vec3 fragNormal;
        #ifdef DISSOLVE
        out vec3 fragLocal;
        #endif
        #ifdef TEXTURED
        out vec3 fragWorld;
        #endif
        #if !defined(UNLIT) && SHADOW_FETCHES > 0
        out vec4 fragLight;
        #endif
        void main()
        {
        #ifdef DISSOLVE
            fragLocal = vertexPosition;
        #endif
            fragColor = vertexColor;
            vec4 world = matModel * vec4(vertexPosition, 1.0);
        #ifdef TEXTURED
            fragWorld = world.xyz;
        #endif
        #if !defined(UNLIT) && SHADOW_FETCHES > 0
            fragLight = lightVP * world;
        #endif
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec4 fragColor;
        in vec3 fragNormal;
        #ifdef DISSOLVE
        in vec3 fragLocal;
        #endif
        #ifdef TEXTURED
        in vec3 fragWorld;
        #endif
        #if !defined(UNLIT) && SHADOW_FETCHES > 0
        in vec4 fragLight;
        #endif
        uniform vec4 colDiffuse;
        uniform sampler2D texture0;
        // Compared on fetch: a filtered map returns the lit share of the four texels around the point.
        uniform sampler2DShadow shadowMap;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float dissolve;
        uniform float tiling;
        uniform float shadowTexel;
        out vec4 finalColor;

        #ifdef DISSOLVE
        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        // Value noise in [0, 1): the dissolve pattern is fixed to the object, so it eats the surface in place.
        float noise(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x),
                           mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x),
                           mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }
        #endif

        #ifdef TEXTURED
        // The texture seen from the axis the face looks along most: one fetch, no stretching on a box scaled
        // to a floor or a wall (the built-in shapes' textured faces are flat).
        vec3 surface(vec3 n)
        {
            vec3 a = abs(n);
            vec3 p = fragWorld / tiling;
            vec2 uv = a.y >= a.x && a.y >= a.z ? p.xz : (a.x >= a.z ? p.zy : p.xy);
            return texture(texture0, uv).rgb;
        }
        #endif

        #if !defined(UNLIT) && SHADOW_FETCHES > 0
        // 1 in light, 0 in the sun's shadow; outside the map, lit. One fetch covers a filter square of one
        // texel (hard edge) or two (the map filtered); four are filtered fetches half a texel apart.
        float sunlight(vec3 n)
        {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            // Steeper to the light, more bias: no acne on floors, no gaps under feet.
            float ref = p.z - shadowTexel * (1.5 + 3.0 * (1.0 - max(dot(n, -lightDir), 0.0)));
        #if SHADOW_FETCHES == 1
            return texture(shadowMap, vec3(p.xy, ref));
        #else
            float h = 0.5 * shadowTexel;
            return 0.25 * (texture(shadowMap, vec3(p.xy + vec2(-h, -h), ref)) + texture(shadowMap, vec3(p.xy + vec2(h, -h), ref))
                         + texture(shadowMap, vec3(p.xy + vec2(-h, h), ref)) + texture(shadowMap, vec3(p.xy + vec2(h, h), ref)));
        #endif
        }
        #endif

        void main()
        {
        #ifdef DISSOLVE
            if (dissolve > 0.0 && noise(fragLocal * 6.0) < dissolve) discard;
        #endif
            // A mesh drawn on its own has white vertices and its colour in colDiffuse; a merged batch the other way round.
            vec4 base = colDiffuse * fragColor;
            vec3 albedo = base.rgb;
        #if defined(TEXTURED) || !defined(UNLIT)
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
        #endif
        #ifdef TEXTURED
            albedo *= surface(n);
        #endif
        #ifdef UNLIT
            finalColor = vec4(albedo, base.a);
        #else
            float diffuse = max(dot(n, -lightDir), 0.0);
        #if SHADOW_FETCHES > 0
            diffuse *= sunlight(n);
        #endif
            // Sky light from above, less from the ground bouncing back.
            vec3 ambient = ambientColor * (0.75 + 0.25 * n.y);
            finalColor = vec4(albedo * (ambient + lightColor * diffuse), base.a);
        #endif
        }
        """;

    /// <summary>
    /// The backdrop behind the scene: a quad over the whole view at the far plane, drawn after the opaque
    /// meshes so only the pixels nothing covers are filled.
    /// </summary>
    public const string BackdropVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
        }
        """;

    public const string BackdropFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0);
        }
        """;

    /// <summary>Depth only, for the sun's shadow map.</summary>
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
        // Nothing but depth is kept: a shader without outputs lets the rasteriser skip shading.
        void main()
        {
        }
        """;

    /// <summary>The outline hull: the shape pushed out along its normals, in one flat colour.</summary>
    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform mat4 matNormal;
        uniform float outlineWidth;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            world.xyz += n * outlineWidth;
            gl_Position = matProjection * matView * world;
        }
        """;

    public const string OutlineFragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = colDiffuse;
        }
        """;
}
