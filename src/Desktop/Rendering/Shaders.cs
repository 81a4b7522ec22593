using Raylib_cs;

namespace RooftopRace.Desktop.Rendering;

/// <summary>A vertex and a fragment shader file under assets/shaders that link into one program.</summary>
internal readonly record struct ShaderProgram(string Vertex, string Fragment);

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
    public static readonly ShaderProgram Sea = new("sea.vert", "sea.frag");
    public static readonly ShaderProgram Sky = new("sky.vert", "sky.frag");
    public static readonly ShaderProgram Skyline = new("lit.vert", "skyline.frag");

    public static IReadOnlyList<ShaderProgram> All { get; } = [Lit, LitInstanced, Depth, DepthInstanced, Sea, Sky, Skyline];

    public static string Folder { get; } = Path.Combine(AppContext.BaseDirectory, "assets", "shaders");

    public static string Read(string file) => Read(Folder, file);

    public static string Read(string folder, string file)
    {
        var path = Path.Combine(folder, file);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GraphicsUnavailableException($"the shader file {path} could not be read ({e.Message})");
        }
    }

    /// <summary>Compiles and links <paramref name="program"/>; the caller unloads the shader.</summary>
    public static Shader Compile(ShaderProgram program) => Compile(program, Read(program.Vertex), Read(program.Fragment));

    public static unsafe Shader Compile(ShaderProgram program, string vertexSource, string fragmentSource)
    {
        var shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        // raylib hands back its default shader when ours does not compile
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault() || shader.Locs == null)
            throw new GraphicsUnavailableException($"the shaders {program.Vertex} and {program.Fragment} did not compile; OpenGL 3.3 is needed");
        return shader;
    }
}
