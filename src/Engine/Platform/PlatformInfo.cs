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

    /// <summary>
    /// Off Android, the program brings a host of its own (the desktop program does); without this a desktop never
    /// talks to a host, even one that is set.
    /// </summary>
    public bool HasOwnHost { get; init; }

    public static PlatformInfo Desktop() =>
        new(OperatingSystem.IsWindows() ? RuntimePlatform.WindowsDesktop
            : OperatingSystem.IsMacOS() ? RuntimePlatform.MacDesktop
            : RuntimePlatform.LinuxDesktop);
}
