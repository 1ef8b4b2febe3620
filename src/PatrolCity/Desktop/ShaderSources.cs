namespace PatrolCity.Desktop;

/// <summary>The GLSL 330 programs of the renderer: one lit surface shader and the sky gradient.</summary>
internal static class ShaderSources
{
    public const int MaxLights = 8;

    // Attribute names are raylib's, so UploadMesh's buffers bind to them; the emission travels in the
    // tangent slot (rgb glow, a = 1 for unlit).
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec4 baseColor;
        out vec4 glow;
        void main()
        {
            worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            baseColor = vertexColor * colDiffuse;
            glow = vec4(vertexTangent.rgb + emission.rgb, max(vertexTangent.a, emission.a));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec4 baseColor;
        in vec4 glow;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec3 lightPosition[8];
        uniform vec3 lightDirection[8];
        uniform vec3 lightColor[8];
        uniform vec4 lightParams[8];
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float fogOn;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(worldNormal);
            vec3 color;
            if (glow.a > 0.5)
            {
                color = baseColor.rgb + glow.rgb;
            }
            else
            {
                // Sky-tinted ambient, a little brighter on faces that look up: keeps flat faces apart.
                vec3 light = ambient * (0.82 + 0.18 * n.y);
                light += sunColor * max(dot(n, -sunDirection), 0.0);
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 toLight = lightPosition[i] - worldPos;
                    float d = length(toLight);
                    vec3 l = toLight / max(d, 1e-4);
                    float range = lightParams[i].x;
                    float falloff = clamp(1.0 - d / range, 0.0, 1.0);
                    falloff *= falloff;
                    if (lightParams[i].w > 0.5)
                    {
                        float c = dot(-l, lightDirection[i]);
                        falloff *= smoothstep(lightParams[i].y, lightParams[i].z, c);
                    }
                    light += lightColor[i] * falloff * max(dot(n, l), 0.0);
                }
                color = baseColor.rgb * light + glow.rgb;
            }
            if (fogOn > 0.5)
            {
                float dist = length(worldPos - cameraPosition);
                float f = clamp((fogRange.y - dist) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
                color = mix(fogColor, color, f);
            }
            finalColor = vec4(color, baseColor.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The view direction of each pixel from the camera's axes; the gradient runs ground → horizon → top.
    public const string SkyFragment = """
        #version 330
        uniform vec2 screenSize;
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec2 tanHalf;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform float exposure;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / screenSize * 2.0 - 1.0;
            vec3 dir = normalize(camForward + camRight * ndc.x * tanHalf.x + camUp * ndc.y * tanHalf.y);
            float y = dir.y;
            vec3 c;
            if (y >= 0.0) c = mix(skyHorizon, skyTop, pow(clamp(y, 0.0, 1.0), 0.55));
            else c = mix(skyHorizon, skyGround, pow(clamp(-y * 4.0, 0.0, 1.0), 0.6));
            finalColor = vec4(c * exposure, 1.0);
        }
        """;
}
