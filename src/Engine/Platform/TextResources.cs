using System.Reflection;
using System.Text;

namespace RooftopRace.Engine.Platform;

/// <summary>Packaged text resources by name.</summary>
public interface ITextResources
{
    /// <summary>The whole text of resource <paramref name="name"/>, or null when there is none.</summary>
    string? Load(string name);
}

/// <summary>Text resources embedded in an assembly under their logical names, read as UTF-8.</summary>
public sealed class EmbeddedTextResources : ITextResources
{
    private readonly Assembly _assembly;

    public EmbeddedTextResources(Assembly assembly) => _assembly = assembly;

    public string? Load(string name)
    {
        using var stream = _assembly.GetManifestResourceStream(name);
        if (stream is null) return null;
        using var reader = new StreamReader(stream, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}

/// <summary>Resources held in memory; for tests.</summary>
public sealed class MemoryTextResources : ITextResources
{
    public Dictionary<string, string> Texts { get; } = [];

    public string? Load(string name) => Texts.TryGetValue(name, out var t) ? t : null;
}
