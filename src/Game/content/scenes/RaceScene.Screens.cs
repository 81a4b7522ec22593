/*
 * Builds the user interface of the race scene in code: the race screen, the pause overlay and
 * dialog, the end panel with its results, the privacy page, the settings and the save notice.
 * Screens runs the whole build under one canvas and calls the other methods for the larger panels.
 * Widgets that change during play are handed to GameManager, ButtonClick or a component as they
 * are made, and what the scene's other builders need leaves in Parts. Panels are built once and
 * then shown or hidden with SetActive, and HideWhileShown takes away the controls that would clash
 * with an open one. Panels come before the handlers and shortcut layers that refer to them, so
 * that order has to be kept.
 */
using System.Numerics;
using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Content.Models;
using RooftopRace.Game.Content.Screens;
using RooftopRace.Game.Host;
using RooftopRace.Game.Race;
using RooftopRace.Game.Runner;
using RooftopRace.Game.UI;
using static RooftopRace.Game.Content.Screens.UiBuilder;

namespace RooftopRace.Game.Content.Scenes;

public static partial class RaceScene
{
    /// <summary>
    /// Points as fractions of a rectangle, with x to the right and y down, so (0.5, 1) is the
    /// middle of the bottom edge. They serve both as the anchor in the parent and, where a last
    /// argument is given, as the pivot in the widget itself.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 0);
    private static readonly Vector2 TopCenter = new(0.5f, 0);
    private static readonly Vector2 TopRight = new(1, 0);
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 BottomCenter = new(0.5f, 1);
    private static readonly Vector2 BottomLeft = new(0, 1);
    private static readonly Vector2 MidLeft = new(0, 0.5f);

