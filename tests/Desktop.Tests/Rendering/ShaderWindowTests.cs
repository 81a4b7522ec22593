using System.Numerics;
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

    /// <summary>
    /// The boxes' programs take each face's light from the vertex shader, the curved shapes' program works it out
    /// per pixel: a turned box, seen from a side where one face is lit, one half lit and one turned from the sun,
    /// in haze and over the fog, comes out the same from both, and from the skyline's program too.
    /// </summary>
    [WindowFact]
    public void FacetedPrograms_LightABoxAsThePerPixelProgramDoes()
    {
        const int size = 96;
        using var window = new HiddenWindow(size, size, "shader tests", TraceLogLevel.None);
        var box = new MeshData();
        box.Append(Shapes.Box(), Matrix4x4.CreateScale(2f, 3f, 2.5f) * Matrix4x4.CreateRotationY(0.5f), new RooftopRace.Engine.Rendering.Color(0.8f, 0.6f, 0.4f));
        var mesh = GpuMesh.Upload(box);
        var target = Raylib.LoadRenderTexture(size, size);
        var camera = new Camera3D(new Vector3(6, 5, 8), new Vector3(0, 0.5f, 0), Vector3.UnitY, 45f, CameraProjection.Perspective);
        try
        {
            var perPixel = Draw(Shaders.Course(PatternGroup.Rounded, shadows: false));
            var shades = perPixel.Where(c => c.A > 0).Select(c => (c.R, c.G, c.B)).Distinct().Count();
            Assert.True(shades >= 3, $"the box shows {shades} shades");
            foreach (var program in new[] { Shaders.Course(PatternGroup.Plain, shadows: false), Shaders.Skyline })
            {
                var faceted = Draw(program);
                var worst = perPixel.Zip(faceted, (a, b) => Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)))).Max();
                Assert.True(worst <= 2, $"{program} differs from the per-pixel light by {worst}/255");
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
            Raylib.UnloadMesh(mesh);
        }

        Raylib_cs.Color[] Draw(ShaderProgram program)
        {
            var shader = Shaders.Compile(program);
            var material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            var a = new Atmosphere();
            void Set(string name, Vector3 v) => Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), v, ShaderUniformDataType.Vec3);
            Set("sunDirection", a.SunDirection);
            Set("sunColor", a.SunColor);
            Set("skyAmbient", a.SkyAmbient);
            Set("groundAmbient", a.GroundAmbient);
            Set("fogColor", a.FogColor);
            Set("viewPosition", camera.Position);
            Set("seaColor", a.SeaShade);
            // haze from a few units off and the fog's surface across the box's foot, so both vary over its faces
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogRange"), new Vector2(4f, 40f), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "seaLevel"), -4f, ShaderUniformDataType.Float);
            try
            {
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
                Raylib.BeginMode3D(camera);
                Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
                Raylib.EndMode3D();
                Raylib.EndTextureMode();
                var image = Raylib.LoadImageFromTexture(target.Texture);
                try
                {
                    var pixels = new Raylib_cs.Color[size * size];
                    for (var i = 0; i < pixels.Length; i++) pixels[i] = Raylib.GetImageColor(image, i % size, i / size);
                    return pixels;
                }
                finally
                {
                    Raylib.UnloadImage(image);
                }
            }
            finally
            {
                Raylib.UnloadMaterial(material);
            }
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
