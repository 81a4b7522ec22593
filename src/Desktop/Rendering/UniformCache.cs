using System.Numerics;
using Raylib_cs;

namespace RooftopRace.Desktop.Rendering;

/// <summary>
/// What each uniform of one program was last set to, so a frame sets only those that changed: most of the lit
/// programs' uniforms (the sun, the fog, the shadow map's slot) stand for the whole race, and every set is a program
/// switch in the driver.
/// </summary>
internal sealed class UniformCache(Shader shader)
{
    private Vector4[] _values = new Vector4[16];
    private Matrix4x4[] _matrices = new Matrix4x4[16];
    private bool[] _known = new bool[16];

    public void Set(int location, float value)
    {
        if (Changed(location, new Vector4(value, 0, 0, 0))) Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Float);
    }

    public void Set(int location, int value)
    {
        if (Changed(location, new Vector4(value, 0, 0, 0))) Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Int);
    }

    public void Set(int location, Vector2 value)
    {
        if (Changed(location, new Vector4(value, 0, 0))) Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec2);
    }

    public void Set(int location, Vector3 value)
    {
        if (Changed(location, new Vector4(value, 0))) Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);
    }

    public void Set(int location, Matrix4x4 value)
    {
        if (location < 0) return;
        Grow(location);
        if (_known[location] && _matrices[location] == value) return;
        _known[location] = true;
        _matrices[location] = value;
        Raylib.SetShaderValueMatrix(shader, location, value);
    }

    private bool Changed(int location, Vector4 value)
    {
        // a uniform the program does not have (optimised away) is never set
        if (location < 0) return false;
        Grow(location);
        // compared bit for bit, so a NaN set once is not set again every frame
        if (_known[location] && BitEquals(_values[location], value)) return false;
        _known[location] = true;
        _values[location] = value;
        return true;
    }

    private static bool BitEquals(Vector4 a, Vector4 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z) && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    private void Grow(int location)
    {
        if (location < _known.Length) return;
        var size = Math.Max(location + 1, _known.Length * 2);
        Array.Resize(ref _values, size);
        Array.Resize(ref _matrices, size);
        Array.Resize(ref _known, size);
    }
}
