#version 330
// a rectangle of the shadow map, given in its own clip space
in vec3 vertexPosition;
uniform mat4 mvp;
void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
