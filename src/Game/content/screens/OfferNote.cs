using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Host;
using RooftopRace.Game.Localization;

namespace RooftopRace.Game.Content.Screens;

/// <summary>
/// Beside a video offer (the coin gift, the three extra keys): when the host limits the offer it says so, and once
/// the offer is used up the button rests until the host frees it again. Without a limit nothing changes.
/// </summary>
public sealed class OfferNote : Component, ITick
{
    /// <summary>The video kind the offer asks for (0 coin gift, 1 three extra keys).</summary>
    public int Kind;

    public Button? Offer;

    /// <summary>The note's object; its label follows <see cref="Note"/>.</summary>
    public GameObject? NoteObject;

    public LocalizationText? Note;

    /// <summary>The offer's caption, and what it says with and without a video behind the offer.</summary>
    public LocalizationText? Caption;
    public string VideoCaption = "";
    public string GiftCaption = "";

    public void OnTick()
    {
        var left = Constant.GetInstance().offersLeft(Kind);
        var limited = left >= 0;
        if (NoteObject is not null && NoteObject.ActiveSelf != limited) NoteObject.SetActive(limited);
        if (Offer is not null) Offer.Interactable = !limited || left > 0;
        if (Note is not null) Note.key = left > 0 ? "offer_once" : "offer_used";
        if (Caption is not null && GiftCaption.Length > 0) Caption.key = limited ? GiftCaption : VideoCaption;
    }
}
