using System.Globalization;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Scenes;
using EngineServices = RooftopRace.Engine.Loop.Services;

namespace RooftopRace.Game.Host;

/// <summary>
/// The bridge to the host: Android's, or one the program brings. Every call into the host goes through here;
/// without a host the queries answer with the fields' initial values and the notices only write their log line. Created by <see cref="GetInstance"/>,
/// never taken from a scene, and kept until the process ends.
/// </summary>
public sealed class Constant : Component
{
    public static Constant? instance;

    /// <summary>Last status number the host reported.</summary>
    public int nStatus;

    /// <summary>Whether the host offers video rewards.</summary>
    public bool bReward = true;

    /// <summary>Whether the host offers orders.</summary>
    public bool bOrder;

    /// <summary>The distribution channel; "vivo" is what the game assumes without a host.</summary>
    public string sChannel = "vivo";

    /// <summary>Raised when the host reports a watched video through <see cref="RewardNode.RewardSuccess"/>.</summary>
    public event Action videoRewarded = static () => { };

    private Constant() { }

    /// <summary>The customer-service control, which no host method stands behind.</summary>
    public const string CustomerService = "customerService";

    /// <summary>The rate-us control: a rating page the host's store keeps; the desktop has none.</summary>
    public const string Rate = "rate";

    public static Constant GetInstance()
    {
        if (instance is not null) return instance;
        instance = new Constant();
        Log?.Info("Constant Start");
        return instance;
    }

    /// <summary>Forgets the bridge so the next <see cref="GetInstance"/> builds a fresh one.</summary>
    internal static void ResetForTests() => instance = null;

    public int getStatus()
    {
        if (!HasHost) return nStatus;
        if (getAndroidJo() is not { } host) return nStatus;
        nStatus = host.CallInt("getStatus");
        Log?.Info("getStatus：" + nStatus.ToString(CultureInfo.InvariantCulture));
        return nStatus;
    }

    public bool getReward()
    {
        if (!HasHost) return bReward;
        if (getAndroidJo() is not { } host) return bReward;
        bReward = host.CallBool("getReward");
        Log?.Info("getReward：" + bReward);
        return bReward;
    }

    public bool getOrder()
    {
        if (!HasHost) return bOrder;
        if (getAndroidJo() is not { } host) return bOrder;
        bOrder = host.CallBool("getOrder");
        Log?.Info("getOrder：" + bOrder);
        return bOrder;
    }

    public string getChannel()
    {
        if (!HasHost) return sChannel;
        if (getAndroidJo() is not { } host) return sChannel;
        // a host that answers nothing is an unknown channel, not a crash in every comparison
        sChannel = host.CallString("getChannel") ?? "";
        Log?.Info("getChannel：" + sChannel);
        return sChannel;
    }

    public void pay(int n)
    {
        Log?.Info("pay" + n.ToString(CultureInfo.InvariantCulture));
        if (!HasHost) return;
        getAndroidJo()?.Call("pay", n);
    }

    /// <summary>Asks the host to show a video advert of <paramref name="kind"/> (0 coin gift, 1 three more keys).</summary>
    public void openVideo(int kind)
    {
        Log?.Info("openVideo" + kind.ToString(CultureInfo.InvariantCulture));
        if (!HasHost) return;
        getAndroidJo()?.Call("openVideo", kind);
    }

    /// <summary>Tells the host which screen shows: 0 menu, 1 stage before the race, 2 race, 3 result, 4 dialog.</summary>
    public void changeState(int code)
    {
        Log?.Info("changeState" + code.ToString(CultureInfo.InvariantCulture));
        if (!HasHost) return;
        getAndroidJo()?.Call("changeState", code);
    }

    public void exit()
    {
        Log?.Info("exit");
        if (!HasHost) return;
        androidJni("exit");
    }

    public void moreGame()
    {
        Log?.Info("moreGame");
        if (!HasHost) return;
        androidJni("moreGame");
    }

    public void clickYS()
    {
        Log?.Info("clickYS");
        if (!HasHost) return;
        androidJni("clickYS");
    }

    public void showTip(string text)
    {
        Log?.Info("showTip：" + text);
        if (!HasHost) return;
        getAndroidJo()?.Call("showTip", text ?? "");
    }

    /// <summary>
    /// Whether the host has something behind <paramref name="control"/> (a host method name or
    /// <see cref="CustomerService"/>). Without a host every control keeps the rules above.
    /// </summary>
    public bool offers(string control) => !HasHost || getAndroidJo()?.Offers(control) != false;

    /// <summary>How many rewards of video <paramref name="kind"/> the host still grants now; -1 for no limit (and without a host).</summary>
    public int offersLeft(int kind) => HasHost && getAndroidJo() is { } host ? host.OffersLeft(kind) : -1;

    /// <summary>
    /// A host is there to call: always on Android, and off it when the program brings a host of its own. Without
    /// one the queries answer the fields' initial values and callers grant video rewards themselves.
    /// </summary>
    public bool HasHost => IsAndroid || (EngineServices.Current is { Platform.HasOwnHost: true, Host: not null });

    /// <summary>The current host activity, looked up anew on every call; null when there is none.</summary>
    internal static IHostActivity? getAndroidJo()
    {
        var host = EngineServices.Current?.Host;
        if (host is null) Log?.Warning("No host activity to call on Android");
        return host;
    }

    /// <summary>Calls a host method that takes and answers nothing.</summary>
    internal static void androidJni(string method) => getAndroidJo()?.Call(method);

    /// <summary>Raises <see cref="videoRewarded"/>; the host's reward report lands here.</summary>
    internal void RaiseVideoRewarded() => videoRewarded();

    private static bool IsAndroid => EngineServices.Current?.Platform.IsAndroid ?? false;

    private static ILog? Log => EngineServices.Current?.Log;
}
