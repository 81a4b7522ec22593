#version 330
#if defined(FACETED) && defined(ONLY_PLAIN)
#define PLAIN_FACES
#endif
in vec3 vWorld;
#ifdef PLAIN_FACES
flat in vec4 vBase;
flat in vec3 vSunLit;
#else
#ifdef FACETED
flat in vec3 vNormal;
flat in vec3 vAmbient;
flat in vec3 vSun;
#else
in vec3 vNormal;
#endif
flat in vec4 vColor;
flat in float vEmission;
flat in float vPattern;
in vec2 vUv;
flat in vec4 vFace;
#endif
in vec3 vLight;
uniform vec4 colDiffuse;
uniform vec3 sunDirection;
uniform vec3 sunColor;
uniform vec3 skyAmbient;
uniform vec3 groundAmbient;
uniform vec3 fogColor;
uniform vec2 fogRange;
uniform vec3 viewPosition;
uniform sampler2DShadow shadowMap;
uniform float shadowTexel;
uniform float shadowStrength;
uniform float time;
uniform float seaLevel;
uniform vec3 seaColor;
out vec4 finalColor;

// A program may be built for one group of surfaces: ONLY_PLAIN, ONLY_WINDOWS, ONLY_GRAVEL, OTHER_PATTERNS (every
// pattern but those two) or ONLY_BLINK (curved shapes: plain or a blinking light), and NO_SHADOW leaves the shadow
// look-ups out. A software rasterizer runs the code behind an untaken branch all the same, so what a surface cannot
// use is left out before compiling; without a choice the program draws every pattern (the moving parts). FACETED
// takes the light worked out per face by the vertex shader.

#ifndef NO_SHADOW
// the map compares itself: each look-up blends the comparison across the four texels around the point, so an edge
// ramps over a texel instead of stepping from one texel to the next
float litBilinear(vec2 uv, float z)
{
    return texture(shadowMap, vec3(uv, z));
}

// vLight is the point in the map, its depth already biased by the face's slope to the sun
float sunVisibility()
{
    vec3 p = vLight;
    float z = p.z;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || z >= 1.0) return 1.0;
    // four blended look-ups a texel apart on the diagonals: a soft penumbra about two texels wide, no staircase
    vec2 o = vec2(0.75, 0.75) * shadowTexel;
    vec2 q = vec2(0.75, -0.75) * shadowTexel;
    return 0.25 * (litBilinear(p.xy + o, z) + litBilinear(p.xy - o, z) + litBilinear(p.xy + q, z) + litBilinear(p.xy - q, z));
}
#endif

#ifndef PLAIN_FACES
float hash(vec2 p)
{
    p = fract(p * vec2(123.34, 456.21));
    p += dot(p, p + 45.32);
    return fract(p.x * p.y);
}

float valueNoise(vec2 p)
{
    vec2 i = floor(p), f = fract(p);
    vec2 u = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
}

// a band from a to b of t, its edges softened by the pixel's footprint w
float band(float t, float a, float b, float w)
{
    float k = 0.5 / max(w, 0.0001);
    return clamp((t - a) * k + 0.5, 0.0, 1.0) * clamp((b - t) * k + 0.5, 0.0, 1.0);
}

