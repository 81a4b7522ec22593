using System.Numerics;
using Raylib_cs;
using RooftopRace.Desktop.Rendering;
using RooftopRace.Desktop.Tests.Ui;
using RooftopRace.Desktop.Tests.Window;
using RooftopRace.Engine.Rendering;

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

        var broken = Shaders.Read(Shaders.Lit.Fragment).Replace("return vec4(mix(", "return vec3(mix(", StringComparison.Ordinal);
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

    [Theory]
    [InlineData("fifo", "a FIFO")]
    [InlineData("link to a device", "a device")]
    [InlineData("folder", "a folder")]
    public void ShaderFile_ThatIsNoFile_IsRefusedForWhatItIs_WithoutHanging(string what, string said)
    {
        if (!OperatingSystem.IsLinux()) return;
        var folder = Directory.CreateTempSubdirectory("shaders").FullName;
        var path = Path.Combine(folder, "lit.frag");
        try
        {
            OddFiles.Make(what, path, "void main() {}"u8.ToArray());
            var e = Assert.Throws<GraphicsUnavailableException>(() => Shaders.Read(folder, "lit.frag"));
            Assert.Contains(path, e.Message, StringComparison.Ordinal);
            Assert.Contains(said, e.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The boxes' programs take each face's light from the vertex shader (the plain one multiplied out with the
    /// colour and the glow), the curved shapes' program works it out per pixel: a turned box, seen from a side where
    /// one face is lit, one half lit and one turned from the sun, in haze and over the fog, glowing or not, comes out
    /// the same from both, and from the skyline's program too.
    /// </summary>
    [WindowTheory]
    [InlineData(0f)]
    [InlineData(0.35f)]
    public void FacetedPrograms_LightABoxAsThePerPixelProgramDoes(float emission)
    {
        using var window = new HiddenWindow(Size, Size, "shader tests", TraceLogLevel.None);
        var box = new MeshData();
        box.Append(Shapes.Box(), Matrix4x4.CreateScale(2f, 3f, 2.5f) * Matrix4x4.CreateRotationY(0.5f), new RooftopRace.Engine.Rendering.Color(0.8f, 0.6f, 0.4f), emission);
        var mesh = GpuMesh.Upload(box);
        var target = Raylib.LoadRenderTexture(Size, Size);
        try
        {
            var perPixel = Draw(mesh, target, Shaders.Course(PatternGroup.Rounded, shadows: false));
            var shades = perPixel.Where(c => c.A > 0).Select(c => (c.R, c.G, c.B)).Distinct().Count();
            Assert.True(shades >= 3, $"the box shows {shades} shades");
            foreach (var program in new[] { Shaders.Course(PatternGroup.Plain, shadows: false), Shaders.Course(PatternGroup.Plain, shadows: true), Shaders.Skyline })
            {
                var worst = Worst(perPixel, Draw(mesh, target, program));
                Assert.True(worst <= 2, $"{program} differs from the per-pixel light by {worst}/255");
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
            Raylib.UnloadMesh(mesh);
        }
    }

    /// <summary>
    /// Curved shapes that are plain or blink are drawn by a program that knows only the blink: a blinking lamp and a
    /// plain ball beside it come out from it as from the program that knows every pattern, with the light on and off.
    /// </summary>
    [WindowFact]
    public void BlinkOnlyProgram_DrawsCurvedShapesAsTheProgramWithEveryPattern()
    {
        using var window = new HiddenWindow(Size, Size, "shader tests", TraceLogLevel.None);
        var shapes = new MeshData();
        var red = new RooftopRace.Engine.Rendering.Color(0.9f, 0.2f, 0.1f);
        shapes.Append(Shapes.Create(MeshShape.Sphere), Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(-1.2f, 0.5f, 0), red, pattern: SurfacePattern.Blink, seed: 3);
        shapes.Append(Shapes.Create(MeshShape.Sphere), Matrix4x4.CreateScale(1.5f) * Matrix4x4.CreateTranslation(1.5f, 0.5f, 0), red);
        var mesh = GpuMesh.Upload(shapes);
        var target = Raylib.LoadRenderTexture(Size, Size);
        try
        {
            var pictures = new List<Raylib_cs.Color[]>();
            // the lamp with seed 3 is off at 0 s and on at 1.2 s
            foreach (var time in (ReadOnlySpan<float>)[0f, 1.2f])
            {
                var every = Draw(mesh, target, Shaders.Course(PatternGroup.RoundedPatterned, shadows: false), time);
                var worst = Worst(every, Draw(mesh, target, Shaders.Course(PatternGroup.Rounded, shadows: false), time));
                Assert.True(worst <= 1, $"at {time} s the blink-only program differs by {worst}/255");
                pictures.Add(every);
            }
            Assert.True(Worst(pictures[0], pictures[1]) > 40, "the lamp did not blink");
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
            Raylib.UnloadMesh(mesh);
        }
    }

    private const int Size = 96;

    private static int Worst(Raylib_cs.Color[] a, Raylib_cs.Color[] b) =>
        a.Zip(b, (p, q) => Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)))).Max();

    // one frame of the mesh drawn by the program under the default atmosphere, no shadows, read back
    private static Raylib_cs.Color[] Draw(Mesh mesh, RenderTexture2D target, ShaderProgram program, float time = 0f)
    {
        const int size = Size;
        var camera = new Camera3D(new Vector3(6, 5, 8), new Vector3(0, 0.5f, 0), Vector3.UnitY, 45f, CameraProjection.Perspective);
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
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "time"), time, ShaderUniformDataType.Float);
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
