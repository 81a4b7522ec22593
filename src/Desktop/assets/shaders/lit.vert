#version 330
// the course and every baked mesh: colour, emission and pattern ride in the vertex
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
in vec2 vertexTexCoord;
in vec2 vertexTexCoord2;
in vec4 vertexTangent;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 lightViewProj;
out vec3 vWorld;
out vec3 vNormal;
out vec4 vColor;
out float vEmission;
out vec4 vLight;
flat out float vPattern;
out vec2 vUv;
flat out vec4 vFace;

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    vWorld = world.xyz;
    vNormal = mat3(matModel) * vertexNormal;
    vColor = vertexColor;
    vEmission = vertexTexCoord.x;
    vPattern = vertexTexCoord.y;
    vUv = vertexTexCoord2;
    vFace = vertexTangent;
    vLight = lightViewProj * world;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
