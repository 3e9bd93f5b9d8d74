namespace Pellmora.Engine.Ui;

/// <summary>An atlas sprite drawn into the widget's rectangle, tinted by its colour.</summary>
public class Sprite : Widget
{
    public string SpriteName { get; set; } = "ui_white";

    public bool FlipX { get; set; }

    /// <summary>Draw with the atlas entry's nine-slice border (panels, buttons).</summary>
    public bool Sliced { get; set; }
}
