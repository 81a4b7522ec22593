#version 330
// an open box around the eye from the fog's floor up, pushed to the far plane: drawn after the world, it shades
// only the sky that shows, and nothing below the floor's rim, where the floor or the course covers every pixel
in vec3 vertexPosition;
uniform mat4 mvp;
uniform mat4 matModel;
uniform vec3 viewPosition;
out vec3 vDir;
void main()
{
    vDir = (matModel * vec4(vertexPosition, 1.0)).xyz - viewPosition;
    vec4 p = mvp * vec4(vertexPosition, 1.0);
    gl_Position = vec4(p.xy, p.w * 0.99999, p.w);
}
