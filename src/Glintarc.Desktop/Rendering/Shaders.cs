namespace Glintarc.Desktop.Rendering;

/// <summary>The GLSL 330 sources of the renderer's programs: lit per pixel, lit per vertex for flat faces, and the halo.</summary>
internal static class Shaders
{
    /// <summary>How many directional lights the lit program sums.</summary>
    public const int MaxLights = 4;

    /// <summary>Objects drawn by one instanced call of the lit program.</summary>
    public const int LitBatch = 32;

    /// <summary>Four-float slots each lit instance takes: three matrix rows, base colour, emission and smoothness, rim.</summary>
    public const int LitSlots = 6;

    /// <summary>Halos drawn by one instanced call of the halo program.</summary>
    public const int HaloBatch = 64;

    // The instance inputs and the transform both lit vertex stages share.
    private static readonly string InstanceInputs = $$"""
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 viewProjection;
        uniform vec4 instances[{{LitBatch * LitSlots}}];
        """;

    private static readonly string InstanceTransform = $$"""
        int b = gl_InstanceID * {{LitSlots}};
            vec4 r0 = instances[b];
            vec4 r1 = instances[b + 1];
            vec4 r2 = instances[b + 2];
            vec4 p = vec4(vertexPosition, 1.0);
            vec3 position = vec3(dot(r0, p), dot(r1, p), dot(r2, p));
            vec3 c0 = cross(r1.xyz, r2.xyz);
            vec3 c1 = cross(r2.xyz, r0.xyz);
            vec3 c2 = cross(r0.xyz, r1.xyz);
            float handedness = dot(r0.xyz, c0) < 0.0 ? -1.0 : 1.0;
            vec3 normal = handedness * vec3(dot(c0, vertexNormal), dot(c1, vertexNormal), dot(c2, vertexNormal));
            vec4 base = instances[b + 3];
            vec4 emission = instances[b + 4];
            // What the surface makes of the light depends on the instance only, so it is worked out
            // once per vertex rather than once per pixel: smoothness, shininess, specular strength, rim.
            float smoothness = clamp(emission.a, 0.0, 1.0);
            vec4 surface = vec4(smoothness, exp2(2.0 + 9.0 * smoothness), 0.04 + 0.96 * smoothness * smoothness, instances[b + 5].x);
            gl_Position = viewProjection * vec4(position, 1.0);
        """;

    /// <summary>
    /// Vertex stage of the lit program. Each instance's world matrix comes as three rows of an
    /// affine 3×4 matrix; normals go through its cofactor matrix (the inverse transpose up to
    /// scale), so non-uniform scales keep their normals right.
    /// </summary>
    public static readonly string LitVertex = $$"""
        #version 330
        {{InstanceInputs}}
        out vec3 fragPosition;
        out vec3 fragNormal;
        flat out vec4 fragBase;
        flat out vec3 fragEmission;
        flat out vec4 fragSurface;
        void main()
        {
            {{InstanceTransform}}
            fragPosition = position;
            fragNormal = normal;
            fragBase = base;
            fragEmission = emission.rgb;
            fragSurface = surface;
        }
        """;

    /// <summary>
    /// Lit surfaces: ambient plus Blinn-Phong diffuse and specular from each directional light (the
    /// highlight sharpens and brightens with smoothness), a dim reflected sky, stronger at grazing
    /// angles, so that flat glossy faces read as glossy, a faint cool rim towards the silhouette, and
    /// the emission colour added on top. The number of lights is built into the program
    /// (<paramref name="lights"/>, 0 to <see cref="MaxLights"/>), so that the loop over them unrolls:
    /// a software rasteriser runs this for every pixel of every piece and pays for each step of it.
    /// </summary>
    public static string LitFragment(int lights) => $$"""
        #version 330
        {{Lighting(lights)}}
        in vec3 fragPosition;
        in vec3 fragNormal;
        flat in vec4 fragBase;
        flat in vec3 fragEmission;
        flat in vec4 fragSurface;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPosition);
            finalColor = vec4(Shade(n, v, fragBase.rgb, fragEmission, fragSurface), fragBase.a);
        }
        """;

