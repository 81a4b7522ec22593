namespace RooftopRace.Desktop;

/// <summary>Whether a window can be opened at all, checked before raylib tries.</summary>
public static class Display
{
    public const string Missing = "rooftop-race: no display found (DISPLAY/WAYLAND_DISPLAY unset); use xvfb-run or `rooftop-race simulate`";

    public static bool IsAvailable(Func<string, string?>? environment = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        environment ??= Environment.GetEnvironmentVariable;
        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }
}
