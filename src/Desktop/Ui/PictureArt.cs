/*
 * Paints the game's pictures from distance shapes, choosing the recipe by name. Paint tries the
 * fixed pictures first, then the bracelet trails, then the icon table as full buttons, then the
 * same table as bare glyphs, and gives null when nothing matches. A recipe makes a new Painter and
 * fills it from back to front (shadow, ink outline, body, highlights), so the order of the fills
 * is what hides one part behind another. Nothing is cached, so asking twice paints twice.
 * Coordinates are texture pixels with y growing downwards, and most recipes assume a 128 by 128
 * canvas.
 */
using System.Numerics;

using RooftopRace.Game.Content.Models;
using RooftopRace.Game.Content.Screens;

namespace RooftopRace.Desktop.Ui;

/// <summary>A painted picture and, for stretchable ones, the border (texture pixels) that keeps its size when stretched.</summary>
public sealed record PictureSource(string Name, Painter Painter, int Border = 0, float BorderReference = 0f);

/// <summary>
/// The game's pictures, painted on the CPU: bold shapes, a dark outline, a soft shadow and a gloss on top,
/// in the bright colours of the game. Pure pixels, so they can be checked without a window.
/// </summary>
public static class PictureArt
{
    /// <summary>Bracelet colours for the shop's trail pictures (our own palette; the 3D bracelets may differ).</summary>
    // the pictures wear the colours of the bracelets they stand for
    public static readonly IReadOnlyList<uint> TrailColors = [.. Bracelets.Colors.Select(ToHex)];

    /// <summary>
    /// Packs float channels into 0xRRGGBB and drops alpha. Adding 0.5 before the truncating cast
    /// rounds to the nearest step: 0.5 gives 127.5 + 0.5 = 128. The clamp holds 1.0 at 255 instead
    /// of 255.5 and keeps out-of-range channels from spilling into their neighbours' bits.
    /// </summary>
    private static uint ToHex(RooftopRace.Engine.Rendering.Color c) =>
        ((uint)Math.Clamp(c.R * 255f + 0.5f, 0, 255) << 16) | ((uint)Math.Clamp(c.G * 255f + 0.5f, 0, 255) << 8) | (uint)Math.Clamp(c.B * 255f + 0.5f, 0, 255);

    /// <summary>Every picture name, in a stable order.</summary>
    public static IReadOnlyList<string> Names => Pictures.All;

    private static readonly Rgba Ink = Rgba.Hex(0x23213A);
    private static readonly Rgba Gold = Rgba.Hex(0xFFD84A);
    /// <summary>
    /// Lower, darker end of most gold gradients, which run from Gold or a lighter tone of it at the
    /// top; reversing the pair makes a surface look sunken, as in the coin.
    /// </summary>
    private static readonly Rgba GoldDeep = Rgba.Hex(0xF39A12);
    private static readonly Rgba GoldInk = Rgba.Hex(0x6B3A06);
    private static readonly Rgba White = new(1, 1, 1);

    /// <summary>
    /// Button colour and glyph painter by icon name; the glyph takes the target, its centre x and
    /// y, and a size factor. One entry serves two pictures: the round button under the icon name,
    /// and the bare white glyph under the glyph prefix, which ignores the colour.
    /// </summary>
    private static readonly Dictionary<string, (uint Color, Action<Painter, float, float, float> Glyph)> Icons = new()
    {
        [Pictures.IconOutfit] = (0x2EC4D6, GlyphOutfit),
        [Pictures.IconTrail] = (0xC86BFF, GlyphTrail),
        [Pictures.IconSoundOn] = (0x38A8FF, GlyphSoundOn),
        [Pictures.IconSoundOff] = (0x8391B5, GlyphSoundOff),
        [Pictures.IconPause] = (0xFFA62B, GlyphPause),
        [Pictures.IconLanguage] = (0x8F6BFF, GlyphLang),
        [Pictures.IconShop] = (0x22C78F, GlyphShop),
        [Pictures.IconGift] = (0xFF5C8A, GlyphGift),
        [Pictures.IconPlay] = (0x3DD35F, GlyphPlay),
        [Pictures.IconBack] = (0x3D8BFF, GlyphBack),
        [Pictures.IconClose] = (0xFF4D4D, GlyphClose),
        [Pictures.IconRestart] = (0xFF8A2B, GlyphRestart),
        [Pictures.IconMenu] = (0x4C7BFF, GlyphMenu),
        [Pictures.IconSettings] = (0x6F7FA8, GlyphSettings),
    };

