using System.Numerics;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Localization;

namespace RooftopRace.Game.Content.Screens;

/// <summary>Small helpers that lay out screens in reference pixels (1280×720, y down).</summary>
internal static class UiBuilder
{
    public static readonly Color PanelDark = new(0.08f, 0.1f, 0.18f, 0.82f);
    public static readonly Color Accent = Color.Hex("FFB627");
    public static readonly Color AccentBlue = Color.Hex("2E9BFF");
    public static readonly Color Green = Color.Hex("36C26B");
    public static readonly Color Red = Color.Hex("F2545B");
    public static readonly Color Gold = Color.Hex("FFD54A");

    public static GameObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var go = scene.CreateObject(name);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    /// <summary>An object with a rect anchored at <paramref name="anchor"/> (fractions of the parent), offset and size.</summary>
    public static GameObject Rect(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        var go = parent.Scene.CreateObject(name, parent.Transform);
        var r = go.AddComponent<UiRect>();
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.Pivot = pivot ?? anchor;
        r.Offset = offset;
        r.Size = size;
        return go;
    }

    /// <summary>A rect that fills its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static GameObject Fill(GameObject parent, string name, float inset = 0)
    {
        var go = parent.Scene.CreateObject(name, parent.Transform);
        var r = go.AddComponent<UiRect>();
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.Size = new Vector2(-2 * inset, -2 * inset);
        return go;
    }

    public static Image Panel(GameObject go, Color tint, string picture = "", float rounding = 0.2f)
    {
        var img = go.AddComponent<Image>();
        img.Tint = tint;
        img.Picture = picture;
        img.Rounding = rounding;
        return img;
    }

    /// <summary>A label with fixed text.</summary>
    public static Label Text(GameObject go, string text, float size, Color? colour = null, TextAlign align = TextAlign.Center)
    {
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = colour ?? Color.White;
        label.Align = align;
        return label;
    }

    /// <summary>A label whose text comes from the string table and follows the language.</summary>
    public static Label Localized(GameObject go, string key, float size, Color? colour = null, TextAlign align = TextAlign.Center)
    {
        var label = Text(go, "", size, colour, align);
        go.AddComponent<LocalizationText>().key = key;
        return label;
    }

    /// <summary>A rounded button with an optional icon and a localised caption.</summary>
    public static Button Button(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color tint, string? key, string icon = "", float fontSize = 30)
    {
        var go = Rect(parent, name, anchor, offset, size);
        Panel(go, tint, "", 0.35f);
        var button = go.AddComponent<Button>();
        button.OnClick(() => go.Scene.Services.Sound.Play(Sounds.Click));
        if (icon.Length > 0)
        {
            var iconGo = key is null
                ? Fill(go, "Icon", size.Y * 0.18f)
                : Rect(go, "Icon", new Vector2(0, 0.5f), new Vector2(size.Y * 0.15f, 0), new Vector2(size.Y * 0.7f, size.Y * 0.7f), new Vector2(0, 0.5f));
            // a white symbol on the coloured button, not a second round button inside it
            Panel(iconGo, Color.White, icon.StartsWith(Pictures.IconPrefix, StringComparison.Ordinal) ? Pictures.GlyphOf(icon) : icon, 0);
        }
        if (key is not null)
        {
            var caption = icon.Length > 0
                ? Rect(go, "Caption", new Vector2(1, 0.5f), new Vector2(-size.X * 0.05f, 0), new Vector2(size.X - size.Y * 0.95f, size.Y), new Vector2(1, 0.5f))
                : Fill(go, "Caption");
            Localized(caption, key, fontSize);
        }
        return button;
    }
}
