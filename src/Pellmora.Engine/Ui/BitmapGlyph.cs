namespace Pellmora.Engine.Ui;

/// <summary>One glyph of the baked font: where it sits on its atlas page and how it is placed, in font pixels.</summary>
public readonly record struct BitmapGlyph(int Codepoint, int Page, int X, int Y, int W, int H, float XOff, float YOff, float Advance);