// facades: a ledge under the roof, then floors of windows, some lit; far away only their mean tone
void windows(inout vec3 albedo, inout float emission, vec3 n)
{
    vec2 size = vFace.xy;
    if (abs(n.y) > 0.5)
    {
        albedo *= 0.6 + 0.08 * hash(floor(vUv * 2.0) + vFace.z);
        return;
    }
    float fromTop = size.y - vUv.y;
    if (fromTop < 0.5) { albedo = mix(albedo, vec3(0.93, 0.9, 0.84), 0.45); return; }
    if (fromTop < 0.75) { albedo *= 0.5; return; }
    float cols = max(1.0, floor(size.x / 2.7 + 0.5));
    vec2 cell = vec2(vUv.x / size.x * cols, (fromTop - 0.95) / 3.2);
    vec2 w = fwidth(cell);
    float fade = clamp(1.6 - max(w.x, w.y) * 4.0, 0.0, 1.0);
    vec3 far = albedo * 0.7 + vec3(0.16, 0.22, 0.32) * 0.3;
    if (fade <= 0.0) { albedo = far; return; }
    vec2 f = fract(cell);
    vec2 id = floor(cell);
    float h = hash(id + vFace.z * 0.137);
    float lit = step(0.8, h);
    vec3 glass = mix(vec3(0.16, 0.22, 0.32), vec3(0.5, 0.6, 0.72), f.y * 0.55 + h * 0.2);
    vec3 pane = mix(glass, vec3(1.0, 0.8, 0.5) * (0.9 + 0.25 * h), lit);
    float win = band(f.x, 0.2, 0.8, w.x) * band(f.y, 0.2, 0.78, w.y) * step(0.0, cell.y);
    float sill = band(f.y, 0.8, 0.88, w.y) * band(f.x, 0.15, 0.85, w.x) * step(0.0, cell.y);
    vec3 near = mix(albedo * (1.0 + 0.25 * sill), pane, win);
    albedo = mix(far, near, fade);
    emission = max(emission, lit * win * fade * 0.9);
}

// gravel and tar patches, faint so it reads as texture, not noise
void gravel(inout vec3 albedo)
{
    vec2 w = fwidth(vUv);
    float fine = valueNoise(vUv * 2.5) - 0.5;
    float coarse = valueNoise(vUv * 0.3 + vFace.z) - 0.5;
    albedo *= 1.0 + fine * 0.16 * clamp(1.5 - max(w.x, w.y) * 4.0, 0.0, 1.0) + coarse * 0.14;
}

// a warning light that blinks
void blink(inout vec3 albedo, inout float emission)
{
    float on = step(0.55, fract(time * 0.6 + vFace.z * 0.37));
    albedo *= mix(0.45, 1.2, on);
    emission = on;
}

