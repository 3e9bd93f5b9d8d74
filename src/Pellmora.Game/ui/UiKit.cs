using System.Numerics;
using Pellmora.Engine;

namespace Pellmora.Game.Ui;

/// <summary>Small builders for the screens: one look everywhere (rounded panels, tinted icons, readable text).</summary>
public static class UiKit
{
    public static readonly Rgba PanelColor = new(30, 34, 52, 240);
    public static readonly Rgba PanelInner = new(44, 50, 74, 255);
    public static readonly Rgba FrameColor = new(92, 104, 148, 255);
    public static readonly Rgba TextColor = new(246, 246, 250, 255);
    public static readonly Rgba SubtleText = new(190, 198, 222, 255);
    public static readonly Rgba GoldColor = new(255, 206, 70, 255);
    public static readonly Rgba OrbColor = new(186, 120, 255, 255);
    public static readonly Rgba DiamondColor = new(96, 212, 255, 255);
    public static readonly Rgba BlueButton = new(56, 124, 224, 255);
    public static readonly Rgba GreenButton = new(58, 168, 96, 255);
    public static readonly Rgba RedButton = new(206, 72, 72, 255);
    public static readonly Rgba GrayButton = new(84, 92, 122, 255);
    public static readonly Rgba Highlight = new(255, 214, 96, 255);

    public static GameObject Node(GameObject parent, string name, float x = 0f, float y = 0f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var o = parent.World.CreateObject(name, parent);
        o.LocalPosition = new Vector3(x, y, 0f);
        return o;
    }

    public static Sprite Sprite(GameObject parent, string name, string sprite, float x, float y, float w, float h, Rgba color, int depth = 0, bool sliced = false) =>
        AddSprite(Node(parent, name, x, y), sprite, w, h, color, depth, sliced);

    /// <summary>Puts a sprite on <paramref name="o"/>: the body of every sprite builder.</summary>
    internal static Sprite AddSprite(GameObject o, string sprite, float w, float h, Rgba color, int depth, bool sliced) =>
        AddSprite<Sprite>(o, sprite, w, h, color, depth, sliced);

    /// <summary>Puts a sprite of kind <typeparamref name="T"/> (plain or filled) on <paramref name="o"/>.</summary>
    internal static T AddSprite<T>(GameObject o, string sprite, float w, float h, Rgba color, int depth, bool sliced)
        where T : Sprite, new()
    {
        var s = o.AddComponent<T>();
        s.SpriteName = sprite;
        s.Width = w;
        s.Height = h;
        s.Color = color;
        s.Depth = depth;
        s.Sliced = sliced;
        return s;
    }

    /// <summary>A rounded panel (the sliced panel sprite).</summary>
    public static Sprite Frame(GameObject parent, string name, float x, float y, float w, float h, Rgba color, int depth = 0) =>
        Sprite(parent, name, "ui_panel", x, y, w, h, color, depth, sliced: true);

    public static Label Label(GameObject parent, string name, string text, float x, float y, float size, Rgba color, int depth = 2, float width = 600f, TextAlignment align = TextAlignment.Center, bool outline = false)
    {
        var l = AddLabel(Node(parent, name, x, y), text, size, color, depth, width, size * 1.3f);
        l.Alignment = align;
        l.Outline = outline;
        return l;
    }

    /// <summary>Puts a label on <paramref name="o"/>: the body of every label builder.</summary>
    internal static Label AddLabel(GameObject o, string text, float size, Rgba color, int depth, float width, float height)
    {
        var l = o.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        l.Depth = depth;
        l.Width = width;
        l.Height = height;
        return l;
    }

    /// <summary>A label showing a localisation key, kept in the current language.</summary>
    public static Label Text(GameObject parent, string name, string key, float x, float y, float size, Rgba color, int depth = 2, float width = 600f, TextAlignment align = TextAlignment.Center, bool outline = false)
    {
        var l = Label(parent, name, string.Empty, x, y, size, color, depth, width, align, outline);
        l.GameObject.AddComponent<KeyedText>().Key = key;
        return l;
    }

    /// <summary>A rounded button; its sprite takes the colour, the click calls <paramref name="onClick"/>.</summary>
    public static Button Button(GameObject parent, string name, float x, float y, float w, float h, Rgba color, Action? onClick, int depth = 1)
    {
        var s = Sprite(parent, name, "ui_button", x, y, w, h, color, depth, sliced: true);
        return Clickable(s, color, onClick);
    }

