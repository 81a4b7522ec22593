using Raylib_cs;

namespace RooftopRace.Desktop.Tests.Ui;

/// <summary>A hidden raylib window for a test's GL work, closed again on dispose.</summary>
public sealed class HiddenWindow : IDisposable
{
    public HiddenWindow(int width, int height, string title, TraceLogLevel logLevel = TraceLogLevel.Error)
    {
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Assert.True(WindowStart.Open(width, height, title, out var problem, logLevel), problem);
    }

    public void Dispose() => Raylib.CloseWindow();
}
