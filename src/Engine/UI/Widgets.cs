using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.UI;

/// <summary>The root of a screen: its children are laid out in a reference resolution scaled to the window.</summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth { get; set; } = 1280;

    public float ReferenceHeight { get; set; } = 720;

    /// <summary>Drawing order between canvases; higher is drawn later (on top).</summary>
    public int SortOrder { get; set; }
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A text label.</summary>
public sealed class Label : Component
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value) return;
            _text = value;
            Writes++;
        }
    }

    /// <summary>How many times the text changed; an unchanged text is never rewritten.</summary>
    public int Writes { get; private set; }

    /// <summary>Size of the text in reference pixels.</summary>
    public float FontSize { get; set; } = 28;

    public Color Color { get; set; } = Color.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>An outline so the text reads over the 3D view.</summary>
    public bool Outline { get; set; } = true;

    public Color OutlineColor { get; set; } = new(0.05f, 0.05f, 0.1f, 0.85f);
}

public enum FillMethod
{
    None,
    Horizontal,
}

/// <summary>A picture by name with a tint and a fill fraction; an empty picture is a flat panel of the tint.</summary>
public sealed class Image : Component
{
    public string Picture { get; set; } = "";

    public Color Tint { get; set; } = Color.White;

    public FillMethod Fill { get; set; }

    /// <summary>Shown fraction, 0 to 1, from the left when filling horizontally.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Corner rounding of a flat panel, as a fraction of the smaller side (0-0.5).</summary>
    public float Rounding { get; set; } = 0.25f;
}

/// <summary>A clickable control. Non-interactive buttons ignore presses and look dimmed.</summary>
public sealed class Button : Component
{
    private readonly List<Action> _handlers = [];

    public bool Interactable { get; set; } = true;

    /// <summary>
    /// Drawn greyed out while not interactive (the usual look of a control that cannot be used now); off for one that
    /// is done rather than unavailable, such as an opened chest showing what it held.
    /// </summary>
    public bool GreyWhenOff { get; set; } = true;

    public int Presses { get; private set; }

    public Button OnClick(Action handler)
    {
        _handlers.Add(handler);
        return this;
    }

    /// <summary>Presses the button: the handlers run in the order they were added, when it is interactive and shown.</summary>
    public bool Press()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        Presses++;
        foreach (var h in _handlers.ToArray()) h();
        return true;
    }
}

/// <summary>Opacity of a subtree, 0 to 1, multiplied with the groups above it.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool BlocksInput { get; set; } = true;
}
