namespace PatrolCity.Desktop;

/// <summary>The GLSL 330 program of the renderer: one lit surface shader for every mesh, compiled for a few light counts.</summary>
internal static class ShaderSources
{
    public const int MaxLights = 8;

    /// <summary>Material slots of a merged mesh: each vertex names one (texture coordinate x), whose colour and glow come from uniforms.</summary>
    public const int Slots = 8;

    // Attribute names are raylib's, so UploadMesh's buffers bind to them; the emission travels in the
    // tangent slot (rgb glow, a = 1 for unlit). The sun, ambient light and fog are worked out per vertex (faces
    // are flat, so that is exact for the sun); point and spot lights per pixel. LIGHTS is fixed per compiled
    // variant, so a draw that no lamp reaches runs no light loop at all: on a software rasteriser each
    // per-pixel light over the whole screen costs over a millisecond a frame. (Per-vertex lamps were tried:
    // the software rasteriser shades vertices on one thread, and the cut-up ground cost more than it saved.)
    public const string LitVertex = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        in vec2 vertexTexCoord;
        #ifdef INSTANCED
        // Drawn many at once: each copy's model matrix comes per instance, and mvp holds only view × projection.
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 cameraPosition;
        uniform vec2 fogRange;
        uniform float fogOn;
        // A merged mesh (a car's rigid parts, a cell's lamps) keeps the live colour and glow of each of its
        // materials here, so a material that changes costs a uniform, not a rebuild. Only the slotted variants
        // read them: a software rasteriser gathers a dynamically indexed uniform slowly, so everything else
        // is drawn by variants without slots.
        #if SLOTS > 1
        uniform vec4 slotColor[SLOTS];
        uniform vec4 slotGlow[SLOTS];
        #endif
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec3 litColor;
        out vec3 lampColor;
        out float alpha;
        out float fogKeep;
        void main()
        {
        #if defined(INSTANCED)
            worldPos = vec3(instanceTransform * vec4(vertexPosition, 1.0));
            worldNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
        #elif defined(WORLD)
            // Baked scenery is in world space already, with unit normals: no model matrix to apply per vertex.
            worldPos = vertexPosition;
            worldNormal = vertexNormal;
        #else
            worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #endif
        #if SLOTS > 1
            int slot = clamp(int(vertexTexCoord.x + 0.5), 0, SLOTS - 1);
            vec4 slotC = slotColor[slot];
            vec4 slotG = slotGlow[slot];
        #else
            vec4 slotC = vec4(1.0);
            vec4 slotG = vec4(0.0);
        #endif
            vec4 base = vertexColor * colDiffuse * slotC;
            vec3 glow = vertexTangent.rgb + emission.rgb + slotG.rgb;
            if (max(max(vertexTangent.a, emission.a), slotG.a) > 0.5)
            {
                litColor = base.rgb + glow;
                lampColor = vec3(0.0);
            }
            else
            {
                // Sky-tinted ambient, a little brighter on faces that look up: keeps flat faces apart.
                vec3 light = ambient * (0.82 + 0.18 * worldNormal.y) + sunColor * max(dot(worldNormal, -sunDirection), 0.0);
                litColor = base.rgb * light + glow;
                lampColor = base.rgb;
            }
            alpha = base.a;
            float dist = length(worldPos - cameraPosition);
            fogKeep = fogOn > 0.5 ? clamp((fogRange.y - dist) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0) : 1.0;
        #ifdef INSTANCED
            gl_Position = mvp * vec4(worldPos, 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    // lightParams: x = 1 / range², y = cos of the cone's edge, z = 1 / (cos inner − cos edge); a point light
    // has y = -2, so its cone term is always 1 and no branch is needed.
    public const string LitFragment = """
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec3 litColor;
        in vec3 lampColor;
        in float alpha;
        in float fogKeep;
        uniform vec3 fogColor;
        #if LIGHTS > 0
        uniform vec3 lightPosition[LIGHTS];
        uniform vec3 lightDirection[LIGHTS];
        uniform vec3 lightColor[LIGHTS];
        uniform vec3 lightParams[LIGHTS];
        #endif
        out vec4 finalColor;
        void main()
        {
            vec3 color = litColor;
        #if LIGHTS > 0
            vec3 n = normalize(worldNormal);
            vec3 sum = vec3(0.0);
            // A coloured lamp lights by the surface's brightness, not its colour: blue on green grass stays blue
            // instead of turning teal. A white lamp still shows the surface's own colour.
            vec3 grey = vec3(dot(lampColor, vec3(0.299, 0.587, 0.114)));
            for (int i = 0; i < LIGHTS; i++)
            {
                vec3 toLight = lightPosition[i] - worldPos;
                float d2 = dot(toLight, toLight);
                vec3 l = toLight * inversesqrt(max(d2, 1e-8));
                float falloff = clamp(1.0 - d2 * lightParams[i].x, 0.0, 1.0);
                float cone = clamp((dot(-l, lightDirection[i]) - lightParams[i].y) * lightParams[i].z, 0.0, 1.0);
                vec3 c = lightColor[i];
                float peak = max(c.r, max(c.g, c.b));
                float tint = peak > 0.0 ? (peak - min(c.r, min(c.g, c.b))) / peak : 0.0;
                sum += mix(lampColor, grey, tint) * c * (falloff * falloff * cone * max(dot(n, l), 0.0));
            }
            color += sum;
        #endif
            finalColor = vec4(mix(fogColor, color, fogKeep), alpha);
        }
        """;

    /// <summary>Light counts of the compiled variants; a draw uses the smallest that holds its lights.</summary>
    public static readonly int[] Variants = [0, 1, 2, 4, 8];

    public static string Vertex(int lights, bool slotted, bool instanced = false, bool world = false) => Header(lights, slotted, instanced, world) + LitVertex;

    public static string Fragment(int lights, bool slotted, bool instanced = false, bool world = false) => Header(lights, slotted, instanced, world) + LitFragment;

    private static string Header(int lights, bool slotted, bool instanced, bool world) =>
        "#version 330\n#define LIGHTS " + lights + "\n#define SLOTS " + (slotted ? Slots : 1) + "\n" + (instanced ? "#define INSTANCED\n" : "") + (world ? "#define WORLD\n" : "");
}
