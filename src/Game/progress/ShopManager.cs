using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Host;
using RooftopRace.Game.Race;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Progress;

/// <summary>
/// The outfit and trail shop: shows what the reward screen unlocked, lets the player choose a skin and a trail,
/// re-dresses the runner and the preview model, and carries the rate-us link. Unlocking happens elsewhere.
/// </summary>
public sealed class ShopManager : Component
{
    /// <summary>Name of the optional child of a skin or trail button that shows it is locked.</summary>
    public const string LockChild = "Lock";

    /// <summary>
    /// Tint of every unlocked button: (0, 61, 0, 255) on a scale where 1 is full intensity. Channels above 1
    /// saturate, so it is stored saturated: pure green at full opacity.
    /// </summary>
    public static readonly Color UnlockColor = Saturate(new Color(0, 61, 0, 255));

    public GameObject? ShopPanel;

    /// <summary>The rate-us button: shown only where a host has a rating page behind it, or where there is no host.</summary>
    public GameObject? RateButton;
    public GameObject? ShopCurrentCamera;
    public GameObject? player;
    public GameObject?[] players = [];
    public GameObject?[] Buttons = [];
    public GameObject?[] TrailsButtons = [];
    public Template[] Breclets = [];
    public GameObject? lefthand;
    public GameObject? righthand;
    public GameObject? outfitbutton;
    public GameObject? trailbutton;
    public Color selectcolor = Color.White;
    public Color unselectcolor = Color.White;
    public Color selecticoncolor = Color.White;
    public Color unselecticoncolor = Color.White;

    protected override void OnStart()
    {
        var store = Services.Store;
        for (var i = 0; i < players.Length && i < Buttons.Length; i++) ShowUnlocked(Buttons[i], i <= store.GetInt(SavedProgress.UnlockedCH));
        for (var i = 0; i < TrailsButtons.Length; i++) ShowUnlocked(TrailsButtons[i], i <= store.GetInt(SavedProgress.UnlockedTr));
        if (Preview(store.GetInt(SavedProgress.Selected)) is not { } model) return;
        Face(model);
        AnimatorOf(model)?.SetTrigger(CourseVocabulary.PreviewSkin);
        FindHands(model);
        Fasten(store.GetInt(SavedProgress.Selectedbrec));
    }

    /// <summary>Opens the shop; once the race has started it stays shut.</summary>
    public void ShopPanelOn()
    {
        if (Scene.FindComponent<GameManager>() is { isGaming: true }) return;
        ShopPanel?.SetActive(true);
        RateButton?.SetActive(Constant.GetInstance().offers(Constant.Rate));
        Constant.GetInstance().changeState(0);
    }

    /// <summary>Closes the shop and tells the host what shows again.</summary>
    public void ShopPanelOff()
    {
        ShopPanel?.SetActive(false);
        Scene.FindComponent<GameManager>()?.ReportScreen();
    }

    /// <summary>Chooses skin <paramref name="num"/> for the runner and faces its preview model.</summary>
    public void SelectCh(int num)
    {
        var store = Services.Store;
        if (Preview(store.GetInt(SavedProgress.Selected)) is { } before) AnimatorOf(before)?.Reset();
        store.SetInt(SavedProgress.Selected, num);
        if (Preview(num) is not { } model) return;
        AnimatorOf(model)?.SetTrigger(CourseVocabulary.PreviewSkin);
        Face(model);
        player?.GetComponent<Player>()?.ChangeCH();
        FindHands(model);
        TakeOffBracelets();
        Fasten(store.GetInt(SavedProgress.Selectedbrec));
    }

    /// <summary>Chooses trail <paramref name="num"/>: the runner and the current preview model wear it.</summary>
    public void SelectTrail(int num)
    {
        var store = Services.Store;
        store.SetInt(SavedProgress.Selectedbrec, num);
        player?.GetComponent<Player>()?.ChangeCH();
        if (Preview(store.GetInt(SavedProgress.Selected)) is not { } model) return;
        FindHands(model);
        TakeOffBracelets();
        Fasten(num);
    }

