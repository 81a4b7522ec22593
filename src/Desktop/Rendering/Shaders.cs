namespace RooftopRace.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources. Every shader that draws instanced pins <c>instanceTransform</c> to location 12: left to the
/// linker, two programs may pick different locations, and the instanced draw would write one program's matrices
/// over another's normals in the shared vertex array.
/// </summary>
internal static class Shaders
{
    private const string LitOutputs = """
        out vec3 vWorld;
        out vec3 vNormal;
        out vec4 vColor;
        out float vEmission;
        out vec4 vLight;
        """;

    public const string LitVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 lightViewProj;
        """ + LitOutputs + """

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vWorld = world.xyz;
            vNormal = mat3(matModel) * vertexNormal;
            vColor = vertexColor;
            vEmission = vertexTexCoord.x;
            vLight = lightViewProj * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // the colour rides in the matrix's bottom row: rgb, then alpha * 255 (whole part) plus emission (fraction)
    public const string LitInstancedVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 lightViewProj;
        """ + LitOutputs + """

        void main()
        {
            mat4 m = instanceTransform;
            vec4 carried = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            vWorld = world.xyz;
            vNormal = transpose(inverse(mat3(m))) * vertexNormal;
            float alpha = floor(carried.w);
            vColor = vec4(carried.rgb, alpha / 255.0);
            vEmission = carried.w - alpha;
            vLight = lightViewProj * world;
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = "#version 330\n" + """
        in vec3 vWorld;
        in vec3 vNormal;
        in vec4 vColor;
        in float vEmission;
        in vec4 vLight;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        uniform float shadowStrength;
        out vec4 finalColor;

        float sunVisibility(vec3 n)
        {
            vec3 p = vLight.xyz / vLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = mix(0.0012, 0.0003, clamp(dot(n, sunDirection), 0.0, 1.0));
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r ? 0.0 : 1.0;
            return lit / 9.0;
        }

        void main()
        {
            vec3 n = normalize(vNormal);
            vec3 albedo = vColor.rgb * colDiffuse.rgb;
            float ndl = max(dot(n, sunDirection), 0.0);
            float sun = ndl;
            if (shadowStrength > 0.0 && ndl > 0.0) sun *= mix(1.0, sunVisibility(n), shadowStrength);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 lit = albedo * (ambient + sunColor * sun);
            lit = mix(lit, albedo, clamp(vEmission, 0.0, 1.0));
            float fog = smoothstep(fogRange.x, fogRange.y, distance(vWorld, viewPosition));
            finalColor = vec4(mix(lit, fogColor, fog), vColor.a * colDiffuse.a);
        }
        """;

    public const string DepthVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthInstancedVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            mat4 m = instanceTransform;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            gl_Position = mvp * m * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment = "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = vec4(1.0); }\n";

    public const string SkyVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string SkyFragment = "#version 330\n" + """
        uniform vec2 resolution;
        uniform mat4 invViewProj;
        uniform vec3 sunDirection;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 sunGlow;
        uniform vec3 below;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec4 a = invViewProj * vec4(ndc, -1.0, 1.0);
            vec4 b = invViewProj * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(b.xyz / b.w - a.xyz / a.w);
            float h = dir.y;
            vec3 c = mix(horizon, zenith, pow(clamp(h, 0.0, 1.0), 0.5));
            c = mix(c, below, smoothstep(0.0, -0.2, h));
            float s = max(dot(dir, sunDirection), 0.0);
            c += sunGlow * (pow(s, 6.0) * 0.35 + pow(s, 48.0) * 0.5);
            c = mix(c, vec3(1.0, 0.97, 0.9), smoothstep(0.9975, 0.9985, s));
            finalColor = vec4(c, 1.0);
        }
        """;

    public const string SeaVertex = "#version 330\n" + """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 vWorld;
        void main()
        {
            vWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // a slow, soft cloud layer: two octaves of value noise drifting against each other
    public const string SeaFragment = "#version 330\n" + """
        in vec3 vWorld;
        uniform float time;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 seaLight;
        uniform vec3 seaShade;
        uniform float opacity;
        out vec4 finalColor;

        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float noise(vec2 p)
        {
            vec2 i = floor(p), f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1, 0)), u.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), u.x), u.y);
        }
        void main()
        {
            vec2 p = vWorld.xz * 0.035;
            float n = noise(p + vec2(time * 0.05, time * 0.02)) * 0.65 + noise(p * 2.7 - vec2(time * 0.04, 0.0)) * 0.35;
            vec3 c = mix(seaShade, seaLight, smoothstep(0.25, 0.8, n));
            float fog = smoothstep(fogRange.x * 0.5, fogRange.y, distance(vWorld, viewPosition));
            finalColor = vec4(mix(c, fogColor, fog), min(1.0, opacity * mix(0.55, 1.0, n)));
        }
        """;
}
