using Raylib_cs;
using RooftopRace.Desktop.Rendering;
using RooftopRace.Desktop.Tests.Ui;

namespace RooftopRace.Desktop.Tests.Rendering;

[Collection("Window")]
public sealed class ShaderWindowTests
{
    /// <summary>
    /// Every shipped program compiles from the files copied beside the build, the instanced ones keep their
    /// matrices at location 12, and a file that does not compile is refused rather than drawn with raylib's default.
    /// </summary>
    [WindowFact]
    public void ShippedShaders_CompileFromTheirFiles_AndABrokenOneIsRefused()
    {
        using var window = new HiddenWindow(64, 64, "shader tests", TraceLogLevel.None);
        foreach (var program in Shaders.All)
        {
            var shader = Shaders.Compile(program);
            try
            {
                if (program.Vertex.Contains("instanced", StringComparison.Ordinal))
                    Assert.Equal(12, Raylib.GetShaderLocationAttrib(shader, "instanceTransform"));
            }
            finally
            {
                Raylib.UnloadShader(shader);
            }
        }

        var broken = Shaders.Read(Shaders.Lit.Fragment).Replace("finalColor = vec4(mix(", "finalColor = vec3(mix(", StringComparison.Ordinal);
        var e = Assert.Throws<GraphicsUnavailableException>(() => Shaders.Compile(Shaders.Lit, Shaders.Read(Shaders.Lit.Vertex), broken));
        Assert.Contains("lit.frag", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void MissingShaderFile_NamesTheFile()
    {
        var folder = Directory.CreateTempSubdirectory("shaders").FullName;
        try
        {
            var e = Assert.Throws<GraphicsUnavailableException>(() => Shaders.Read(folder, "lit.frag"));
            Assert.Contains(Path.Combine(folder, "lit.frag"), e.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void EveryShaderFileInTheBuild_BelongsToAProgram()
    {
        var used = Shaders.All.SelectMany(p => new[] { p.Vertex, p.Fragment }).ToHashSet();
        var shipped = Directory.GetFiles(Shaders.Folder).Select(Path.GetFileName).ToHashSet();
        Assert.Equal(used.Order(), shipped.Order()!);
    }
}
