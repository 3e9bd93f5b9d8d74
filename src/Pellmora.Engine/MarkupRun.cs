namespace Pellmora.Engine;

/// <summary>One stretch of label text in one colour; <see cref="Color"/> is null where the label's own colour applies.</summary>
public readonly record struct MarkupRun(string Text, Rgba? Color);
