using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Ui;

/// A stretch of text with one colour and size; null means the text's own. A span with `Space`
/// above 0 holds no text: it is a blank of that width (canvas units) kept free in its line, for
/// a picture drawn inside the text.
public readonly record struct RichTextSpan(string Text, Color? Color, float? Size, float Space = 0f);
