#version 330
// the distant towers: the lit shader's light, sinking and haze without its surface patterns or shadow look-ups
// (a software rasterizer shades every branch of a shader for every pixel, taken or not); the towers are boxes, so
// the vertex shader is built FACETED and hands on each face's light
in vec3 vWorld;
flat in vec3 vAmbient;
flat in vec3 vSun;
flat in vec4 vColor;
flat in float vEmission;
uniform vec4 colDiffuse;
uniform vec3 fogColor;
uniform vec2 fogRange;
uniform vec3 viewPosition;
uniform float seaLevel;
uniform vec3 seaColor;
out vec4 finalColor;

void main()
{
    vec3 albedo = vColor.rgb * colDiffuse.rgb;
    vec3 lit = albedo * (vAmbient + vSun);
    lit = mix(lit, albedo, clamp(vEmission, 0.0, 1.0));
    float sink = 1.0 - smoothstep(seaLevel - 3.0, seaLevel + 14.0, vWorld.y);
    lit = mix(lit, seaColor, sink * sink * 0.95);
    float fog = smoothstep(fogRange.x, fogRange.y, distance(vWorld, viewPosition));
    finalColor = vec4(mix(lit, fogColor, fog), vColor.a * colDiffuse.a);
}