    /// <summary>Highlights the outfits tab.</summary>
    public void SelectOutfits()
    {
        if (Preview(Services.Store.GetInt(SavedProgress.Selected)) is { } model) AnimatorOf(model)?.SetTrigger(CourseVocabulary.PreviewSkin);
        Highlight(outfitbutton, true);
        Highlight(trailbutton, false);
    }

    /// <summary>Highlights the trails tab.</summary>
    public void Selecttrails()
    {
        if (Preview(Services.Store.GetInt(SavedProgress.Selected)) is { } model) AnimatorOf(model)?.SetTrigger(CourseVocabulary.PreviewTrail);
        Highlight(outfitbutton, false);
        Highlight(trailbutton, true);
    }

    /// <summary>Opens the rating link (web links only) and remembers that the player went there, whether or not it opened.</summary>
    public void RateUs(string link)
    {
        Services.Links.Open(link);
        Services.Store.SetInt(SavedProgress.Rate, 1);
    }

    private static Color Saturate(Color c) =>
        new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));

    private static void ShowUnlocked(GameObject? button, bool unlocked)
    {
        if (button is null) return;
        if (button.GetComponent<Button>() is { } b) b.Interactable = unlocked;
        // a locked button keeps the tint the scene gave it
        if (unlocked && button.GetComponent<Image>() is { } image) image.Tint = UnlockColor;
        for (var i = 0; i < button.Transform.ChildCount; i++)
        {
            var child = button.Transform.GetChild(i).GameObject;
            if (child.Name == LockChild) child.SetActive(!unlocked);
        }
    }

    private static Animator? AnimatorOf(GameObject model) => model.GetComponent<Animator>();

    private static void Highlight(GameObject? tab, bool selected, Color on, Color off, Color iconOn, Color iconOff)
    {
        if (tab is null) return;
        var scale = selected ? 1.1f : 1f;
        tab.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, scale);
        if (tab.GetComponent<Image>() is { } image) image.Tint = selected ? on : off;
        if (tab.Transform.ChildCount > 0 && tab.Transform.GetChild(0).GameObject.GetComponent<Image>() is { } icon) icon.Tint = selected ? iconOn : iconOff;
    }

    private void Highlight(GameObject? tab, bool selected) =>
        Highlight(tab, selected, selectcolor, unselectcolor, selecticoncolor, unselecticoncolor);

    private GameObject? Preview(int index) => index >= 0 && index < players.Length ? players[index] : null;

    private void Face(GameObject model)
    {
        if (ShopCurrentCamera is null) return;
        var at = ShopCurrentCamera.Transform.Position;
        ShopCurrentCamera.Transform.Position = at with { X = model.Transform.Position.X };
    }

    private void FindHands(GameObject model)
    {
        lefthand = model.Transform.Find(Player.LeftHandPath)?.GameObject;
        righthand = model.Transform.Find(Player.RightHandPath)?.GameObject;
    }

    /// <summary>
    /// Takes off the bracelets fastened earlier: the first child of each hand, passing over one already on its way
    /// out, so that two choices within one frame do not leave a bracelet behind.
    /// </summary>
    private void TakeOffBracelets()
    {
        if (FirstWorn(lefthand) is not { } left) return;
        Remove(left);
        if (FirstWorn(righthand) is { } right) Remove(right);
    }

    private static GameObject? FirstWorn(GameObject? hand)
    {
        if (hand is null) return null;
        for (var i = 0; i < hand.Transform.ChildCount; i++)
        {
            var child = hand.Transform.GetChild(i).GameObject;
            if (!child.IsRemovalPending) return child;
        }
        return null;
    }

    private void Fasten(int bracelet)
    {
        if (bracelet < 0 || bracelet >= Breclets.Length) return;
        if (lefthand is not null) Scene.Instantiate(Breclets[bracelet], lefthand.Transform);
        if (righthand is not null) Scene.Instantiate(Breclets[bracelet], righthand.Transform);
    }
}
