using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Ui;

/// A stretch of text with one colour and size; null means the text's own.
public readonly record struct RichTextSpan(string Text, Color? Color, float? Size);
