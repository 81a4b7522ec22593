using System.Text;
using Raylib_cs;
using RooftopRace.Engine.Storage;

namespace RooftopRace.Desktop.Rendering;

/// <summary>
/// A vertex and a fragment shader file under assets/shaders that link into one program, both compiled with
/// <paramref name="Defines"/> (names, space-separated) defined.
/// </summary>
internal readonly record struct ShaderProgram(string Vertex, string Fragment, string Defines = "")
{
    public override string ToString() => Defines.Length == 0 ? $"{Vertex} and {Fragment}" : $"{Vertex} and {Fragment} ({Defines})";
}

/// <summary>
/// The GLSL 330 programs the renderer draws with, read from <c>assets/shaders</c> beside the program and compiled
/// once the window exists. A missing file or one that does not compile stops the renderer with one clear line.
/// </summary>
internal static class Shaders
{
    public static readonly ShaderProgram Lit = new("lit.vert", "lit.frag");
    public static readonly ShaderProgram LitInstanced = new("lit_instanced.vert", "lit.frag");
    public static readonly ShaderProgram Depth = new("depth.vert", "depth.frag");
    public static readonly ShaderProgram DepthInstanced = new("depth_instanced.vert", "depth.frag");
    public static readonly ShaderProgram DepthCopy = new("depth_copy.vert", "depth_copy.frag");
    public static readonly ShaderProgram Sea = new("sea.vert", "sea.frag");
    public static readonly ShaderProgram Sky = new("sky.vert", "sky.frag");
    public static readonly ShaderProgram Skyline = new("lit.vert", "skyline.frag", "FACETED");

    private static readonly ShaderProgram[] CoursePrograms = MakeCoursePrograms();

    public static IReadOnlyList<ShaderProgram> All { get; } = [Lit, LitInstanced, Depth, DepthInstanced, DepthCopy, Sea, Sky, Skyline, .. CoursePrograms];

    /// <summary>The baked course's program for one group of surfaces, with or without the sun's shadow look-ups.</summary>
    public static ShaderProgram Course(PatternGroup group, bool shadows) => CoursePrograms[(int)group * 2 + (shadows ? 1 : 0)];

    private static ShaderProgram[] MakeCoursePrograms()
    {
        var programs = new ShaderProgram[Enum.GetValues<PatternGroup>().Length * 2];
        foreach (var group in Enum.GetValues<PatternGroup>())
        {
            // the boxes' faces are flat, so their light is worked out per vertex; curved shapes keep it per pixel
            var only = group switch
            {
                PatternGroup.Plain => "FACETED ONLY_PLAIN",
                PatternGroup.Windows => "FACETED ONLY_WINDOWS",
                PatternGroup.Gravel => "FACETED ONLY_GRAVEL",
                PatternGroup.Other => "FACETED OTHER_PATTERNS",
                PatternGroup.Rounded => "ONLY_BLINK",
                _ => "",
            };
            programs[(int)group * 2] = Lit with { Defines = (only + " NO_SHADOW").Trim() };
            programs[(int)group * 2 + 1] = Lit with { Defines = only };
        }
        return programs;
    }

    public static string Folder { get; } = Path.Combine(AppContext.BaseDirectory, "assets", "shaders");

    public static string Read(string file) => Read(Folder, file);

    /// <summary>Far more than any of the game's shaders; a file past it is not one of them.</summary>
    public const long MaxFileBytes = 256 * 1024;

    public static string Read(string folder, string file)
    {
        var path = Path.Combine(folder, file);
        // read as the save is: a FIFO in the shader's place hung the launch, a link to a device filled the memory
        var bytes = SafeFile.ReadAll(path, MaxFileBytes, out _, out var problem);
        if (bytes is null) throw new GraphicsUnavailableException($"the shader file {path} could not be read ({problem})");
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>Compiles and links <paramref name="program"/>; the caller unloads the shader.</summary>
    public static Shader Compile(ShaderProgram program) =>
        Compile(program, WithDefines(Read(program.Vertex), program.Defines), WithDefines(Read(program.Fragment), program.Defines));

    /// <summary>The source with a #define for each name, put after its #version line (which must stay first).</summary>
    public static string WithDefines(string source, string defines)
    {
        if (string.IsNullOrWhiteSpace(defines)) return source;
        var lines = string.Concat(defines.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(d => $"#define {d}\n"));
        if (!source.StartsWith("#version", StringComparison.Ordinal)) return lines + source;
        var end = source.IndexOf('\n');
        return end < 0 ? source + "\n" + lines : source[..(end + 1)] + lines + source[(end + 1)..];
    }

    public static unsafe Shader Compile(ShaderProgram program, string vertexSource, string fragmentSource)
    {
        var shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        // raylib hands back its default shader when ours does not compile
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault() || shader.Locs == null)
            throw new GraphicsUnavailableException($"the shaders {program} did not compile; OpenGL 3.3 is needed");
        return shader;
    }
}