    /// <summary>
    /// Builds every screen and connects it. The manager's fields are filled along the way, so the
    /// manager can use them only after this has run.
    /// </summary>
    private static Parts Screens(Scene scene, GameManager gm, GameObject player)
    {
        var canvas = Canvas(scene, "Canvas");
        gm.canvas = canvas;
        var menu = canvas.AddComponent<ButtonClick>();

        // the race screen
        var game = Fill(canvas, "GamePanel");
        gm.GamePanel = game;
        var coinPill = Rect(game, "Coins", TopLeft, new Vector2(24, 20), new Vector2(210, 56));
        Panel(coinPill, PanelDark, "", 0.5f);
        // The icon covers x 8 to 52 and the count starts at 62, which leaves a gap of 10 between
        // them.
        Panel(Rect(coinPill, "Coin Icon", MidLeft, new Vector2(8, 0), new Vector2(44, 44), MidLeft), Color.White, Pictures.Coin, 0);
        gm.coinstext = Text(Rect(coinPill, "Coin Count", MidLeft, new Vector2(62, 0), new Vector2(140, 48), MidLeft), "0", 32, Gold, TextAlign.Left);

        var stagePill = Rect(game, "Stage", TopCenter, new Vector2(0, 16), new Vector2(260, 50));
        Panel(stagePill, PanelDark, "", 0.5f);
        Localized(Rect(stagePill, "Stage Caption", MidLeft, new Vector2(20, 0), new Vector2(120, 44), MidLeft), "stage", 26, Color.White, TextAlign.Left);
        gm.StageText = Text(Rect(stagePill, "Stage Number", new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(100, 44), new Vector2(1, 0.5f)), "01", 32, Gold, TextAlign.Right);
        // The stage pill ends at 16 + 50 = 66, so the bar at 74 sits 8 below it.
        var bar = Rect(game, "Progress", TopCenter, new Vector2(0, 74), new Vector2(420, 20));
        Panel(bar, new Color(0, 0, 0, 0.45f), Pictures.ProgressBack, 0.5f);
        var fill = Fill(bar, "Progress Fill", 3);
        gm.ProgressImage = Panel(fill, AccentBlue, Pictures.ProgressFill, 0.5f);
        // The picture is revealed across its width in proportion to FillAmount, so the manager
        // moves the bar by setting that one number; 0 is an empty bar.
        gm.ProgressImage.Fill = FillMethod.Horizontal;
        gm.ProgressImage.FillAmount = 0;

        var placePill = Rect(game, "Place", TopRight, new Vector2(-24, 20), new Vector2(170, 76));
        Panel(placePill, PanelDark, "", 0.4f);
        Localized(Rect(placePill, "Place Caption", TopCenter, new Vector2(0, 4), new Vector2(160, 24)), "place", 20, new Color(0.8f, 0.85f, 0.95f));
        gm.PlayerPositiontext = Text(Rect(placePill, "Place Number", BottomCenter, new Vector2(0, -4), new Vector2(160, 48)), "1", 40, Gold);

        // The column starts at 112, 16 below the place pill, which ends at 96. Six slots of 64 at
        // steps of 76 give its height: 5 * 76 + 64 = 444. Another slot means adding 76 to the
        // height.
        var side = Rect(game, "Menu Buttons", TopRight, new Vector2(-24, 112), new Vector2(64, 444));
        var pause = Button(side, "Pause", TopCenter, new Vector2(0, 0), new Vector2(64, 64), PanelDark, null, Pictures.IconPause);
        // each shows the state the sound is in now; pressing it switches to the other
        var soundOn = Button(side, "Sound On", TopCenter, new Vector2(0, 76), new Vector2(64, 64), PanelDark, null, Pictures.IconSoundOff);
        // Shares the slot at 76 with the button above, so just one of the two may be active at a
        // time. The object is named for what a press does, the picture for the present state.
        var soundOff = Button(side, "Sound Off", TopCenter, new Vector2(0, 76), new Vector2(64, 64), PanelDark, null, Pictures.IconSoundOn);
        // The pair starts as it should look while sound is on: the button that switches it off is
        // the visible one.
        soundOn.GameObject.SetActive(false);
        menu.SoundOnButton = soundOn.GameObject;
        menu.SoundOffButton = soundOff.GameObject;
        // Handlers add up rather than replace each other: one switches the sound, the other hides
        // the pressed button and shows its partner.
        soundOn.OnClick(menu.SoundOn).OnClick(() => { soundOn.GameObject.SetActive(false); soundOff.GameObject.SetActive(true); });
        soundOff.OnClick(menu.SoundOff).OnClick(() => { soundOff.GameObject.SetActive(false); soundOn.GameObject.SetActive(true); });
        var lang = Button(side, "Language", TopCenter, new Vector2(0, 152), new Vector2(64, 64), PanelDark, null, Pictures.IconLanguage);
        lang.OnClick(gm.onChangeLangClick);
        var settings = Button(side, "Settings", TopCenter, new Vector2(0, 228), new Vector2(64, 64), PanelDark, null, Pictures.IconMenu);
        var options = Button(side, "Options", TopCenter, new Vector2(0, 304), new Vector2(64, 64), PanelDark, null, Pictures.IconSettings);
        // last in the column: it goes when the race starts and leaves no gap
        var shop = Button(side, "Shop", TopCenter, new Vector2(0, 380), new Vector2(64, 64), Accent, null, Pictures.IconShop);
        gm.shopBtn = shop.GameObject;

        var start = Button(game, "Start", BottomCenter, new Vector2(0, -60), new Vector2(300, 92), Green, "start", Pictures.IconPlay, 40);
        gm.playeButton = start.GameObject;
        // The button hides itself once pressed, so a race can't be started from it a second time
        // while it runs.
        start.OnClick(() => gm.OffScripts(true)).OnClick(() => start.GameObject.SetActive(false));

        var gift = Button(game, "Coin Gift", MidLeft, new Vector2(24, 40), new Vector2(200, 64), Accent, "coin_gift", Pictures.IconGift, 24);
        gift.OnClick(gm.clickCoinGift);
        gm.coinGiftBtn = gift.GameObject;
        gift.GameObject.AddComponent<rewardMgr>();
        // An x offset of 0 puts the note below the button, 6 units under its edge and 200 + 16 =
        // 216 wide.
        OfferNote(gift, 0, new Vector2(0, 6), "", "");

        // Kept as an object of its own so that the pause dialog and the settings can hide all
        // three buttons as one target.
        var hostRow = Rect(game, "Host Buttons", BottomLeft, new Vector2(24, -24), new Vector2(200, 150), BottomLeft);
        gm.ysBtn = HostButton(hostRow, "Privacy", 0, "privacy", gm.clickYS);
        gm.kf = HostButton(hostRow, "Customer Service", 1, "customer_service", null);
        gm.moreBtn = HostButton(hostRow, "More Games", 2, "more_games", gm.more);

        var paused = Fill(canvas, "Paused Overlay");
        paused.SetActive(false);
        Panel(paused, new Color(0, 0, 0, 0.35f), "", 0);
        // a race started under the caption would wait, switched on, for a resume the player did not ask for
        paused.AddComponent<HideWhileShown>().Targets.Add(start.GameObject);
        Localized(Rect(paused, "Paused Caption", Center, Vector2.Zero, new Vector2(600, 90)), "paused", 56);
        menu.PausedOverlay = paused;
        pause.OnClick(menu.PuseGame);

        // after the last stage: no stage, place or plates to show, and the way on is a new game that keeps what was earned
        var complete = Rect(game, "Game Complete", Center, new Vector2(0, 20), new Vector2(760, 290));
        Panel(complete, PanelDark, Pictures.Panel, 0.2f);
        Localized(Rect(complete, "Caption", TopCenter, new Vector2(0, 28), new Vector2(700, 64)), "game_complete", 34, Gold);
        Localized(Rect(complete, "Keeps", TopCenter, new Vector2(0, 100), new Vector2(700, 40)), "new_game_keeps", 24, Color.White);
        var newGame = Button(complete, "New Game", BottomCenter, new Vector2(0, -32), new Vector2(440, 84), Green, "new_game", Pictures.IconRestart, 30);
        newGame.OnClick(gm.NewGame);
        // While the card is up, these three are hidden; the coin pill is not among them, so the
        // count stays in view.
        complete.AddComponent<HideWhileShown>().Targets.AddRange([stagePill, bar, placePill]);
        complete.SetActive(false);
        gm.CompleteGame = complete;

        // Both have to exist before the shortcut layers below, which take their buttons. The
        // dialog is also given the settings button, since it attaches the handlers that open it.
        var (end, card, winLoot, winInstant, next, retry) = EndPanel(canvas, gm);
        var (dialog, close) = Dialog(canvas, settings, menu);
        // the dialog has its own host row: the race screen's would show twice through the dim
        // and the start control would peek out under the card
        dialog.AddComponent<HideWhileShown>().Targets.AddRange([hostRow, start.GameObject]);
        var privacy = PrivacyPage(canvas);
        var settingsPanel = SettingsScreen.Build(canvas);
        options.OnClick(() => settingsPanel.Panel.SetActive(true));
        settingsPanel.Panel.AddComponent<HideWhileShown>().Targets.AddRange([hostRow, start.GameObject]);
        // The card is found by the name Dialog gives it. Renaming it there would make Find return
        // null and stop the scene from building here.
        var cog = Button(dialog.Transform.Find("Card")!.GameObject, "Dialog Options", new Vector2(1, 0), new Vector2(-16, 16), new Vector2(60, 60), PanelDark, null, Pictures.IconSettings);
        // With the pivot at the button's own top right corner, the offset puts that corner 16 in
        // from the card's right edge and 16 down from its top.
        cog.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(1, 0);
        cog.OnClick(() => settingsPanel.Panel.SetActive(true));

        var keys = canvas.AddComponent<Shortcuts>();
        keys.Primary = [start, newGame];
        // The pause shortcut is given the button itself, so the key and the press share the
        // handlers that Dialog attaches to it.
        keys.OpenPause = settings;
        keys.ToggleLanguage = gm.onChangeLangClick;
        // the sound buttons may be hidden under a panel; the key switches the sound and their state all the same
        keys.ToggleSound = () =>
        {
            // Read before the switch, because both the choice below and the buttons depend on the
            // old state. If sound was on, muted is false: SoundOff runs, then the Sound On button
            // appears and Sound Off goes. With no audios object the sound counts as on.
            var muted = menu.audios?.Muted ?? false;
            if (muted) menu.SoundOn();
            else menu.SoundOff();
            soundOn.GameObject.SetActive(!muted);
            soundOff.GameObject.SetActive(muted);
        };
        // A layer takes its name, its panel, the buttons for Esc and the buttons for the primary
        // key. Layers that open over others come first: the reset question before the settings,
        // and settings and privacy before the pause dialog. Here both keys answer no, so a reset
        // needs a deliberate press on its own button.
        keys.Layers.Add(new Shortcuts.Layer("reset", settingsPanel.Confirm, [settingsPanel.ConfirmNo], [settingsPanel.ConfirmNo]));
        // The empty list means the primary key presses nothing in the settings; Esc closes them.
        keys.Layers.Add(new Shortcuts.Layer("settings", settingsPanel.Panel, [settingsPanel.Close], []));
        keys.Layers.Add(new Shortcuts.Layer("privacy", privacy.Page, [privacy.Close], [privacy.Close]));
        keys.Layers.Add(new Shortcuts.Layer(Shortcuts.PauseLayer, dialog, [close], [close]));
        // a result panel has no way back but on: Esc goes on to the next race or the retry, skipping the loot
        keys.Layers.Add(new Shortcuts.Layer("end", end, [next, retry], [winLoot, next, retry]));

        // what became of the save, once, over whatever else is on screen
        var notice = Rect(canvas, "Save Notice", TopCenter, new Vector2(0, 104), new Vector2(980, 56));
        Panel(notice, new Color(0.45f, 0.12f, 0.1f, 0.9f), "", 0.4f);
        var noticeText = Fill(notice, "Text", 6);
        Localized(noticeText, "", 24, Color.White);
        // The component sits on the canvas, not on the banner, so it stays active when the banner
        // object is hidden.
        var banner = canvas.AddComponent<SaveNoticeBanner>();
        banner.Banner = notice;
        banner.Text = noticeText.GetComponent<Localization.LocalizationText>();

        // FreeSpotBesideEndCard is a function rather than a value because the spot depends on the
        // screen's aspect and on whether the results show at the time of the call. The results are
        // looked up by name, and without them no space is taken off the top.
        return new Parts
        {
            Manager = gm,
            Canvas = canvas,
            Player = player,
            GamePanel = game,
            EndPanel = end,
            WinLootButton = winLoot,
            WinInstantLootButton = winInstant,
            ShopButton = shop,
            FreeSpotBesideEndCard = aspect => FreeSpotBeside(canvas, card, end.Transform.Find("Results")?.GameObject, aspect),
        };
    }

