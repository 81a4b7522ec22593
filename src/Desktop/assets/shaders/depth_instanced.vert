#version 330
// instanceTransform pinned to location 12, as in lit_instanced.vert
in vec3 vertexPosition;
layout(location = 12) in mat4 instanceTransform;
uniform mat4 mvp;
void main()
{
    mat4 m = instanceTransform;
    m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
    gl_Position = mvp * m * vec4(vertexPosition, 1.0);
}
