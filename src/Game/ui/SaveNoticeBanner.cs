using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.Storage;
using RooftopRace.Game.Localization;

namespace RooftopRace.Game.UI;

/// <summary>
/// Tells the player, once and in their language, what the log already says about the save: that it was moved
/// aside, could not be read, cannot be written, or belongs to another copy of the game. Sits on the race screen,
/// where a player waits before the start; hidden while there is nothing to say.
/// </summary>
public sealed class SaveNoticeBanner : Component, ITick
{
    /// <summary>Seconds of real time a notice stays up.</summary>
    public const float ShowSeconds = 10f;

    /// <summary>The object shown while a notice is up; its label's text key is set to the notice's.</summary>
    public GameObject? Banner { get; set; }

    public LocalizationText? Text { get; set; }

    private float _left;

    public static string KeyOf(SaveNotice notice) => notice switch
    {
        SaveNotice.MovedAside => "save_moved_aside",
        SaveNotice.NotRead => "save_not_read",
        SaveNotice.NotWritten => "save_not_written",
        SaveNotice.InUse => "save_in_use",
        SaveNotice.PartlyRead => "save_partly_read",
        SaveNotice.OtherFormat => "save_other_format",
        _ => "",
    };

    protected override void OnStart() => Banner?.SetActive(false);

    public void OnTick()
    {
        if (Banner is null || Text is null) return;
        if (_left > 0)
        {
            // real time: a paused or slowed race still takes the notice down
            _left -= Services.Clock.UnscaledDeltaTime;
            if (_left <= 0) Banner.SetActive(false);
            return;
        }
        if (Services.Store is not ISaveNotices notices) return;
        var notice = notices.TakeNotice();
        if (notice == SaveNotice.None) return;
        Text.key = KeyOf(notice);
        Banner.SetActive(true);
        _left = ShowSeconds;
    }
}
