namespace RooftopRace.Engine.Tests.Storage;

/// <summary>A fresh folder per test, deleted with everything in it afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "rooftop-race-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>The files beside the save that hold a broken or backed-up copy of it.</summary>
    public string[] Aside(string saveName) => Directory.GetFiles(Path, saveName + ".broken-*");

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // a leftover temp folder is no reason to fail a test
        }
    }
}
