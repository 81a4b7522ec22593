/*
 * Looks up the uniform locations of a linked shader by name, once, when a struct is constructed,
 * so later code can set uniforms without repeating string lookups. The shader must already be
 * compiled, as by Shaders.Compile, and the numbers hold only for that one program. Raylib gives -1
 * for a name the linked program lacks, including a uniform the GLSL compiler dropped as unused.
 */
using Raylib_cs;

namespace RooftopRace.Desktop.Rendering;

/// <summary>
/// Build one per compiled program: variants with different defines, such as NO_SHADOW, can number
/// their uniforms differently. A default instance runs no lookups and holds 0 everywhere, which can
/// be a real location.
/// </summary>
internal readonly struct LitLocations(Shader s)
{
    public int SunDirection { get; } = Raylib.GetShaderLocation(s, "sunDirection");
    public int SunColor { get; } = Raylib.GetShaderLocation(s, "sunColor");
    public int SkyAmbient { get; } = Raylib.GetShaderLocation(s, "skyAmbient");
    public int GroundAmbient { get; } = Raylib.GetShaderLocation(s, "groundAmbient");
    public int FogColor { get; } = Raylib.GetShaderLocation(s, "fogColor");
    public int FogRange { get; } = Raylib.GetShaderLocation(s, "fogRange");
    public int ViewPosition { get; } = Raylib.GetShaderLocation(s, "viewPosition");
    /// <summary>
    /// The string must match the GLSL name, which is shorter than the property's; a mismatch yields
    /// -1, not an exception.
    /// </summary>
    public int LightViewProjection { get; } = Raylib.GetShaderLocation(s, "lightViewProj");
    public int ShadowMap { get; } = Raylib.GetShaderLocation(s, "shadowMap");
    public int ShadowTexel { get; } = Raylib.GetShaderLocation(s, "shadowTexel");
    public int ShadowStrength { get; } = Raylib.GetShaderLocation(s, "shadowStrength");
    public int Time { get; } = Raylib.GetShaderLocation(s, "time");
    public int SeaLevel { get; } = Raylib.GetShaderLocation(s, "seaLevel");
    public int SeaColor { get; } = Raylib.GetShaderLocation(s, "seaColor");
}

/// <summary>
/// Names shared with LitLocations are looked up again because locations don't carry over between
/// programs.
/// </summary>
internal readonly struct SkyLocations(Shader s)
{
    public int ViewPosition { get; } = Raylib.GetShaderLocation(s, "viewPosition");
    public int SunDirection { get; } = Raylib.GetShaderLocation(s, "sunDirection");
    public int Zenith { get; } = Raylib.GetShaderLocation(s, "zenith");
    public int Horizon { get; } = Raylib.GetShaderLocation(s, "horizon");
    public int SunGlow { get; } = Raylib.GetShaderLocation(s, "sunGlow");
    public int Below { get; } = Raylib.GetShaderLocation(s, "below");
}

internal readonly struct SeaLocations(Shader s)
{
    public int Time { get; } = Raylib.GetShaderLocation(s, "time");
    public int ViewPosition { get; } = Raylib.GetShaderLocation(s, "viewPosition");
    public int FogColor { get; } = Raylib.GetShaderLocation(s, "fogColor");
    public int FogRange { get; } = Raylib.GetShaderLocation(s, "fogRange");
    public int SeaLight { get; } = Raylib.GetShaderLocation(s, "seaLight");
    public int SeaShade { get; } = Raylib.GetShaderLocation(s, "seaShade");
    public int Opacity { get; } = Raylib.GetShaderLocation(s, "opacity");
}
