#version 330
in vec3 vDir;
uniform vec3 sunDirection;
uniform vec3 zenith;
uniform vec3 horizon;
uniform vec3 sunGlow;
uniform vec3 below;
out vec4 finalColor;
void main()
{
    vec3 dir = normalize(vDir);
    float h = dir.y;
    vec3 c = mix(horizon, zenith, sqrt(clamp(h, 0.0, 1.0)));
    c = mix(c, below, clamp(-h * 5.0, 0.0, 1.0));
    float s = max(dot(dir, sunDirection), 0.0);
    float s2 = s * s;
    float s8 = s2 * s2;
    s8 *= s8;
    float s48 = s8 * s8;
    s48 = s48 * s48 * s8 * s8;
    c += sunGlow * (s8 * s2 * 0.3 + s48 * 0.5);
    c = mix(c, vec3(1.0, 0.97, 0.9), smoothstep(0.9975, 0.9985, s));
    finalColor = vec4(c, 1.0);
}
