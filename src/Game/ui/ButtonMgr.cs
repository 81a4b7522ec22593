using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Host;

namespace RooftopRace.Game.UI;

/// <summary>
/// A button that only some hosts offer. At start it hides its object and shows it again when the host offers
/// what the button stands for; the decision is made once.
/// </summary>
public sealed class ButtonMgr : Component
{
    public enum BTN
    {
        REWARD = 0,
        ORDER = 1,
        MOREGAME = 2,
        YINSI = 3,
        KEFU = 4,
        EXIT = 5,
    }

    /// <summary>What kind of button this object is.</summary>
    public BTN name;

    protected override void OnStart()
    {
        GameObject.SetActive(false);
        var bridge = Constant.GetInstance();
        switch (name)
        {
            case BTN.REWARD:
                GameObject.SetActive(bridge.getReward());
                break;
            case BTN.ORDER:
                GameObject.SetActive(bridge.getOrder());
                break;
            case BTN.MOREGAME:
                if (bridge.getChannel() == "oppo") GameObject.SetActive(true);
                break;
            case BTN.YINSI:
                if (bridge.getChannel() != "none" && bridge.getChannel() != "overseas") GameObject.SetActive(true);
                break;
            case BTN.KEFU:
                if (bridge.getChannel() == "oppo" || bridge.getChannel() == "vivo") GameObject.SetActive(true);
                break;
            case BTN.EXIT:
                GameObject.SetActive(true);
                break;
        }
        // a control the host has nothing behind stays hidden whatever the channel says
        if (GameObject.ActiveSelf && !bridge.offers(ControlOf(name))) GameObject.SetActive(false);
    }

    /// <summary>The host method (or control) a button kind stands for.</summary>
    public static string ControlOf(BTN kind) => kind switch
    {
        BTN.REWARD => "openVideo",
        BTN.ORDER => "pay",
        BTN.MOREGAME => "moreGame",
        BTN.YINSI => "clickYS",
        BTN.KEFU => Constant.CustomerService,
        BTN.EXIT => "exit",
        _ => "",
    };

    public void exit() => Constant.GetInstance().exit();

    public void clickYS() => Constant.GetInstance().clickYS();

    public void more() => Constant.GetInstance().moreGame();
}