    /// <summary>A button with a text key on it.</summary>
    public static Button TextButton(GameObject parent, string name, string key, float x, float y, float w, float h, Rgba color, Action? onClick, int depth = 1, float size = 30f)
    {
        var b = Button(parent, name, x, y, w, h, color, onClick, depth);
        // A caption longer in some language than its button gets smaller instead of running over the edge.
        Text(b.GameObject, "Label", key, 0f, 0f, size, TextColor, depth + 1, w - 16f, outline: true).FitWidth = w - 16f;
        return b;
    }

    /// <summary>A round icon button (close, plus, settings).</summary>
    public static Button IconButton(GameObject parent, string name, string icon, float x, float y, float size, Rgba color, Rgba iconColor, Action? onClick, int depth = 1)
    {
        var s = Sprite(parent, name, "ui_circle", x, y, size, size, color, depth);
        var b = Clickable(s, color, onClick);
        Sprite(s.GameObject, "Icon", icon, 0f, 0f, size * 0.62f, size * 0.62f, iconColor, depth + 1);
        return b;
    }

    /// <summary>A one-line text field on a light frame, its placeholder a localisation key (dark text, dark caret).</summary>
    public static TextInput TextField(GameObject parent, string name, float x, float y, float w, float fontSize, int maxLength, string placeholderKey, int depth = 4)
    {
        var ink = new Rgba(28, 32, 52, 255);
        Frame(parent, name + "Frame", x, y, w, 76f, new Rgba(236, 238, 246, 255), depth);
        var field = Node(parent, name, x, y).AddComponent<TextInput>();
        field.Width = w - 8f;
        field.Height = 70f;
        field.Depth = depth + 1;
        field.FontSize = fontSize;
        field.MaxLength = maxLength;
        field.Color = ink;
        field.CaretColor = ink;
        field.PlaceholderColor = new Rgba(130, 136, 160, 255);
        field.GameObject.AddComponent<KeyedText>().Key = placeholderKey;
        return field;
    }

    /// <summary>
    /// A modal screen: its own panel over everything at <paramref name="panelDepth"/>, a dimmer that takes every touch,
    /// a rounded frame with a title and a close button. Returns the root (hidden) and the frame's object for contents.
    /// </summary>
    public static (GameObject Root, GameObject Body) Modal(GameObject parent, string name, int panelDepth, string titleKey, float w, float h, float y, Action? onClose)
    {
        var root = Node(parent, name);
        root.AddComponent<Panel>().Depth = panelDepth;
        var dim = Sprite(root, "Dimmer", "ui_white", 0f, 0f, 720f, 1280f, new Rgba(6, 8, 16, 170), 0);
        dim.BlocksPointer = true;
        var body = Node(root, "Body", 0f, y);
        Sprite(body, "Shadow", "ui_panel", 6f, -10f, w + 8f, h + 8f, new Rgba(0, 0, 0, 120), 1, sliced: true);
        Frame(body, "Border", 0f, 0f, w + 8f, h + 8f, FrameColor, 1);
        var frame = Frame(body, "Frame", 0f, 0f, w, h, PanelColor, 2);
        frame.BlocksPointer = true;
        var header = Frame(body, "Header", 0f, (h * 0.5f) - 44f, w - 24f, 68f, PanelInner, 3);
        _ = header;
        // Titles stay regular weight: the bold face carries Latin letters only.
        Text(body, "Title", titleKey, 0f, (h * 0.5f) - 44f, 38f, GoldColor, 5, w - 140f, outline: true);
        if (onClose is not null)
        {
            IconButton(body, "Close", "btn_close", (w * 0.5f) - 44f, (h * 0.5f) - 44f, 60f, RedButton, TextColor, onClose, 5);
        }

        root.SetActive(false);
        return (root, body);
    }

    /// <summary>Makes <paramref name="s"/> a button in <paramref name="color"/>, lighter on hover and darker when pressed.</summary>
    private static Button Clickable(Sprite s, Rgba color, Action? onClick)
    {
        var b = s.GameObject.AddComponent<Button>();
        b.DefaultColor = color;
        b.HoverColor = Scale(color, 1.12f);
        b.PressedColor = Scale(color, 0.78f);
        if (onClick is not null)
        {
            b.Clicked += onClick;
        }

        return b;
    }

    private static Rgba Scale(Rgba c, float f) => new(
        (byte)Math.Clamp((int)(c.R * f), 0, 255),
        (byte)Math.Clamp((int)(c.G * f), 0, 255),
        (byte)Math.Clamp((int)(c.B * f), 0, 255),
        c.A);
}