    /// <summary>
    /// The part of the screen the end panel leaves to the runner, for a screen of the given aspect: left of
    /// <paramref name="card"/> and below the results, when they show (normalised device units, x right, y up).
    /// </summary>
    private static ScreenArea FreeSpotBeside(GameObject canvas, GameObject card, GameObject? results, float aspect)
    {
        // Lays the canvas out at a nominal height of 720, with the width from the aspect: 16:9
        // gives 1280. The rectangles are then divided by the root's size, so only fractions of the
        // screen go on from here.
        const float height = 720f;
        var (_, root) = UiLayout.Fit(canvas.GetComponent<Canvas>()!, height * aspect, height);
        var rect = UiLayout.RectOf(card, root);
        // The card's left edge as a fraction of the width, held between 0.3 and 1 so the runner
        // always keeps some room. On a root 1280 wide the card starts at 1280 - 40 - 600 = 640,
        // which gives 0.5. Without a rectangle for the card, or with a root of no width, the full
        // width counts as free.
        var freeRight = rect is { } r && root.Width > 0 ? Math.Clamp(r.X / root.Width, 0.3f, 1f) : 1f;
        // The lower edge of the results as a fraction of the height, or 0 when they are hidden or
        // have no rectangle. A full table on a root 720 high ends at 100 + 420 = 520, about 0.72,
        // and is held to 0.7 so that at least 0.3 stays free below.
        var top = results is { ActiveInHierarchy: true } && UiLayout.RectOf(results, root) is { } table ? Math.Clamp((table.Y + table.Height) / root.Height, 0f, 0.7f) : 0f;
        // screen fractions (y down) to device units (y up), a little below the middle so head and crown stay inside
        const float bottom = 1f;
        // The middle of 0 to freeRight is freeRight / 2, which in device units is freeRight - 1;
        // the height doubles because those units span 2. With freeRight 0.5 and top 0.7 the centre
        // is (-0.5, -0.724) and the height 0.6. With no results the height is 2 and the centre
        // lies at -0.08.
        return new ScreenArea(new Vector2(freeRight - 1f, 1f - (top + bottom) - 0.08f * (bottom - top)), 2f * (bottom - top));
    }

