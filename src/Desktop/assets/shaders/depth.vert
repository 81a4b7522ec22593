#version 330
// invariant, as in lit.vert: the course's depth laid down first must be matched exactly when it is shaded
invariant gl_Position;
in vec3 vertexPosition;
uniform mat4 mvp;
void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
