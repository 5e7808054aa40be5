/*
 * Collects one frame's fills, pictures, glyphs and clip changes in drawing order. `Clear` starts a
 * frame, the other methods append through `Add`, and a stack holds the nested clips. Fills and
 * pictures that are transparent, empty or outside the current clip are dropped before they take a
 * slot.
 */
using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Ui;

/// The interface of one frame as draw commands, back to front. Reused from frame to frame.
public sealed class UiDrawList
{
    /// <summary>
    /// Doubles when full and is kept by `Clear`, so entries from `Count` on may be left over from
    /// earlier frames.
    /// </summary>
    private UiDrawCommand[] items = new UiDrawCommand[256];
    private readonly Stack<UiRect> clips = new();

    public int Count { get; private set; }
    /// <summary>
    /// The reference points into the current array; do not hold it across an `Add`, which may
    /// replace that array.
    /// </summary>
    public ref UiDrawCommand this[int index] => ref items[index];

    public void Clear()
    {
        Count = 0;
        clips.Clear();
    }

    public void Add(in UiDrawCommand command)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = command;
    }

    /// The clip in effect (screen pixels), or null when nothing clips.
    public UiRect? CurrentClip => clips.Count > 0 ? clips.Peek() : null;

    public void Fill(UiRect screen, Color color)
    {
        if (color.A <= 0f || !Visible(screen)) return;
        Add(new UiDrawCommand { Kind = UiDrawKind.Fill, X = screen.X, Y = screen.Y, Width = screen.Width, Height = screen.Height, Color = color });
    }

    public void Picture(UiRect screen, Texture texture, float sx, float sy, float sw, float sh, Color color)
    {
        if (color.A <= 0f || !Visible(screen)) return;
        Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Picture, X = screen.X, Y = screen.Y, Width = screen.Width, Height = screen.Height, Color = color,
            Texture = texture, SourceX = sx, SourceY = sy, SourceWidth = sw, SourceHeight = sh,
        });
    }

    public void Glyph(float x, float y, float size, int codepoint, UiFont font, Color color)
    {
        // Glyphs are not tested against the clip, since no width is given here; they rely on the
        // clip commands around them.
        if (color.A <= 0f) return;
        Add(new UiDrawCommand { Kind = UiDrawKind.Glyph, X = x, Y = y, Size = size, Height = size, Codepoint = codepoint, Font = font, Color = color });
    }

    public void PushClip(UiRect screen)
    {
        // An inner clip is cut to the outer one, so nesting can only narrow the area.
        UiRect clip = clips.Count > 0 ? clips.Peek().Intersect(screen) : screen;
        clips.Push(clip);
        Add(new UiDrawCommand { Kind = UiDrawKind.PushClip, X = clip.X, Y = clip.Y, Width = clip.Width, Height = clip.Height });
    }

    public void PopClip()
    {
        // A pop without a push adds no command.
        if (clips.Count == 0) return;
        clips.Pop();
        UiRect? outer = CurrentClip;
        // The command carries the clip to return to; a width of -1 says that none is left.
        Add(outer is UiRect o
            ? new UiDrawCommand { Kind = UiDrawKind.PopClip, X = o.X, Y = o.Y, Width = o.Width, Height = o.Height }
            : new UiDrawCommand { Kind = UiDrawKind.PopClip, Width = -1 });
    }

    private bool Visible(UiRect screen) =>
        screen.Width > 0 && screen.Height > 0 && (clips.Count == 0 || clips.Peek().Intersect(screen).Width > 0 && clips.Peek().Intersect(screen).Height > 0);
}
