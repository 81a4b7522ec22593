using RooftopRace.Game.Content.Models;

namespace RooftopRace.Game.Content.Screens;

/// <summary>
/// The names of the pictures the screens show. The desktop paints one picture for each name in <see cref="All"/>;
/// a name it does not know draws as a flat panel, so screens take their names from here, never a literal.
/// </summary>
public static class Pictures
{
    /// <summary>Not a picture: a flat panel in the image's colour, without the raised look or shadow.</summary>
    public const string Plain = "plain";

    public const string Coin = "coin";
    public const string Key = "key";
    public const string KeyOff = "key_off";
    public const string ChestClosed = "chest_closed";
    public const string ChestOpen = "chest_open";
    public const string Crown = "crown";
    public const string Star = "star";
    public const string Lock = "lock";

    public const string ProgressFill = "progress_fill";
    public const string ProgressBack = "progress_back";
    public const string Panel = "panel";

    /// <summary>A shop tile in greys, made to be tinted: the unlock green or the locked blue-grey.</summary>
    public const string Tile = "tile";

    /// <summary>A gold frame that fits over a <see cref="Tile"/>: what the runner wears.</summary>
    public const string TileFrame = "tile_frame";
    public const string BannerZh = "banner_zh";
    public const string BannerEn = "banner_en";

    // round buttons; each has a bare glyph of the same kind, see GlyphOf
    public const string IconPrefix = "icon_";
    public const string IconOutfit = IconPrefix + "outfit";
    public const string IconTrail = IconPrefix + "trail";
    public const string IconSoundOn = IconPrefix + "sound_on";
    public const string IconSoundOff = IconPrefix + "sound_off";
    public const string IconPause = IconPrefix + "pause";
    public const string IconLanguage = IconPrefix + "lang";
    public const string IconShop = IconPrefix + "shop";
    public const string IconGift = IconPrefix + "gift";
    public const string IconPlay = IconPrefix + "play";
    public const string IconBack = IconPrefix + "back";
    public const string IconClose = IconPrefix + "close";
    public const string IconRestart = IconPrefix + "restart";
    public const string IconMenu = IconPrefix + "menu";
    public const string IconSettings = IconPrefix + "settings";

    public const string GlyphPrefix = "glyph_";
    public const string GlyphOutfit = GlyphPrefix + "outfit";

    public const string TrailPrefix = "trail_";

    /// <summary>The picture of trail <paramref name="index"/> (see <see cref="Bracelets.TrailPictures"/>).</summary>
    public static string Trail(int index) => TrailPrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static readonly IReadOnlyList<string> Icons =
    [
        IconOutfit, IconTrail, IconSoundOn, IconSoundOff, IconPause, IconLanguage, IconShop,
        IconGift, IconPlay, IconBack, IconClose, IconRestart, IconMenu, IconSettings,
    ];

    /// <summary>The bare glyph of round button <paramref name="icon"/>: "icon_play" gives "glyph_play".</summary>
    public static string GlyphOf(string icon) => GlyphPrefix + icon[IconPrefix.Length..];

    /// <summary>Every picture name, in a stable order.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        Coin, Key, KeyOff, ChestClosed, ChestOpen, Crown, Star, Lock,
        .. Bracelets.TrailPictures,
        .. Icons,
        .. Icons.Select(GlyphOf),
        ProgressFill, ProgressBack, Panel, Tile, TileFrame, BannerZh, BannerEn,
    ];
}
