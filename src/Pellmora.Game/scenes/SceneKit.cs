/*
 * Creates named world objects under a parent and puts a sprite, label or button on them. Every
 * builder goes through Node for the object and its position, then leaves the widget itself to
 * UiKit; Text and Button add a further component to the result.
 */
using System.Numerics;
using Pellmora.Engine;

namespace Pellmora.Game.Scenes;

/// <summary>Small builders for the widgets scenes are made of.</summary>
public static class SceneKit
{
    public static GameObject Node(World world, string name, GameObject parent, float x = 0f, float y = 0f)
    {
        ArgumentNullException.ThrowIfNull(world);
        var o = world.CreateObject(name, parent);
        o.LocalPosition = new Vector3(x, y, 0f);
        return o;
    }

    public static Sprite Sprite(World world, string name, GameObject parent, string sprite, float x, float y, float width, float height, Rgba color, int depth = 0) =>
        Pellmora.Game.Ui.UiKit.AddSprite(Node(world, name, parent, x, y), sprite, width, height, color, depth, sliced: false);

    /// <summary>
    /// The box height follows the font size, so size 30 gets a box 42 high.
    /// </summary>
    public static Label Label(World world, string name, GameObject parent, string text, float x, float y, float fontSize, Rgba color, int depth = 0, float width = 640f) =>
        Pellmora.Game.Ui.UiKit.AddLabel(Node(world, name, parent, x, y), text, fontSize, color, depth, width, fontSize * 1.4f);

    /// <summary>A label whose text follows a localisation key.</summary>
    public static Label Text(World world, string name, GameObject parent, string key, float x, float y, float fontSize, Rgba color, int depth = 0, float width = 640f)
    {
        var l = Label(world, name, parent, string.Empty, x, y, fontSize, color, depth, width);
        l.GameObject.AddComponent<Pellmora.Game.Ui.KeyedText>().Key = key;
        return l;
    }

    /// <summary>A button: a sliced panel sprite that takes touches, with a caption label.</summary>
    public static Button Button(World world, string name, GameObject parent, float x, float y, float width, float height, Rgba color, Action onClick, int depth = 0)
    {
        // Checked before anything is created, so a null handler leaves no half-built button in the
        // world.
        ArgumentNullException.ThrowIfNull(onClick);
        var bg = Sprite(world, name, parent, "ui_button", x, y, width, height, color, depth);
        // Sprite builds its widget unsliced, so slicing has to be switched on here.
        bg.Sliced = true;
        bg.BlocksPointer = true;
        var b = bg.GameObject.AddComponent<Button>();
        b.DefaultColor = color;
        // Both state colours derive from the base: a channel of 100 becomes 131 on hover and 75
        // when pressed.
        b.HoverColor = Rgba.Lerp(color, Rgba.White, 0.2f);
        b.PressedColor = Rgba.Lerp(color, Rgba.Black, 0.25f);
        b.Clicked += onClick;
        return b;
    }
}