    /// <summary>
    /// A note under (or, with a negative x offset, beside) an offer that a host limits, saying how often it is free;
    /// <paramref name="giftCaption"/> replaces the offer's caption when there is no video behind it.
    /// </summary>
    internal static void OfferNote(Button offer, int kind, Vector2 offset, string videoCaption, string giftCaption)
    {
        // The offer must already have its UiRect, because the note's width comes from it. For an
        // offer 270 wide, an offset of (-10, 0) pins the note's right edge 10 to the left of the
        // offer, while an x of 0 or more hangs its top centre from the offer's bottom centre.
        var size = offer.GameObject.GetComponent<UiRect>()!.Size;
        // below the offer, or to its left when the offset points that way
        var noteGo = offset.X < 0
            ? Rect(offer.GameObject, "Offer Note", MidLeft, offset, new Vector2(size.X, 30), new Vector2(1, 0.5f))
            : Rect(offer.GameObject, "Offer Note", BottomCenter, offset, new Vector2(size.X + 16, 26), TopCenter);
        var note = OfferNoteLabel(noteGo);
        // Added to the offer and not to the note, so hiding the note leaves the component's own
        // object active.
        var component = offer.GameObject.AddComponent<OfferNote>();
        component.Kind = kind;
        component.Offer = offer;
        component.NoteObject = noteGo;
        component.Note = note;
        // Found by the child name "Caption"; an offer without such a child leaves this null.
        component.Caption = offer.GameObject.Transform.Find("Caption")?.GameObject.GetComponent<Localization.LocalizationText>();
        component.VideoCaption = videoCaption;
        component.GiftCaption = giftCaption;
        noteGo.SetActive(false);
    }