    /// <summary>
    /// Vertex stage of the lit program for meshes whose faces are flat (every vertex carries its
    /// face's normal: the pieces, the cradle, the gems): the same lighting worked out at the corners
    /// and blended across the face. Across a flat face under directional light only the direction
    /// to the eye changes, and that a few degrees, so the face looks as it does lit per pixel; each
    /// pixel then costs a blend of three colours instead of the whole lighting.
    /// </summary>
    public static string LitFlatVertex(int lights) => $$"""
        #version 330
        {{Lighting(lights)}}
        {{InstanceInputs}}
        out vec4 fragColor;
        void main()
        {
            {{InstanceTransform}}
            vec3 v = normalize(viewPos - position);
            fragColor = vec4(Shade(normalize(normal), v, base.rgb, emission.rgb, surface), base.a);
        }
        """;

    /// <summary>The fragment stage of the per-vertex lit program: the blended corner colours.</summary>
    public const string LitFlatFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>
    /// Vertex stage of the lit program for round spheres: instead of the sphere's triangles, a card
    /// standing across the line from the eye to the sphere's centre, just large enough to hold the
    /// sphere's outline as the eye sees it (the cone of sight that grazes the sphere cuts the card's
    /// plane in a circle of radius r·d/√(d² − r²)). The instance's world radius is in the second
    /// value of its last slot.
    /// </summary>
    public static readonly string LitSphereVertex = $$"""
        #version 330
        in vec3 vertexPosition;
        uniform mat4 viewProjection;
        uniform vec3 viewPos;
        uniform vec4 instances[{{LitBatch * LitSlots}}];
        out vec3 fragPosition;
        flat out vec4 fragSphere;
        flat out vec4 fragBase;
        flat out vec3 fragEmission;
        flat out vec4 fragSurface;
        void main()
        {
            int b = gl_InstanceID * {{LitSlots}};
            vec3 center = vec3(instances[b].w, instances[b + 1].w, instances[b + 2].w);
            float radius = instances[b + 5].y;
            vec3 toCenter = center - viewPos;
            float d = length(toCenter);
            vec3 w = toCenter / d;
            vec3 u = normalize(cross(abs(w.y) < 0.99 ? vec3(0.0, 1.0, 0.0) : vec3(1.0, 0.0, 0.0), w));
            vec3 v = cross(w, u);
            float size = radius * d / sqrt(max(d * d - radius * radius, 1e-6));
            vec3 position = center + (u * vertexPosition.x + v * vertexPosition.y) * size;
            vec4 emission = instances[b + 4];
            float smoothness = clamp(emission.a, 0.0, 1.0);
            fragPosition = position;
            fragSphere = vec4(center, radius);
            fragBase = instances[b + 3];
            fragEmission = emission.rgb;
            fragSurface = vec4(smoothness, exp2(2.0 + 9.0 * smoothness), 0.04 + 0.96 * smoothness * smoothness, instances[b + 5].x);
            gl_Position = viewProjection * vec4(position, 1.0);
        }
        """;

    /// <summary>
    /// The fragment stage for round spheres: the ray from the eye through the card's pixel meets the
    /// sphere (or misses it, and the pixel is left alone); the point it meets gives the true normal
    /// and the true depth, and is lit as the sphere's triangles would be lit per pixel.
    /// </summary>
    public static string LitSphereFragment(int lights) => $$"""
        #version 330
        {{Lighting(lights)}}
        uniform mat4 viewProjection;
        in vec3 fragPosition;
        flat in vec4 fragSphere;
        flat in vec4 fragBase;
        flat in vec3 fragEmission;
        flat in vec4 fragSurface;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(fragPosition - viewPos);
            vec3 fromCenter = viewPos - fragSphere.xyz;
            float along = dot(fromCenter, dir);
            float h = along * along - (dot(fromCenter, fromCenter) - fragSphere.w * fragSphere.w);
            if (h < 0.0)
            {
                discard;
            }

            vec3 hit = viewPos + dir * (-along - sqrt(h));
            vec4 clip = viewProjection * vec4(hit, 1.0);
            gl_FragDepth = (clip.z / clip.w) * 0.5 + 0.5;
            vec3 n = (hit - fragSphere.xyz) / fragSphere.w;
            finalColor = vec4(Shade(n, -dir, fragBase.rgb, fragEmission, fragSurface), fragBase.a);
        }
        """;