    /// <summary>The picture called <paramref name="name"/>, or null when the game has none by that name. Banners come without their writing.</summary>
    public static PictureSource? Paint(string name)
    {
        switch (name)
        {
            case Pictures.Coin: return new(name, Coin());
            case Pictures.Key: return new(name, Key(Gold, GoldDeep, GoldInk));
            case Pictures.KeyOff: return new(name, Key(Rgba.Hex(0xC9CEDA), Rgba.Hex(0x8C93A6), Rgba.Hex(0x4A5064)));
            case Pictures.ChestClosed: return new(name, Chest(open: false));
            case Pictures.ChestOpen: return new(name, Chest(open: true));
            case Pictures.Crown: return new(name, Crown());
            case Pictures.Star: return new(name, Star());
            case Pictures.Lock: return new(name, Lock());
            case Pictures.ProgressFill: return new(name, Pill(White, Rgba.Hex(0xD2D6E0), gloss: true), 24, 12f); // light, so its tint shows true
            case Pictures.ProgressBack: return new(name, PillBack(), 24, 12f);
            // The border of 44 takes in the whole rounded corner: the panel's outer edge starts at
            // 4 and its radius is 38, so the curve ends at 42. Changing the geometry in Panel
            // means checking this number too.
            case Pictures.Panel: return new(name, Panel(), 44, 22f);
            case Pictures.Tile: return new(name, Tile());
            case Pictures.TileFrame: return new(name, TileFrame());
            // Both language names get the same blank ribbon; just the name in the result differs.
            case Pictures.BannerZh or Pictures.BannerEn: return new(name, Banner());
        }
        // The position in TrailPictures also indexes TrailColors, so the two lists must run in the
        // same order, and a picture with no colour at its position would throw here.
        var t = IndexOf(Bracelets.TrailPictures, name);
        if (t >= 0) return new(name, Bracelet(Rgba.Hex(TrailColors[t]), t));
        if (Icons.TryGetValue(name, out var icon)) return new(name, RoundButton(Rgba.Hex(icon.Color), icon.Glyph));
        // Swaps the glyph prefix for the icon prefix and looks the result up in the same table, so
        // a glyph name resolves just when its icon exists.
        if (name.StartsWith(Pictures.GlyphPrefix, StringComparison.Ordinal)
            && Icons.TryGetValue(Pictures.IconPrefix + name[Pictures.GlyphPrefix.Length..], out var glyph))
        {
            var p = new Painter(128, 128);
            // With no button around it the glyph is centred in the square and drawn 15% larger,
            // about 69 pixels across instead of 60.
            GlyphWithShadow(p, glyph.Glyph, 64, 64, 1.15f);
            return new(name, p);
        }
        return null;
    }