    /// <summary>
    /// Puts the backing and the text on the same object. The component returned is the one
    /// Localized has just added, so the two calls can't change places.
    /// </summary>
    private static Localization.LocalizationText OfferNoteLabel(GameObject go)
    {
        Panel(go, new Color(0, 0, 0, 0.55f), "", 0.5f);
        Localized(go, "offer_once", 17, Color.White);
        return go.GetComponent<Localization.LocalizationText>()!;
    }

    /// <summary>What the game keeps and sends (nothing), opened by the privacy controls through the host.</summary>
    private static (GameObject Page, Button Close) PrivacyPage(GameObject canvas)
    {
        var page = Fill(canvas, Panels.Privacy);
        Panel(page, new Color(0, 0, 0, 0.6f), "", 0);
        // A button with no handler fills the page, so a press beside the card ends here and
        // doesn't close anything.
        Fill(page, "Blocker").AddComponent<Button>();
        var card = Rect(page, "Card", Center, Vector2.Zero, new Vector2(760, 460));
        // opaque: the page opens over the pause dialog too, whose captions showed through the text
        Panel(card, PanelDark.WithAlpha(1f), Pictures.Panel, 0.08f);
        Localized(Rect(card, "Title", TopCenter, new Vector2(0, 24), new Vector2(680, 60)), "privacy", 42, Gold);
        Localized(Rect(card, "Body", TopCenter, new Vector2(0, 104), new Vector2(660, 220)), "privacy_body", 26);
        var close = Button(card, "Privacy Close", BottomCenter, new Vector2(0, -28), new Vector2(260, 72), Green, "close", Pictures.IconClose, 28);
        close.OnClick(() => page.SetActive(false));
        // Hidden until something opens it; the page and its close button go back to the caller for
        // the shortcut layer.
        page.SetActive(false);
        return (page, close);
    }

