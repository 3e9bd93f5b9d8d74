using System.Numerics;
using Pellmora.Engine.Ui;

namespace Pellmora.Engine.Tests;

public sealed class TextInputTests
{
    private static (World World, TextInput Field, GameObject Other) Scene(int maxLength = 20)
    {
        var world = new World();
        world.Input.CanvasToWorld = 1f;
        var root = world.CreateObject("ui");
        root.AddComponent<Panel>();
        var fieldObj = world.CreateObject("field", root);
        fieldObj.LocalPosition = new Vector3(0f, 100f, 0f);
        var field = fieldObj.AddComponent<TextInput>();
        field.Width = 300f;
        field.Height = 60f;
        field.MaxLength = maxLength;
        var other = world.CreateObject("other", root);
        other.LocalPosition = new Vector3(0f, -100f, 0f);
        var s = other.AddComponent<Sprite>();
        s.BlocksPointer = true;
        world.Frame(0.02f);
        return (world, field, other);
    }

    private static void Tap(World world, float x, float y)
    {
        world.Input.SetPointer(new Vector2(x, y), true);
        world.Frame(0.02f);
        world.Input.SetPointer(new Vector2(x, y), false);
        world.Frame(0.02f);
    }

    private static void Type(World world, string text)
    {
        world.Input.AddText(text);
        world.Frame(0.02f);
    }

    [Fact]
    public void A_tap_focuses_the_field_and_typing_reaches_it_only_while_focused()
    {
        var (world, field, _) = Scene();
        Type(world, "lost");
        Assert.Equal(string.Empty, field.Text);

        Tap(world, 0f, 100f);
        Assert.True(field.IsFocused);
        Assert.True(field.CaretVisible);
        Type(world, "ana@");
        Type(world, "example.org");
        Assert.Equal("ana@example.org", field.Text);

        Tap(world, 0f, -100f);
        Assert.False(field.IsFocused);
        Assert.False(field.CaretVisible);
        Type(world, "x");
        Assert.Equal("ana@example.org", field.Text);
    }

    [Theory]
    [InlineData("민준@예시.한국", 20, "민준@예시.한국")]
    [InlineData("さくら", 20, "さくら")]
    [InlineData("line\r\nbreak\tand\u0007bell", 40, "linebreakandbell")]
    [InlineData("a\u2028b", 20, "ab")]
    [InlineData("abcdefghij", 4, "abcd")]
    [InlineData("e\u0301e\u0301e\u0301", 2, "e\u0301e\u0301")]
    [InlineData("😀😀😀", 2, "😀😀")]
    public void Typed_and_pasted_text_is_filtered_and_capped(string typed, int max, string expected)
    {
        var (world, field, _) = Scene(max);
        field.Focus();
        Type(world, typed);
        Assert.Equal(expected, field.Text);
        Type(world, new string('z', 50));
        Assert.Equal(max, field.Length);
        Assert.StartsWith(expected, field.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Backspace_removes_what_the_reader_sees_as_one_character()
    {
        var (world, field, _) = Scene();
        field.Focus();
        Type(world, "a😀e\u0301한");
        var changes = 0;
        field.Changed += _ => changes++;
        string[] expected = ["a😀e\u0301", "a😀", "a", string.Empty, string.Empty];
        foreach (var e in expected)
        {
            world.Input.PressBackspace();
            world.Frame(0.02f);
            Assert.Equal(e, field.Text);
        }

        Assert.Equal(4, changes);
    }

    [Fact]
    public void Enter_submits_and_a_hidden_field_lets_the_keyboard_go()
    {
        var (world, field, _) = Scene();
        var submitted = 0;
        field.Submitted += _ => submitted++;
        field.Focus();
        world.Input.PressSubmit();
        world.Frame(0.02f);
        Assert.Equal(1, submitted);

        field.GameObject.SetActive(false);
        world.Frame(0.02f);
        Assert.Null(world.Ui.FocusedInput);
        field.GameObject.SetActive(true);
        Type(world, "x");
        Assert.Equal(string.Empty, field.Text);
    }
}