void pattern(inout vec3 albedo, inout float emission, vec3 n)
{
#if defined(ONLY_PLAIN)
    return;
#elif defined(ONLY_BLINK)
    if (abs(vPattern - 7.0) < 0.5) blink(albedo, emission);
#elif defined(ONLY_WINDOWS)
    windows(albedo, emission, n);
#elif defined(ONLY_GRAVEL)
    gravel(albedo);
#else
    int kind = int(vPattern + 0.5);
    if (kind == 0) return;
    vec2 uv = vUv;
    vec2 size = vFace.xy;
#ifndef OTHER_PATTERNS
    if (kind == 1) { windows(albedo, emission, n); return; }
#endif
    if (kind == 2)
    {
        // hazard stripes, diagonal across every face
        float t = (uv.x + uv.y) / 0.9;
        float w = fwidth(t);
        float s = band(fract(t), 0.0, 0.5, w) + band(fract(t), 1.0, 1.5, w);
        albedo = mix(albedo, vec3(0.09, 0.09, 0.1), s * clamp(1.5 - w * 3.0, 0.0, 1.0) * 0.9);
        return;
    }
    if (kind == 3)
    {
        // metal grating: bars around dark holes; side faces show the frame
        if (abs(n.y) < 0.5) return;
        vec2 g = uv / 0.28;
        vec2 w = fwidth(g);
        vec2 f = fract(g);
        float hole = band(f.x, 0.22, 0.95, w.x) * band(f.y, 0.3, 0.95, w.y);
        float edge = step(0.35, uv.x) * step(uv.x, size.x - 0.35);
        albedo = mix(albedo, albedo * 0.18, hole * edge * clamp(1.5 - max(w.x, w.y) * 3.0, 0.3, 1.0));
        return;
    }
    if (kind == 4)
    {
        // a poster: two colours, a sun disc, a title band, a white border
        if (abs(n.z) < 0.5) return;
        vec2 p = uv / max(size, vec2(0.01));
        float seed = vFace.z;
        vec3 a = 0.5 + 0.5 * cos(6.2831 * (vec3(0.0, 0.33, 0.67) + seed * 0.173));
        vec3 b = 0.5 + 0.5 * cos(6.2831 * (vec3(0.0, 0.33, 0.67) + seed * 0.173 + 0.45));
        vec3 c = mix(a, b, smoothstep(0.1, 0.9, p.y + (p.x - 0.5) * 0.4));
        vec2 d = (p - vec2(0.68, 0.55)) * vec2(size.x / size.y, 1.0);
        c = mix(c, vec3(1.0, 0.95, 0.75), 1.0 - smoothstep(0.26, 0.29, length(d)));
        c = mix(c, vec3(1.0), band(p.y, 0.16, 0.34, 0.01) * band(p.x, 0.08, 0.55, 0.01));
        c = mix(c, b * 0.4, band(p.y, 0.2, 0.3, 0.01) * band(p.x, 0.11, 0.5, 0.01) * step(0.5, fract(p.x * 9.0)));
        float border = 1.0 - band(p.x, 0.04, 0.96, 0.004) * band(p.y, 0.06, 0.94, 0.004);
        albedo = mix(c, vec3(0.97), border);
        emission = max(emission, 0.45);
        return;
    }
#ifndef OTHER_PATTERNS
    if (kind == 5) { gravel(albedo); return; }
#endif
    if (kind == 6)
    {
        // arrows that run forward along the pad, glowing
        float t = uv.y * 1.3 - abs(uv.x - size.x * 0.5) * 0.45 - time * 2.2;
        float s = band(fract(t), 0.0, 0.38, 0.05);
        float top = step(0.5, n.y);
        albedo = mix(albedo, vec3(0.85, 1.0, 1.0), s * top);
        emission = max(emission, mix(0.55 + 0.2 * sin(time * 5.0), 1.0, s * top));
        return;
    }
    if (kind == 7) { blink(albedo, emission); return; }
    if (kind == 8)
    {
        float c = mod(floor(uv.x / 0.75) + floor(uv.y / 0.75), 2.0);
        albedo = mix(vec3(0.08), vec3(0.96), c);
        return;
    }
#endif
}

#endif

// walls sink into the sea of fog below the roofs, and everything fades into the haze
vec4 sunkAndHazed(vec3 lit, float alpha)
{
    float sink = 1.0 - smoothstep(seaLevel - 3.0, seaLevel + 14.0, vWorld.y);
    lit = mix(lit, seaColor, sink * sink * 0.95);
    float fog = smoothstep(fogRange.x, fogRange.y, distance(vWorld, viewPosition));
    return vec4(mix(lit, fogColor, fog), alpha);
}

void main()
{
#ifdef PLAIN_FACES
    vec3 sunLit = vSunLit;
#ifndef NO_SHADOW
    if (shadowStrength > 0.0) sunLit *= mix(1.0, sunVisibility(), shadowStrength);
#endif
    finalColor = sunkAndHazed(vBase.rgb + sunLit, vBase.a);
#else
#ifdef FACETED
    vec3 n = vNormal;
    vec3 ambient = vAmbient;
    vec3 sun = vSun;
#else
    vec3 n = normalize(vNormal);
    vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
    vec3 sun = sunColor * max(dot(n, sunDirection), 0.0);
#endif
    vec3 albedo = vColor.rgb * colDiffuse.rgb;
    float emission = vEmission;
    pattern(albedo, emission, n);
#ifndef NO_SHADOW
    if (shadowStrength > 0.0) sun *= mix(1.0, sunVisibility(), shadowStrength);
#endif
    vec3 lit = albedo * (ambient + sun);
    lit = mix(lit, albedo, clamp(emission, 0.0, 1.0));
    finalColor = sunkAndHazed(lit, vColor.a * colDiffuse.a);
#endif
}