    /// <summary>
    /// Stacks the buttons upwards from the foot of the row: y points down, so index 2 gets -100.
    /// Steps of 50 with buttons 42 high leave gaps of 8, and three of them take 142 of the row's
    /// 150. A null click adds no handler here.
    /// </summary>
    private static GameObject HostButton(GameObject row, string name, int index, string key, Action? click)
    {
        var b = Button(row, name, BottomLeft, new Vector2(0, -index * 50), new Vector2(200, 42), PanelDark, key, "", 20);
        if (click is not null) b.OnClick(click);
        return b.GameObject;
    }

    /// <summary>
    /// Builds both outcomes on one shared card. The win and lose parts and the panel around them
    /// are left inactive, so whoever shows a result has to switch on the panel and the part that
    /// fits.
    /// </summary>
    private static (GameObject End, GameObject Card, Button Loot, Button Instant, Button Next, Button Retry) EndPanel(GameObject canvas, GameManager gm)
    {
        var end = Fill(canvas, "EndPanel");
        Panel(end, new Color(0.02f, 0.03f, 0.08f, 0.25f), Pictures.Plain, 0);
        gm.EndPanel = end;
        // the card stands to the right, so the camera turn onto the runner shows beside it
        var card = Rect(end, "Card", new Vector2(1, 0.5f), new Vector2(-40, 20), new Vector2(600, 560), new Vector2(1, 0.5f));
        Panel(card, PanelDark, Pictures.Panel, 0.08f);
        gm.CompletepanelStageText = Text(Rect(card, "Stage Line", TopCenter, new Vector2(0, 24), new Vector2(560, 40)), "", 28, new Color(0.8f, 0.85f, 0.95f));
        // The number is pinned by its right edge at -20 and the suffix and caption by their left
        // edges at -16. A place of two digits therefore grows to the left, and the gap of 4 stays
        // the same.
        var placeRow = Rect(card, "Place Row", TopCenter, new Vector2(0, 70), new Vector2(400, 90));
        gm.FinatPositionText = Text(Rect(placeRow, "Final Place", Center, new Vector2(-20, 0), new Vector2(140, 90), new Vector2(1, 0.5f)), "", 76, Gold, TextAlign.Right);
        gm.FinalThText = Text(Rect(placeRow, "Final Suffix", Center, new Vector2(-16, -14), new Vector2(70, 50), new Vector2(0, 0.5f)), "", 34, Gold, TextAlign.Left);
        gm.FinalPlaceText = Localized(Rect(placeRow, "Final Place Caption", Center, new Vector2(-16, 22), new Vector2(160, 30), new Vector2(0, 0.5f)), "place", 22, Color.White, TextAlign.Left);

        Results(end, gm);

        var win = Fill(card, "WinPanel");
        gm.WinPanel = win;
        Localized(Rect(win, "Win Title", TopCenter, new Vector2(0, -54), new Vector2(520, 80)), "win_title", 60, Gold);
        var keyRow = Rect(win, "Key Row", TopCenter, new Vector2(0, 176), new Vector2(330, 90));
        // Centres the keys at -110, 0 and 110; at 90 wide they span 310 of the row's 330. The
        // empty slot always shows, while the key and its shine start hidden. The manager's Keys
        // must have room for three.
        for (var i = 0; i < 3; i++)
        {
            var key = Rect(keyRow, "Key " + i, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 110, 0), new Vector2(90, 90));
            Panel(key, new Color(1, 1, 1, 0.12f), "", 0.5f);
            Panel(Fill(key, "Slot", 12), Color.White, Pictures.KeyOff, 0);
            var got = Fill(key, "Key", 8);
            Panel(got, Color.White, Pictures.Key, 0);
            got.SetActive(false);
            var shine = Fill(key, "Shine", -6);
            Panel(shine, Gold.WithAlpha(0.35f), Pictures.Star, 0);
            shine.SetActive(false);
            // Declares the bool that UnlockPopGraph reads, on the same object the manager
            // receives, so setting it there reaches this key's animator.
            key.AddComponent<Animator>().Declare(CourseVocabulary.Unlock, ParameterKind.Bool);
            gm.Keys[i] = key;
        }
        var chest = Rect(win, "Win Chest", TopCenter, new Vector2(0, 282), new Vector2(130, 110));
        Panel(chest, Color.White, Pictures.ChestClosed, 0);
        // The open picture is a hidden child over the closed one, so opening the chest means
        // activating it.
        var open = Fill(chest, "Chest Open");
        Panel(open, Color.White, Pictures.ChestOpen, 0);
        open.SetActive(false);
        chest.AddComponent<Animator>().Declare(CourseVocabulary.Unlock, ParameterKind.Bool);
        gm.WinChestBox = chest;
        var instant = Button(win, "Instant Loot", BottomCenter, new Vector2(-150, -30), new Vector2(270, 76), Accent, "instant_loot", Pictures.IconGift, 28);
        gm.WinInstantLootButton = instant.GameObject;
        // Centred and 300 wide, it covers -150 to 150 and would overlap the two buttons beside it,
        // which start 15 either side of the middle. That is why it starts hidden and should not be
        // shown along with them.
        var loot = Button(win, "Loot", BottomCenter, new Vector2(0, -30), new Vector2(300, 80), Accent, "loot", Pictures.IconGift, 32);
        loot.GameObject.SetActive(false);
        gm.WinLootButton = loot.GameObject;
        var next = Button(win, "Continue", BottomCenter, new Vector2(150, -30), new Vector2(270, 76), Green, "next", Pictures.IconPlay, 30);
        next.OnClick(gm.Restart);
        gm.WinContinueButton = next.GameObject;
        win.SetActive(false);