    /// <summary>
    /// Linear search by exact, case-sensitive match; gives the first position, or -1 when the name
    /// is absent.
    /// </summary>
    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (var i = 0; i < names.Count; i++)
        {
            if (names[i] == name) return i;
        }
        return -1;
    }

    /// <summary>White rounded square for flat panels: radius <paramref name="radius"/> pixels, stretched as nine slices.</summary>
    public static Painter RoundedSquare(int radius)
    {
        // Two corners plus four straight pixels in the middle, which the nine slices can stretch
        // without touching a curve. Radius 10 gives a 24 pixel square.
        var size = radius * 2 + 4;
        var p = new Painter(size, size);
        // The edge sits half a pixel inside the texture, so the one-pixel anti-aliasing ramp ends
        // right at the border instead of being cut.
        p.Fill(Sdf.Box(size / 2f, size / 2f, size / 2f - 0.5f, size / 2f - 0.5f, radius), White);
        return p;
    }

    /// <summary>A blurred rounded square: the soft shadow under panels, stretched as nine slices.</summary>
    public static Painter SoftShadow(int radius, int blur)
    {
        var size = (radius + blur) * 2 + 4;
        var p = new Painter(size, size);
        // The box is drawn back by the blur on each side, and the fill's softness of twice the
        // blur spreads the fade evenly across its edge. With radius 10 and blur 6 the texture is
        // 36 wide and the half size 12; the fade runs from 6 pixels inside the edge to 6 outside,
        // reaching zero at the texture's border.
        var half = size / 2f - blur;
        p.Fill(Sdf.Box(size / 2f, size / 2f, half, half, radius), new Rgba(0, 0, 0, 1f), blur * 2f);
        return p;
    }

    private static Painter Coin()
    {
        var p = new Painter(128, 128);
        // Placed a little above the middle to leave room below: the outline ends at y = 121 and
        // the shadow, 6 lower and fading over 4 more, at 126 of 128.
        var body = Sdf.Circle(64, 62, 54);
        p.Shadow(body, 0, 6, 8, 0.35f);
        p.FillOutlined(body, Fills.Vertical(8, Gold.Lighter(0.2f), 116, GoldDeep), GoldInk, 5);
        // The groove covers radii 37.5 to 44.5, and the disc painted next has radius 37.5, so the
        // two meet without a gap. That disc runs dark to light downwards, against the rim's
        // gradient, which makes the middle look pressed in.
        p.Fill(Sdf.Ring(Sdf.Circle(64, 62, 41), 3.5f), GoldDeep.Darker(0.1f));
        p.Fill(Sdf.Circle(64, 62, 37.5f), Fills.Vertical(25, GoldDeep, 100, Gold));
        var star = Sdf.Star(64, 63, 26, 11);
        p.Fill(Sdf.Move(star, 0, 3), GoldDeep.Darker(0.25f).WithAlpha(0.7f));
        p.Fill(star, Fills.Vertical(35, Rgba.Hex(0xFFF6C2), 90, Gold));
        Gloss(p, body, 64, 36, 42, 20, 0.45f);
        return p;
    }

    /// <summary>
    /// Shared by the found and the missing key, which differ in their three colours and not in
    /// shape.
    /// </summary>
    private static Painter Key(Rgba light, Rgba deep, Rgba ink)
    {
        var p = new Painter(128, 128);
        // The shaft begins about 22.6 pixels from the bow's centre, inside the metal between radii
        // 11 and 27; with its half thickness of 9 it comes no closer than 13.6, so it does not
        // fill the hole.
        var bow = Sdf.Subtract(Sdf.Circle(40, 42, 27), Sdf.Circle(40, 42, 11));
        var shaft = Sdf.Capsule(56, 58, 104, 106, 9);
        // Both teeth start on the shaft's centre line, where y = x + 2, and leave it at a right
        // angle. Move the shaft and these points must move with it.
        var tooth1 = Sdf.Capsule(82, 84, 95, 71, 7.5f);
        var tooth2 = Sdf.Capsule(96, 98, 108, 86, 7.5f);
        // Joined before outlining, so the ink runs round the whole key and not across the places
        // where its parts overlap.
        var key = Sdf.Union(bow, shaft, tooth1, tooth2);
        p.Shadow(key, 0, 6, 7, 0.35f);
        p.FillOutlined(key, Fills.Vertical(12, light.Lighter(0.25f), 112, deep), ink, 5);
        // A glint along the middle of the bow's metal, radius 19 being halfway between 11 and 27;
        // the box keeps just the upper left arc.
        p.Fill(Sdf.Intersect(Sdf.Ring(Sdf.Circle(40, 42, 19), 2.5f), Sdf.Box(30, 30, 14, 14)), White.WithAlpha(0.55f));
        p.Fill(Sdf.Capsule(62, 60, 90, 88, 2.5f), White.WithAlpha(0.4f));
        return p;
    }

    private static Painter Chest(bool open)
    {
        var p = new Painter(128, 128);
        var wood = Rgba.Hex(0xC8733A);
        var woodDeep = Rgba.Hex(0x8A4420);
        var ink = Rgba.Hex(0x3E1E0C);
        var body = Sdf.Box(64, 86, 52, 28, 8);
        if (open)
        {
            // Softness 40 lets the glow fade between radius 32 and 72 round its centre.
            p.Fill(Sdf.Circle(64, 50, 52), new Rgba(1f, 0.93f, 0.45f, 0.6f), 40); // the treasure's glow
            var lid = Sdf.Polygon(new Vector2(14, 52), new Vector2(114, 52), new Vector2(104, 14), new Vector2(24, 14));
            p.Shadow(Sdf.Union(lid, body), 0, 5, 6, 0.3f);
            p.FillOutlined(lid, Fills.Vertical(14, woodDeep, 52, wood.Darker(0.2f)), ink, 5);
            p.Fill(Sdf.Box(64, 18, 40, 3, 1.5f), Gold.WithAlpha(0.9f));
            p.FillOutlined(Sdf.Box(64, 58, 48, 8, 4), Rgba.Hex(0x2B1407), ink, 3);
            // Five coins 15 pixels apart and 18 wide, so each later one overlaps the one before.
            // Odd ones sit 7 higher (y = 49 against 56) for an uneven heap.
            for (var i = 0; i < 5; i++)
            {
                var cx = 34 + i * 15f;
                var cy = 56 - (i % 2) * 7f;
                p.FillOutlined(Sdf.Circle(cx, cy, 9), Fills.Vertical(cy - 9, Gold.Lighter(0.3f), cy + 9, GoldDeep), GoldInk, 2.5f);
            }
            p.Fill(Sdf.Star(96, 34, 9, 3, 4), White.WithAlpha(0.95f));
            p.Fill(Sdf.Star(30, 30, 6, 2, 4), White.WithAlpha(0.85f));
            // The front goes on after the lid and coins and hides their lower parts, which makes
            // the treasure look as if it lies inside.
            p.FillOutlined(body, Fills.Vertical(58, wood, 114, woodDeep), ink, 5);
        }
        else
        {
            var lid = Sdf.Box(64, 48, 54, 20, 16);
            var whole = Sdf.Union(body, lid);
            p.Shadow(whole, 0, 6, 7, 0.35f);
            // One grown silhouette in ink gives body and lid a common outline. The fills that
            // follow must stay within the silhouette, and the ink strip at y = 64 then draws the
            // seam between them.
            p.Fill(Sdf.Grow(whole, 5), ink);
            p.Fill(body, Fills.Vertical(58, wood, 114, woodDeep));
            p.Fill(Sdf.Above(lid, 64), Fills.Vertical(28, wood.Lighter(0.2f), 64, wood));
            p.Fill(Sdf.Box(64, 64, 52, 3), ink);
        }
        // iron-gold bands and the lock plate
        foreach (var bx in new[] { 30f, 98f })
        {
            // Closed, the bands run from 28 to 116 across lid and body; open, they cover the body
            // alone, since the lid is tilted back.
            var band = open ? Sdf.Box(bx, 86, 6, 28) : Sdf.Box(bx, 72, 6, 44);
            // Clipping makes the bands follow the rounded corners. The lid box is written out
            // again here and in the gloss below, so a change to the closed lid has to be made in
            // all three places.
            p.Fill(Sdf.Intersect(band, open ? body : Sdf.Union(body, Sdf.Box(64, 48, 54, 20, 16))), Fills.Vertical(28, Gold, 114, GoldDeep));
        }
        // Open, the plate and its keyhole move down 8 pixels, so the plate begins at y = 60, below
        // the body's top at 58; closed, it spans 52 to 80 and straddles the seam.
        var plate = Sdf.Box(64, open ? 74 : 66, 12, 14, 4);
        p.FillOutlined(plate, Fills.Vertical(52, Gold.Lighter(0.3f), 80, GoldDeep), ink, 3);
        p.Fill(Sdf.Union(Sdf.Circle(64, open ? 72 : 64, 3.5f), Sdf.Box(64, open ? 78 : 70, 1.8f, 5)), ink);
        if (!open) Gloss(p, Sdf.Box(64, 48, 54, 20, 16), 64, 36, 40, 8, 0.35f);
        return p;
    }

    private static Painter Crown()
    {
        var p = new Painter(128, 128);
        var shape = Sdf.Union(
            Sdf.Polygon(new Vector2(16, 96), new Vector2(12, 40), new Vector2(40, 64), new Vector2(64, 28), new Vector2(88, 64), new Vector2(116, 40), new Vector2(112, 96)),
            Sdf.Box(64, 100, 48, 10, 4));
        // Balls cap the three tips. The outer ones leave no room to spare: centre 12, less radius
        // 7 and outline 5, is x = 0.
        var balls = Sdf.Union(Sdf.Circle(12, 38, 7), Sdf.Circle(64, 25, 8), Sdf.Circle(116, 38, 7));
        var all = Sdf.Union(shape, balls);
        p.Shadow(all, 0, 6, 7, 0.35f);
        p.Fill(Sdf.Grow(all, 5), GoldInk);
        p.Fill(shape, Fills.Vertical(30, Gold.Lighter(0.3f), 110, GoldDeep));
        p.Fill(balls, Fills.Vertical(18, Gold.Lighter(0.5f), 46, GoldDeep));
        // The base is already part of the shape; painting it again in deeper gold sets it apart
        // from the points above.
        p.Fill(Sdf.Box(64, 100, 48, 10, 4), Fills.Vertical(90, GoldDeep, 110, GoldDeep.Darker(0.15f)));
        p.FillOutlined(Sdf.Circle(64, 76, 9), Fills.Vertical(67, Rgba.Hex(0xFF7A8A), 85, Rgba.Hex(0xD6133A)), GoldInk, 2.5f);
        p.FillOutlined(Sdf.Circle(36, 82, 6), Fills.Vertical(76, Rgba.Hex(0x7FD8FF), 88, Rgba.Hex(0x1E78D6)), GoldInk, 2.5f);
        p.FillOutlined(Sdf.Circle(92, 82, 6), Fills.Vertical(76, Rgba.Hex(0x8CF5A0), 88, Rgba.Hex(0x1FA34A)), GoldInk, 2.5f);
        p.Fill(Sdf.Circle(61, 73, 2.5f), White.WithAlpha(0.8f));
        return p;
    }

    private static Painter Star()
    {
        var p = new Painter(128, 128);
        // Grow just shifts the distance, so later growths add to this -4: growing by 9 gives an
        // outline 5 pixels outside the 56/24 star, and growing by 4 gives that star itself.
        var star = Sdf.Grow(Sdf.Star(64, 68, 56, 24), -4);
        p.Shadow(star, 0, 6, 7, 0.35f);
        p.Fill(Sdf.Grow(star, 9), GoldInk); // rounds the tips
        p.Fill(Sdf.Grow(star, 4), Fills.Vertical(10, Gold.Lighter(0.35f), 120, GoldDeep));
        p.Fill(Sdf.Grow(Sdf.Star(64, 70, 34, 15), -2), Fills.Vertical(36, Gold, 100, GoldDeep.Lighter(0.1f)));
        p.Fill(Sdf.Capsule(44, 50, 56, 42, 4), White.WithAlpha(0.6f));
        return p;
    }

    private static Painter Lock()
    {
        var p = new Painter(128, 128);
        var steel = Rgba.Hex(0xD9DEE8);
        var steelDeep = Rgba.Hex(0x8C95AB);
        var ink = Rgba.Hex(0x2E3347);
        var shackle = Sdf.Above(Sdf.Ring(Sdf.Circle(64, 50, 26), 7), 62);
        // The legs stand at 64 ± 26 with half width 7, matching the ring's radius and thickness,
        // so they carry the arch straight down. Their ends at y = 72 disappear under the body,
        // which starts at 54 and is painted later.
        var shackleLegs = Sdf.Union(Sdf.Box(38, 62, 7, 10), Sdf.Box(90, 62, 7, 10));
        var body = Sdf.Box(64, 86, 44, 32, 10);
        var all = Sdf.Union(shackle, shackleLegs, body);
        p.Shadow(all, 0, 6, 7, 0.35f);
        p.Fill(Sdf.Grow(all, 5), ink);
        p.Fill(Sdf.Union(shackle, shackleLegs), Fills.Vertical(20, steel, 70, steelDeep));
        p.Fill(body, Fills.Vertical(54, Gold.Lighter(0.2f), 118, GoldDeep));
        p.Fill(Sdf.Union(Sdf.Circle(64, 80, 8), Sdf.Polygon(new Vector2(59, 82), new Vector2(69, 82), new Vector2(72, 102), new Vector2(56, 102))), GoldInk);
        Gloss(p, body, 64, 64, 36, 8, 0.35f);
        return p;
    }

    /// <summary>
    /// The gem takes the palette colour four places after the band's own, wrapping at the end: with
    /// eight colours, index 6 would take colour 2. In a palette of four, two or one it would equal
    /// the band's.
    /// </summary>
    private static Painter Bracelet(Rgba color, int index)
    {
        var p = new Painter(128, 128);
        var outer = Sdf.Ellipse(64, 66, 54, 38);
        // The hole is centred 4 pixels higher than the outer ellipse, leaving the band 11 pixels
        // thick at the top (28 to 39) and 19 at the bottom (85 to 104), as a tilted ring would
        // look.
        var inner = Sdf.Ellipse(64, 62, 38, 23);
        var band = Sdf.Subtract(outer, inner);
        p.Shadow(band, 0, 6, 7, 0.3f);
        p.Fill(Sdf.Grow(band, 4.5f), Ink);
        p.Fill(band, Fills.Vertical(28, color.Lighter(0.35f), 104, color.Darker(0.35f)));
        // the near side of the ring catches the light
        p.Fill(Sdf.Intersect(band, Sdf.Box(64, 96, 60, 10)), color.Lighter(0.15f).WithAlpha(0.8f));
        p.Fill(Sdf.Intersect(Sdf.Ring(Sdf.Ellipse(64, 64, 46, 30), 2.2f), Sdf.Box(44, 40, 26, 12)), White.WithAlpha(0.55f));
        // the gem, in the complementary colour
        var gemColor = Rgba.Hex(TrailColors[(index + 4) % TrailColors.Count]);
        var gem = Sdf.Polygon(new Vector2(64, 82), new Vector2(82, 96), new Vector2(64, 118), new Vector2(46, 96));
        p.Fill(Sdf.Grow(gem, 4.5f), Ink);
        p.Fill(gem, Fills.Vertical(82, gemColor.Lighter(0.5f), 118, gemColor.Darker(0.2f)));
        p.Fill(Sdf.Polygon(new Vector2(64, 86), new Vector2(74, 95), new Vector2(64, 100), new Vector2(54, 95)), White.WithAlpha(0.5f));
        p.Fill(Sdf.Star(100, 30, 10, 2.5f, 4), White.WithAlpha(0.9f));
        return p;
    }

    private static Painter RoundButton(Rgba color, Action<Painter, float, float, float> glyph)
    {
        var p = new Painter(128, 128);
        var face = Sdf.Circle(64, 60, 54);
        // Same disc as the face, 6 pixels lower; the dark crescent left showing below the face
        // makes the button look raised.
        var lip = Sdf.Circle(64, 66, 54);
        p.Shadow(lip, 0, 4, 6, 0.35f);
        p.Fill(Sdf.Grow(Sdf.Union(face, lip), 4), Ink);
        p.Fill(lip, color.Darker(0.35f));
        p.Fill(face, Fills.Vertical(6, color.Lighter(0.25f), 114, color.Darker(0.05f)));
        Gloss(p, face, 64, 30, 40, 18, 0.3f);
        // Comes after the gloss, so the sheen lies on the button and the glyph keeps its plain
        // white.
        GlyphWithShadow(p, glyph, 64, 61, 1f);
        return p;
    }

    /// <summary>
    /// Runs the glyph twice, first on a scratch canvas to learn its silhouette and then on the
    /// target, so a glyph painter must depend on nothing but its arguments.
    /// </summary>
    private static void GlyphWithShadow(Painter p, Action<Painter, float, float, float> glyph, float cx, float cy, float size)
    {
        var shadow = new Painter(p.Width, p.Height);
        glyph(shadow, cx, cy + 3.5f, size);
        // Turns the scratch alpha into a shape: Fill computes coverage as 0.5 minus the distance
        // at its default softness of 1, so a distance of 0.5 - alpha gives back alpha, and full
        // coverage darkens by 0.25. Another softness would break this. The distance stays at or
        // below 0.5, so Fill's block test skips nothing. The clamps matter because that test
        // samples block centres, which can lie past the edge when a size is no multiple of 8.
        p.Fill((x, y) => 0.5f - shadow.AlphaAt(Math.Clamp((int)x, 0, p.Width - 1), Math.Clamp((int)y, 0, p.Height - 1)), new Rgba(0, 0, 0, 0.25f));
        glyph(p, cx, cy, size);
    }

    // glyphs: white shapes centred at (cx, cy), about 60 px across at size 1

    private static void GlyphPause(Painter p, float cx, float cy, float s) =>
        p.Fill(Sdf.Union(Sdf.Box(cx - 13 * s, cy, 8 * s, 24 * s, 4 * s), Sdf.Box(cx + 13 * s, cy, 8 * s, 24 * s, 4 * s)), White);

    /// <summary>
    /// The triangle reaches 14 left and 24 right of the centre, which puts its centre of mass near
    /// cx and makes it look centred; growing it rounds the corners.
    /// </summary>
    private static void GlyphPlay(Painter p, float cx, float cy, float s) =>
        p.Fill(Sdf.Grow(Sdf.Polygon(new Vector2(cx - 14 * s, cy - 22 * s), new Vector2(cx + 24 * s, cy), new Vector2(cx - 14 * s, cy + 22 * s)), 4 * s), White);

    /// <summary>
    /// Returned as a shape and not painted, so that both sound glyphs can place it where they need
    /// it.
    /// </summary>
    private static Shape Speaker(float cx, float cy, float s) =>
        Sdf.Grow(Sdf.Polygon(new Vector2(cx - 26 * s, cy - 9 * s), new Vector2(cx - 14 * s, cy - 9 * s), new Vector2(cx, cy - 22 * s),
            new Vector2(cx, cy + 22 * s), new Vector2(cx - 14 * s, cy + 9 * s), new Vector2(cx - 26 * s, cy + 9 * s)), 2.5f * s);

    private static void GlyphSoundOn(Painter p, float cx, float cy, float s)
    {
        p.Fill(Speaker(cx, cy, s), White);
        var right = Sdf.Box(cx + 30 * s, cy, 24 * s, 40 * s);
        // Both boxes start 6 units right of the centre, clear of the speaker's edge at 2.5, and so
        // cut the two rings down to arcs on the right.
        p.Fill(Sdf.Intersect(Sdf.Ring(Sdf.Circle(cx + 2 * s, cy, 14 * s), 3.5f * s), Sdf.Box(cx + 24 * s, cy, 18 * s, 40 * s)), White);
        p.Fill(Sdf.Intersect(Sdf.Ring(Sdf.Circle(cx + 2 * s, cy, 26 * s), 3.5f * s), right), White);
    }

    private static void GlyphSoundOff(Painter p, float cx, float cy, float s)
    {
        // Shifted 4 units left to make room for the cross.
        p.Fill(Speaker(cx - 4 * s, cy, s), White);
        p.Fill(Sdf.Union(Sdf.Capsule(cx + 10 * s, cy - 10 * s, cx + 28 * s, cy + 10 * s, 4 * s), Sdf.Capsule(cx + 10 * s, cy + 10 * s, cx + 28 * s, cy - 10 * s, 4 * s)), White);
    }

    private static void GlyphLang(Painter p, float cx, float cy, float s)
    {
        var r = 25 * s;
        var w = 3.2f * s;
        // The circle clips are needed. The ellipse distance is scaled by the short radius and
        // falls short towards the poles, where a half width of 3.2 would spread to about 3.2 * 25
        // / 11 = 7.3. The side latitude bars are 25 long each way, but the circle is only about 22
        // wide there.
        var globe = Sdf.Union(
            Sdf.Ring(Sdf.Circle(cx, cy, r), w),
            Sdf.Intersect(Sdf.Ring(Sdf.Ellipse(cx, cy, 11 * s, r), w), Sdf.Circle(cx, cy, r)),
            Sdf.Box(cx, cy, r, w),
            Sdf.Intersect(Sdf.Union(Sdf.Box(cx, cy - 12 * s, r, w * 0.8f), Sdf.Box(cx, cy + 12 * s, r, w * 0.8f)), Sdf.Circle(cx, cy, r)));
        p.Fill(globe, White);
    }

    private static void GlyphShop(Painter p, float cx, float cy, float s)
    {
        var bag = Sdf.Polygon(new Vector2(cx - 24 * s, cy - 8 * s), new Vector2(cx + 24 * s, cy - 8 * s), new Vector2(cx + 20 * s, cy + 26 * s), new Vector2(cx - 20 * s, cy + 26 * s));
        // The cut lies just below the grown bag's top edge, so the handle's ends merge into the
        // bag.
        var handle = Sdf.Above(Sdf.Ring(Sdf.Circle(cx, cy - 8 * s, 13 * s), 3.5f * s), cy - 6 * s);
        p.Fill(Sdf.Union(Sdf.Grow(bag, 3 * s), handle), White);
    }

    private static void GlyphGift(Painter p, float cx, float cy, float s)
    {
        // The thin slit just under the lid parts it from the box. Slit and ribbon are gaps,
        // through which the background shows.
        var box = Sdf.Subtract(Sdf.Union(Sdf.Box(cx, cy + 10 * s, 21 * s, 15 * s, 3 * s), Sdf.Box(cx, cy - 9 * s, 25 * s, 6 * s, 3 * s)), Sdf.Box(cx, cy + 2 * s, 40 * s, 1.6f * s));
        var cut = Sdf.Box(cx, cy + 4 * s, 2.2f * s, 30 * s);
        var bow = Sdf.Union(Sdf.Ring(Sdf.Ellipse(cx - 9 * s, cy - 22 * s, 9 * s, 6 * s), 3 * s), Sdf.Ring(Sdf.Ellipse(cx + 9 * s, cy - 22 * s, 9 * s, 6 * s), 3 * s));
        // The bow joins after the ribbon is cut, so the cut does not run through it.
        p.Fill(Sdf.Union(Sdf.Subtract(box, cut), bow), White);
    }

    private static void GlyphBack(Painter p, float cx, float cy, float s) =>
        p.Fill(Sdf.Union(Sdf.Capsule(cx - 20 * s, cy, cx + 22 * s, cy, 5 * s), Sdf.Capsule(cx - 20 * s, cy, cx - 4 * s, cy - 17 * s, 5 * s), Sdf.Capsule(cx - 20 * s, cy, cx - 4 * s, cy + 17 * s, 5 * s)), White);

    private static void GlyphClose(Painter p, float cx, float cy, float s) =>
        p.Fill(Sdf.Union(Sdf.Capsule(cx - 17 * s, cy - 17 * s, cx + 17 * s, cy + 17 * s, 5.5f * s), Sdf.Capsule(cx - 17 * s, cy + 17 * s, cx + 17 * s, cy - 17 * s, 5.5f * s)), White);

    private static void GlyphRestart(Painter p, float cx, float cy, float s)
    {
        // The wedge opens a gap at the upper right, and the arrowhead's tip lies at cy - 18, level
        // with the top of the ring's centre line, pointing clockwise into that gap.
        var ring = Sdf.Subtract(Sdf.Ring(Sdf.Circle(cx, cy + 2 * s, 20 * s), 4.5f * s), Sdf.Polygon(new Vector2(cx, cy + 2 * s), new Vector2(cx + 6 * s, cy - 30 * s), new Vector2(cx + 40 * s, cy - 30 * s)));
        var head = Sdf.Grow(Sdf.Polygon(new Vector2(cx + 2 * s, cy - 28 * s), new Vector2(cx + 2 * s, cy - 8 * s), new Vector2(cx + 18 * s, cy - 18 * s)), 1.5f * s);
        p.Fill(Sdf.Union(ring, Sdf.Move(head, 0, 0)), White);
    }

    private static void GlyphMenu(Painter p, float cx, float cy, float s)
    {
        var roof = Sdf.Grow(Sdf.Polygon(new Vector2(cx - 27 * s, cy - 2 * s), new Vector2(cx, cy - 25 * s), new Vector2(cx + 27 * s, cy - 2 * s)), 2 * s);
        var house = Sdf.Box(cx, cy + 11 * s, 18 * s, 15 * s, 3 * s);
        // Reaches one unit below the house, so the doorway is open at the bottom with no sliver
        // left under it.
        var door = Sdf.Box(cx, cy + 17 * s, 6 * s, 10 * s, 2 * s);
        p.Fill(Sdf.Subtract(Sdf.Union(roof, house), door), White);
    }

    private static void GlyphSettings(Painter p, float cx, float cy, float s)
    {
        // a cog: a ring with eight teeth round a hole
        var teeth = new Shape[8];
        for (var i = 0; i < teeth.Length; i++)
        {
            var a = i * MathF.PI / 4f;
            var (dx, dy) = (MathF.Cos(a), MathF.Sin(a));
            // Each tooth runs from radius 14, inside the disc of 18, out to 23, and its round end
            // reaches 28.
            teeth[i] = Sdf.Capsule(cx + dx * 14 * s, cy + dy * 14 * s, cx + dx * 23 * s, cy + dy * 23 * s, 5 * s);
        }
        var cog = Sdf.Union([Sdf.Circle(cx, cy, 18 * s), .. teeth]);
        p.Fill(Sdf.Subtract(cog, Sdf.Circle(cx, cy, 8 * s)), White);
    }

    private static void GlyphOutfit(Painter p, float cx, float cy, float s)
    {
        var shirt = Sdf.Polygon(new Vector2(cx - 10 * s, cy - 22 * s), new Vector2(cx - 28 * s, cy - 12 * s), new Vector2(cx - 21 * s, cy + 1 * s),
            new Vector2(cx - 14 * s, cy - 3 * s), new Vector2(cx - 14 * s, cy + 24 * s), new Vector2(cx + 14 * s, cy + 24 * s), new Vector2(cx + 14 * s, cy - 3 * s),
            new Vector2(cx + 21 * s, cy + 1 * s), new Vector2(cx + 28 * s, cy - 12 * s), new Vector2(cx + 10 * s, cy - 22 * s));
        // The neckline is cut after the growth, so it keeps its full radius of 7.
        p.Fill(Sdf.Subtract(Sdf.Grow(shirt, 2.5f * s), Sdf.Circle(cx, cy - 24 * s, 7 * s)), White);
    }

    private static void GlyphTrail(Painter p, float cx, float cy, float s)
    {
        // a star leaving speed lines behind it
        p.Fill(Sdf.Grow(Sdf.Star(cx + 10 * s, cy - 4 * s, 20 * s, 9 * s), 2.5f * s), White);
        p.Fill(Sdf.Capsule(cx - 28 * s, cy + 2 * s, cx - 12 * s, cy + 2 * s, 3.5f * s), White);
        p.Fill(Sdf.Capsule(cx - 24 * s, cy + 14 * s, cx - 6 * s, cy + 14 * s, 3.5f * s), White);
        p.Fill(Sdf.Capsule(cx - 20 * s, cy - 10 * s, cx - 12 * s, cy - 10 * s, 3.5f * s), White);
    }

    private static Painter Pill(Rgba top, Rgba bottom, bool gloss)
    {
        var p = new Painter(100, 52);
        // A radius equal to the half height makes the ends semicircles, and the 2 pixel margin
        // holds the rim line, which reaches about 1.7 outside the edge. PillBack repeats these
        // sizes so that track and fill line up.
        var pill = Sdf.Box(50, 26, 48, 24, 24);
        p.Fill(pill, Fills.Vertical(2, top, 50, bottom));
        p.Fill(Sdf.Ring(pill, 1.2f), bottom.Darker(0.25f).WithAlpha(0.6f));
        if (gloss) p.Fill(Sdf.Box(50, 13, 40, 6, 6), White.WithAlpha(0.45f));
        return p;
    }

    private static Painter PillBack()
    {
        var p = new Painter(100, 52);
        var pill = Sdf.Box(50, 26, 48, 24, 24);
        p.Fill(pill, new Rgba(0.08f, 0.08f, 0.16f, 0.75f));
        // Overlapping the shrunken pill with a copy 5 lower leaves a dark strip of 8 pixels at the
        // top and 3 at the bottom, so the track looks hollow.
        p.Fill(Sdf.Intersect(Sdf.Grow(pill, -3), Sdf.Grow(Sdf.Move(pill, 0, 5), -3)), new Rgba(0.18f, 0.2f, 0.32f, 0.6f));
        p.Fill(Sdf.Ring(pill, 1.2f), new Rgba(1, 1, 1, 0.25f));
        return p;
    }

    private static Painter Panel()
    {
        var p = new Painter(128, 128);
        var outer = Sdf.Box(64, 62, 60, 58, 38);
        // Grown by 2 and moved down 4, it spans y = 6 to 126 behind a panel of 4 to 120: 2 pixels
        // show at the sides, 6 at the bottom and none along the top edge.
        p.Fill(Sdf.Grow(Sdf.Move(outer, 0, 4), 2), Rgba.Hex(0x2A2F4A)); // outline and the bottom lip
        p.Fill(outer, Rgba.Hex(0xC9D2E6));
        var face = Sdf.Grow(outer, -7);
        p.Fill(face, Fills.Vertical(10, White, 118, Rgba.Hex(0xE9EEF8)));
        p.Fill(Sdf.Ring(Sdf.Grow(outer, -3.5f), 1.2f), White.WithAlpha(0.7f));
        return p;
    }

    private static Rgba Grey(float v) => new(v, v, v);

    // the tile's outline, shared with the frame that goes over it
    private static Shape TileShape() => Sdf.Box(128, 124, 118, 114, 40);

    /// <summary>
    /// A shop tile in greys only, so a tint shows in full: multiplied by pure green it is an emerald tile with a deep
    /// rim, a lit face and a gloss, not a flat glare; by the locked blue-grey a quiet slate one.
    /// </summary>
    private static Painter Tile()
    {
        var p = new Painter(256, 256);
        var outer = TileShape();
        p.Shadow(outer, 0, 8, 10, 0.3f);
        p.Fill(Sdf.Grow(Sdf.Move(outer, 0, 7), 3f), Grey(0.13f)); // outline and the bottom lip
        p.Fill(outer, Fills.Vertical(10, Grey(0.62f), 238, Grey(0.30f)));
        // Leaves an 11 pixel rim of the darker gradient; the light line painted later, 5.5 in,
        // runs along its middle.
        var face = Sdf.Grow(outer, -11);
        p.Fill(face, Fills.Radial(128, 118, 128, Grey(0.64f), Grey(0.38f)));
        // a faint diagonal weave, so a large tint never reads as one flat colour
        p.Fill(face, (x, y) => White.WithAlpha(0.045f * (0.5f + 0.5f * MathF.Sin((x + y) * MathF.Tau / 22f))));
        p.Fill(Sdf.Ring(Sdf.Grow(outer, -5.5f), 1.6f), White.WithAlpha(0.4f));
        p.Fill(Sdf.Intersect(Sdf.Box(128, 50, 104, 36, 30), face), White.WithAlpha(0.14f));
        return p;
    }

    /// <summary>A gold frame just outside a <see cref="Tile"/>, with a soft glow, clear in the middle.</summary>
    private static Painter TileFrame()
    {
        var p = new Painter(256, 256);
        // Built from the tile's own outline, so the frame fits when both are drawn at the same
        // place and size. The gold band reaches 5.5 to either side of this edge, and the two ink
        // lines sit on its borders.
        var edge = Sdf.Grow(TileShape(), 2f);
        p.Fill(Sdf.Ring(edge, 9f), Gold.WithAlpha(0.35f), 10f);
        p.Fill(Sdf.Ring(edge, 5.5f), Fills.Vertical(8, Gold.Lighter(0.35f), 248, GoldDeep));
        p.Fill(Sdf.Ring(Sdf.Grow(edge, 5.5f), 1.2f), GoldInk.WithAlpha(0.8f));
        p.Fill(Sdf.Ring(Sdf.Grow(edge, -5.5f), 1.2f), GoldInk.WithAlpha(0.8f));
        return p;
    }

    private static Painter Banner()
    {
        var p = new Painter(1024, 256);
        var red = Rgba.Hex(0xFF4F5E);
        var redDeep = Rgba.Hex(0xC81E45);
        var ink = Rgba.Hex(0x3A0F25);
        // folded tails behind the band
        var tailL = Sdf.Polygon(new Vector2(40, 96), new Vector2(190, 96), new Vector2(190, 216), new Vector2(40, 216), new Vector2(92, 156));
        var tailR = Sdf.Polygon(new Vector2(984, 96), new Vector2(834, 96), new Vector2(834, 216), new Vector2(984, 216), new Vector2(932, 156));
        // Spans x = 142 to 882 and is painted after the tails, whose inner ends at 190 and 834 are
        // hidden beneath it. Left and right mirror about x = 512.
        var band = Sdf.Box(512, 128, 370, 86, 26);
        p.Shadow(Sdf.Union(tailL, tailR, band), 0, 10, 12, 0.35f);
        p.FillOutlined(Sdf.Union(tailL, tailR), Fills.Vertical(96, redDeep, 216, redDeep.Darker(0.3f)), ink, 7);
        p.Fill(Sdf.Polygon(new Vector2(150, 196), new Vector2(190, 216), new Vector2(190, 196)), ink.WithAlpha(0.8f));
        p.Fill(Sdf.Polygon(new Vector2(874, 196), new Vector2(834, 216), new Vector2(834, 196)), ink.WithAlpha(0.8f));
        p.FillOutlined(band, Fills.Vertical(42, red.Lighter(0.2f), 214, redDeep), ink, 7);
        p.Fill(Sdf.Intersect(Sdf.Box(512, 72, 350, 26, 22), band), White.WithAlpha(0.22f));
        // dotted trim along the band
        for (var i = 0; i < 22; i++)
        {
            // The 22 dots run from 182 to 843.5, inside the band's ends, in two rows 72 pixels
            // above and below its middle.
            var x = 182 + i * 31.5f;
            p.Fill(Sdf.Circle(x, 56, 4), Gold.WithAlpha(0.9f));
            p.Fill(Sdf.Circle(x, 200, 4), Gold.WithAlpha(0.9f));
        }
        p.Fill(Sdf.Star(118, 64, 26, 10), Gold);
        p.Fill(Sdf.Star(906, 64, 26, 10), Gold);
        return p;
    }

    /// <summary>A soft white sheen over the upper part of a shape.</summary>
    private static void Gloss(Painter p, Shape within, float cx, float cy, float rx, float ry, float alpha) =>
        p.Fill(Sdf.Intersect(Sdf.Ellipse(cx, cy, rx, ry), Sdf.Grow(within, -4)), White.WithAlpha(alpha), 6f);
}
