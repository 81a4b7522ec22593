namespace RooftopRace.Engine.Platform;

public enum RuntimePlatform
{
    LinuxDesktop,
    WindowsDesktop,
    MacDesktop,
    Android,
}

/// <summary>Which platform the game runs on. The desktop program is never Android.</summary>
public sealed class PlatformInfo
{
    public PlatformInfo(RuntimePlatform platform) => Platform = platform;

    public RuntimePlatform Platform { get; }

    public bool IsAndroid => Platform == RuntimePlatform.Android;

    public static PlatformInfo Desktop() =>
        new(OperatingSystem.IsWindows() ? RuntimePlatform.WindowsDesktop
            : OperatingSystem.IsMacOS() ? RuntimePlatform.MacDesktop
            : RuntimePlatform.LinuxDesktop);
}
