#version 330
// a slow, soft cloud layer: two octaves of value noise drifting against each other
in vec3 vWorld;
uniform float time;
uniform vec3 viewPosition;
uniform vec3 fogColor;
uniform vec2 fogRange;
uniform vec3 seaLight;
uniform vec3 seaShade;
uniform float opacity;
out vec4 finalColor;

// a hash of multiplies and fract, no sine: a software rasterizer pays dearly for the eight sines a pixel
float hash(vec2 p)
{
    p = fract(p * vec2(123.34, 456.21));
    p += dot(p, p + 45.32);
    return fract(p.x * p.y);
}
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