        var lose = Fill(card, "LosePanel");
        gm.LosePanel = lose;
        Localized(Rect(lose, "Lose Title", TopCenter, new Vector2(0, -54), new Vector2(520, 80)), "lose_title", 60, Red);
        var retry = Button(lose, "Retry", BottomCenter, new Vector2(0, -40), new Vector2(300, 84), Green, "retry", Pictures.IconRestart, 34);
        retry.OnClick(gm.Restart);
        lose.SetActive(false);
        end.SetActive(false);
        return (end, card, loot, instant, next, retry);
    }

    /// <summary>Every runner's place and time, on a card of its own at the left, above the runner the camera turns to.</summary>
    private static void Results(GameObject end, GameManager gm)
    {
        const int rows = 12;
        const float line = 30f;
        // The name matters: the free spot for the runner is worked out by finding "Results" under
        // the end panel. The last row starts at 52 + 11 * 30 = 382 and ends at 412, inside the
        // height of 60 + 12 * 30 = 420.
        var card = Rect(end, "Results", TopLeft, new Vector2(40, 100), new Vector2(400, 60 + rows * line));
        Panel(card, PanelDark, Pictures.Panel, 0.08f);
        Localized(Rect(card, "Results Title", TopCenter, new Vector2(0, 10), new Vector2(360, 36)), "results", 26, Gold);
        var table = card.AddComponent<ResultsTable>();
        table.Manager = gm;
        table.Card = card.GetComponent<UiRect>();
        table.Line = line;
        for (var i = 0; i < rows; i++)
        {
            // The columns fill the row's 360: place from 0 to 40, name from 56 to 246, time from
            // 250 to 360. Place and time are aligned right so their digits line up from row to
            // row.
            var row = Rect(card, "Result " + (i + 1), TopLeft, new Vector2(20, 52 + i * line), new Vector2(360, line));
            var place = Text(Rect(row, "Place", MidLeft, Vector2.Zero, new Vector2(40, line), MidLeft), "", 22, null, TextAlign.Right);
            var name = Text(Rect(row, "Name", MidLeft, new Vector2(56, 0), new Vector2(190, line), MidLeft), "", 22, null, TextAlign.Left);
            var time = Text(Rect(row, "Time", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(110, line), new Vector2(1, 0.5f)), "", 22, null, TextAlign.Right);
            // Rows stay hidden until there is a runner to show; the table gets each row with its
            // three texts.
            row.SetActive(false);
            table.Rows.Add((row, place, name, time));
        }
    }

    /// <summary>
    /// Builds the pause dialog and attaches it to the settings button, so nothing else has to open
    /// it. The card keeps the name "Card", which Screens looks up to add the options button.
    /// </summary>
    private static (GameObject Dialog, Button Close) Dialog(GameObject canvas, Button settings, ButtonClick menu)
    {
        var dialog = Fill(canvas, Panels.PauseDialog);
        dialog.SetActive(false);
        Panel(dialog, new Color(0, 0, 0, 0.5f), "", 0);
        // presses beside the card stop here, not on the race screen underneath
        Fill(dialog, "Blocker").AddComponent<Button>();
        var mgr = dialog.AddComponent<DialogMgr>();
        var card = Rect(dialog, "Card", Center, Vector2.Zero, new Vector2(460, 476));
        Panel(card, PanelDark, Pictures.Panel, 0.1f);
        Localized(Rect(card, "Title", TopCenter, new Vector2(0, 24), new Vector2(400, 60)), "paused", 44, Gold);
        // The three main buttons step by 92 and are 76 high, leaving gaps of 16. The last ends at
        // 380, and the host row at the foot starts at 476 - 24 - 44 = 408.
        var close = Button(card, "Close", TopCenter, new Vector2(0, 120), new Vector2(320, 76), Green, "resume", Pictures.IconPlay, 30);
        close.OnClick(mgr.close);
        Button(card, "Restart", TopCenter, new Vector2(0, 212), new Vector2(320, 76), AccentBlue, "restart", Pictures.IconRestart, 30).OnClick(mgr.restart);
        Button(card, "Menu", TopCenter, new Vector2(0, 304), new Vector2(320, 76), PanelDark, "menu", Pictures.IconMenu, 30).OnClick(mgr.menu);
        settings.OnClick(menu.setting).OnClick(() => dialog.SetActive(true));

        // the host's own offers, each shown or hidden by what the host says, in a row at the card's foot that
        // centres on what shows and widens the card to hold it
        var row = Rect(card, "Host Menu", BottomCenter, new Vector2(0, -24), new Vector2(420, 44), BottomCenter);
        var layout = row.AddComponent<CentredRow>();
        layout.Frame = card.GetComponent<UiRect>();
        // The card's own width, so the row can widen it but not make it narrower than the main
        // buttons were laid out for. Two entries of 176 fit in the row's 420; all five need 880
        // before any gaps.
        layout.MinFrameWidth = 460;
        var entries = new (string Name, string Key, ButtonMgr.BTN Kind)[]
        {
            ("Order", "order", ButtonMgr.BTN.ORDER),
            ("More Games", "more_games", ButtonMgr.BTN.MOREGAME),
            ("Privacy", "privacy", ButtonMgr.BTN.YINSI),
            ("Customer Service", "customer_service", ButtonMgr.BTN.KEFU),
            ("Exit", "exit", ButtonMgr.BTN.EXIT),
        };
        // Each button is placed at the row's centre, and CentredRow spreads out those that show.
        // The kind goes into the ButtonMgr, which needs it to tell the entries apart, and also
        // picks the click handler below.
        foreach (var (name, key, kind) in entries)
        {
            var b = Button(row, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(176, 44), AccentBlue.WithAlpha(0.9f), key, "", 20);
            var host = b.GameObject.AddComponent<ButtonMgr>();
            host.name = kind;
            switch (kind)
            {
                case ButtonMgr.BTN.MOREGAME: b.OnClick(host.more); break;
                case ButtonMgr.BTN.YINSI: b.OnClick(host.clickYS); break;
                case ButtonMgr.BTN.EXIT:
                    // Both handlers run on a press. The second one acts only without a host, and
                    // does nothing if the scene has no loop to ask.
                    b.OnClick(host.exit);
                    // without a host to close the game, the program itself closes
                    b.OnClick(() => { if (!Constant.GetInstance().HasHost) host.Scene.Loop?.RequestQuit(); });
                    break;
                default: break;
            }
        }
        return (dialog, close);
    }
}
