namespace Pellmora.Engine.Ui;

/// <summary>One widget in draw order: layer (background panels, battlefield, panels), primary sort key, widget depth,
/// traversal order, and the clipping panel it is drawn within.</summary>
public readonly record struct DrawItem(Widget Widget, int Layer, float Primary, int Depth, int Order, Panel? ClipPanel);
