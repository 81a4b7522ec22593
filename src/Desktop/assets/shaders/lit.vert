#version 330
#if defined(FACETED) && defined(ONLY_PLAIN)
#define PLAIN_FACES
#endif
// the course and every baked mesh: colour, emission and pattern ride in the vertex, one colour per shape.
// FACETED: every face is flat (boxes), so its normal, sunlight and ambient are worked out here once and handed on
// unchanged, where the fragment shader would redo them for every pixel.
// Every value handed on costs the rasterizer set-up work per triangle and interpolation per pixel, so each program
// hands on only what its fragment shader reads: the plain faces get their light already multiplied out.
invariant gl_Position;
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
in vec2 vertexTexCoord;
in vec2 vertexTexCoord2;
in vec4 vertexTangent;
uniform mat4 mvp;
uniform mat4 matModel;
uniform vec4 colDiffuse;
uniform mat4 lightViewProj;
uniform vec3 sunDirection;
uniform vec3 sunColor;
uniform vec3 skyAmbient;
uniform vec3 groundAmbient;
out vec3 vWorld;
#ifdef PLAIN_FACES
flat out vec4 vBase;
flat out vec3 vSunLit;
#else
#ifdef FACETED
flat out vec3 vNormal;
flat out vec3 vAmbient;
flat out vec3 vSun;
#else
out vec3 vNormal;
#endif
flat out vec4 vColor;
flat out float vEmission;
flat out float vPattern;
out vec2 vUv;
flat out vec4 vFace;
#endif
out vec3 vLight;

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    vWorld = world.xyz;
    vec3 n = normalize(mat3(matModel) * vertexNormal);
#ifdef FACETED
    vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
    vec3 sun = sunColor * max(dot(n, sunDirection), 0.0);
#endif
#ifdef PLAIN_FACES
    // lit = albedo * (ambient + sun * shade), then mixed toward albedo by the emission: both parts multiplied out
    vec3 albedo = vertexColor.rgb * colDiffuse.rgb;
    float e = clamp(vertexTexCoord.x, 0.0, 1.0);
    vBase = vec4(albedo * (ambient * (1.0 - e) + e), vertexColor.a * colDiffuse.a);
    vSunLit = albedo * sun * (1.0 - e);
#else
    vNormal = n;
#ifdef FACETED
    vAmbient = ambient;
    vSun = sun;
#endif
    vColor = vertexColor;
    vEmission = vertexTexCoord.x;
    vPattern = vertexTexCoord.y;
    vUv = vertexTexCoord2;
    vFace = vertexTangent;
#endif
    // the sun's projection is orthographic: the point in the map is affine in the world and interpolates exactly,
    // depth bias included, with no divide per pixel
    float bias = mix(0.0016, 0.0004, clamp(dot(n, sunDirection), 0.0, 1.0));
    vLight = (lightViewProj * world).xyz * 0.5 + 0.5 - vec3(0.0, 0.0, bias);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
