#version 330
// Every instanced shader pins instanceTransform to location 12: left to the linker, two programs may pick
// different locations, and the instanced draw would write one program's matrices over another's normals in the
// shared vertex array.
// The colour rides in the matrix's bottom row: rgb, then alpha * 255 (whole part) plus emission (fraction).
in vec3 vertexPosition;
in vec3 vertexNormal;
layout(location = 12) in mat4 instanceTransform;
uniform mat4 mvp;
uniform mat4 lightViewProj;
uniform vec3 sunDirection;
out vec3 vWorld;
out vec3 vNormal;
flat out vec4 vColor;
flat out float vEmission;
out vec3 vLight;
flat out float vPattern;
out vec2 vUv;
flat out vec4 vFace;

void main()
{
    mat4 m = instanceTransform;
    vec4 carried = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
    m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
    vec4 world = m * vec4(vertexPosition, 1.0);
    vWorld = world.xyz;
    // the inverse transpose of a rotation times a scale: each column divided by its squared length (no inverse
    // per vertex; exact without shear, and the fragment shader normalises)
    mat3 r = mat3(m);
    vNormal = r[0] * (vertexNormal.x / dot(r[0], r[0])) + r[1] * (vertexNormal.y / dot(r[1], r[1])) + r[2] * (vertexNormal.z / dot(r[2], r[2]));
    float alpha = floor(carried.w);
    vColor = vec4(carried.rgb, alpha / 255.0);
    vEmission = carried.w - alpha;
    vPattern = 0.0;
    vUv = vec2(0.0);
    vFace = vec4(0.0);
    float bias = mix(0.0016, 0.0004, clamp(dot(normalize(vNormal), sunDirection), 0.0, 1.0));
    vLight = (lightViewProj * world).xyz * 0.5 + 0.5 - vec3(0.0, 0.0, bias);
    gl_Position = mvp * world;
}
