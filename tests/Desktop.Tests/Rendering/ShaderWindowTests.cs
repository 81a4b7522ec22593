using Raylib_cs;
using RooftopRace.Desktop.Rendering;
using RooftopRace.Desktop.Tests.Ui;

namespace RooftopRace.Desktop.Tests.Rendering;

[Collection("Window")]
public sealed class ShaderWindowTests
{
    /// <summary>
    /// Every shipped program compiles from the files copied beside the build, the instanced ones keep their
    /// matrices at location 12, the course's programs are built without what they leave out, and a file that does
    /// not compile is refused rather than drawn with raylib's default.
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

        // the course's programs leave out what their surfaces cannot use: the plain one without shadows has neither
        // the shadow map nor the clock of the moving patterns, the catch-all with shadows keeps both
        var plain = Shaders.Compile(Shaders.Course(PatternGroup.Plain, shadows: false));
        var other = Shaders.Compile(Shaders.Course(PatternGroup.Other, shadows: true));
        try
        {
            Assert.Equal((-1, -1), (Raylib.GetShaderLocation(plain, "shadowMap"), Raylib.GetShaderLocation(plain, "time")));
            Assert.NotEqual(-1, Raylib.GetShaderLocation(other, "shadowMap"));
            Assert.NotEqual(-1, Raylib.GetShaderLocation(other, "time"));
        }
        finally
        {
            Raylib.UnloadShader(plain);
            Raylib.UnloadShader(other);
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
