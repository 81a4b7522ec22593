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

    /// <summary>
    /// Whether the host has something behind <paramref name="control"/> (a host method name, or a control the host
    /// serves without one); the game hides the control otherwise. A phone's host serves them all.
    /// </summary>
    bool Offers(string control) => true;

    /// <summary>How many more rewards of video kind <paramref name="videoKind"/> the host grants now; -1 when it sets no limit.</summary>
    int OffersLeft(int videoKind) => -1;
}
