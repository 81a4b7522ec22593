namespace RooftopRace.Engine.Platform;

/// <summary>
/// The host application around the game, called by method name with an int or string argument and answering
/// int, bool or string. Only an Android build has one.
/// </summary>
public interface IHostActivity
{
    int CallInt(string method);

    bool CallBool(string method);

    string CallString(string method);

    void Call(string method);

    void Call(string method, int argument);

    void Call(string method, string argument);
}
