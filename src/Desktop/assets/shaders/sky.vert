#version 330
// a screen-filling quad at the far plane: drawn after the world, it shades only the sky that shows
in vec3 vertexPosition;
uniform mat4 invViewProj;
out vec3 vDir;
void main()
{
    vec4 a = invViewProj * vec4(vertexPosition.xy, -1.0, 1.0);
    vec4 b = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
    vDir = b.xyz / b.w - a.xyz / a.w;
    gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0);
}