    /// <summary>
    /// The lighting both lit programs share, as a function of the normal, the direction to the eye,
    /// the base and emission colours and the surface values. A soft shoulder above 0.6 keeps the
    /// faces of bright, emissive pieces apart instead of clipping them all to one flat colour;
    /// darker values pass unchanged, and a block of pixels that is dark throughout skips the
    /// exponentials.
    /// </summary>
    private static string Lighting(int lights) => $$"""
        #define LIGHTS {{Math.Clamp(lights, 0, MaxLights)}}
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 rimColor;
        uniform vec3 lightDir[{{MaxLights}}];
        uniform vec3 lightColor[{{MaxLights}}];
        vec3 Shade(vec3 n, vec3 v, vec3 base, vec3 emission, vec4 surface)
        {
            float smoothness = surface.x;
            vec3 diffuse = ambient;
            vec3 specular = vec3(0.0);
        #if LIGHTS > 0
            for (int i = 0; i < LIGHTS; i++)
            {
                vec3 l = -lightDir[i];
                float ndl = dot(n, l);
                if (ndl > 0.0)
                {
                    diffuse += lightColor[i] * ndl;
                    vec3 h = normalize(l + v);
                    specular += lightColor[i] * (pow(max(dot(n, h), 0.0), surface.y) * surface.z);
                }
            }
        #endif
            float facing = clamp(dot(n, v), 0.0, 1.0);
            float away = 1.0 - facing;
            float fresnel = away * away * away;
            vec3 r = reflect(-v, n);
            vec3 sky = mix(ambient * 0.15, ambient * 1.3 + rimColor * 0.12, smoothstep(-0.4, 0.6, r.y));
            vec3 reflection = sky * (smoothness * (0.12 + 0.88 * fresnel));
            vec3 color = base * diffuse + specular + reflection + rimColor * (surface.w * fresnel) + emission;
            if (any(greaterThan(color, vec3(0.6))))
            {
                vec3 over = max(color - 0.6, 0.0);
                color = min(color, 0.6) + 0.4 * (1.0 - exp(-over / 0.4));
            }

            return color;
        }
        """;

    /// <summary>
    /// Vertex stage of the halo: a card around the unit circle stood up facing the camera at each
    /// instance's centre (xyz) and half size (w), tinted by the instance's colour and strength. The
    /// card stops where the glow no longer adds a quarter of a step of an 8-bit channel: the pixels
    /// beyond would be blended without changing, and a faint halo reaches only part of its size.
    /// The glow falls as f²(0.35 + 0.65f), f = 1 - r, which is at most f², so its root for a
    /// threshold g lies above sqrt(g / (0.35 + 0.65 F)) for any F above the root, sqrt(g / 0.35)
    /// among them: the card never stops short of a pixel that the glow would change.
    /// </summary>
    public static readonly string HaloVertex = $$"""
        #version 330
        in vec3 vertexPosition;
        uniform mat4 viewProjection;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        uniform vec4 halos[{{HaloBatch * 2}}];
        out vec2 fragOffset;
        flat out vec4 fragTint;
        void main()
        {
            vec4 placement = halos[gl_InstanceID * 2];
            fragTint = halos[gl_InstanceID * 2 + 1];
            float peak = max(max(fragTint.r, fragTint.g), fragTint.b) * fragTint.a;
            float faint = min((0.25 / 255.0) / max(peak, 1e-6), 1.0);
            float edge = sqrt(faint / (0.35 + 0.65 * sqrt(faint / 0.35)));
            float reach = clamp(1.0 - edge, 0.0, 1.0);
            fragOffset = vertexPosition.xy * reach;
            vec3 world = placement.xyz + (cameraRight * fragOffset.x + cameraUp * fragOffset.y) * placement.w;
            gl_Position = viewProjection * vec4(world, 1.0);
        }
        """;

    /// <summary>A soft round glow, brightest in the middle and gone at radius 1, drawn additively.</summary>
    public const string HaloFragment = """
        #version 330
        in vec2 fragOffset;
        flat in vec4 fragTint;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragOffset);
            float fall = clamp(1.0 - r, 0.0, 1.0);
            float glow = fall * fall * (0.35 + 0.65 * fall);
            finalColor = vec4(fragTint.rgb * (glow * fragTint.a), 1.0);
        }
        """;
}
