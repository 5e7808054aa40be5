/*
 * Lays out and draws controls anew each frame while the registered steps run inside Build. A stack
 * of groups holds the layout: a control asks Next for a rectangle at the top group's cursor, which
 * moves on, and closing a group moves its parent's cursor past it. Two measures are known only
 * when a group closes, the spare width of a row and the content height of a scroll view, so they
 * are kept by group id and used in the next frame. Every Begin call needs its End call in the same
 * step.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Cellbound.Engine.Core;
using Cellbound.Engine.Input;
using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Ui;

/// A small immediate-mode drawing layer: whoever registers a drawing step calls areas, rows,
/// columns, spaces, boxes, labels, buttons, toggles and scroll views every frame, and gets the
/// answers of this frame's pointer. It writes to a draw list the host paints after the
/// canvases. Flexible space shares out what a row had left the frame before.
public sealed class ImmediateUi
{
    /// <summary>
    /// Keyed weakly by runtime, so a layer lasts as long as its runtime and this table does not
    /// keep either alive.
    /// </summary>
    private static readonly ConditionalWeakTable<Runtime, ImmediateUi> Layers = new();

    private readonly Runtime runtime;
    private readonly List<Action> steps = new();
    private readonly Stack<Group> groups = new();
    /// <summary>
    /// Keyed by group id, which is only the order of opening within a Build. A step that opens one
    /// more group than last frame shifts the later ids, and those groups read another group's
    /// measure for one frame.
    /// </summary>
    private readonly Dictionary<int, float> leftover = new();
    private readonly Dictionary<int, float> contentHeights = new();
    private UiDrawList? list;
    private int groupId;

    private sealed class Group
    {
        public int Id;
        public bool Horizontal;
        public Vector2 Origin;
        public Vector2 Cursor;
        public float Width, Height;
        /// <summary>
        /// Width taken by a row's items, without flexible space; a column leaves it at 0.
        /// </summary>
        public float Used;
        public int Flexible;
        /// <summary>
        /// Size across the direction of flow: the tallest item of a row, or the widest of a column.
        /// </summary>
        public float Extent;
        public bool Scroll;
        public float ScrollY;
    }

    private ImmediateUi(Runtime runtime) => this.runtime = runtime;

    public static ImmediateUi Of(Runtime runtime) => Layers.GetValue(runtime, r => new ImmediateUi(r));

    /// The font the layer's texts use.
    public UiFont Font = UiFont.Default;

    public bool HasSteps => steps.Count > 0;

    public void Register(Action onGui)
    {
        // Registering the same delegate twice still runs it once per frame.
        if (!steps.Contains(onGui)) steps.Add(onGui);
    }

    public void Unregister(Action onGui) => steps.Remove(onGui);

    public Vector2 ScreenSize => UiSystem.ScreenSize;

    private RawInput Input => runtime.Input;

    /// Runs every registered step into `into` (cleared first).
    public void Build(UiDrawList into)
    {
        into.Clear();
        list = into;
        groupId = 0;
        // Loops over a copy, so a step may register or unregister steps while it runs; the change
        // counts from the next Build.
        foreach (Action step in steps.ToArray())
        {
            // A group left open by one step must not become the parent of the next step's
            // controls. Ids keep counting across steps, so they stay unique within the frame.
            groups.Clear();
            step();
        }
        // With no list the drawing helpers do nothing, so a control called outside Build paints
        // nothing.
        list = null;
    }

    // ---- groups --------------------------------------------------------------------------------

    public void BeginArea(float x, float y, float width, float height, GuiStyle? style = null)
    {
        if (style != null) Background(new UiRect(x, y, width, height), style, false, false);
        Push(new Vector2(x, y), width, height, horizontal: false);
    }

    public void EndArea() => Pop();

    public void BeginHorizontal(float height = 0f) => Child(horizontal: true, height);

    public void EndHorizontal() => Pop();

    public void BeginVertical() => Child(horizontal: false, 0f);

    public void EndVertical() => Pop();

    private void Child(bool horizontal, float height)
    {
        // Needs an open group: Peek throws on an empty stack, so rows and columns belong inside an
        // area or another group.
        Group parent = groups.Peek();
        // A group opened in a column takes the column's width. In a row the width is not known yet
        // and stays 0, so controls in a nested column need a width of their own.
        float w = parent.Horizontal ? 0f : parent.Width - (parent.Cursor.X - parent.Origin.X);
        Push(parent.Cursor, w, height, horizontal);
    }

    private void Push(Vector2 origin, float width, float height, bool horizontal)
    {
        groups.Push(new Group { Id = groupId++, Horizontal = horizontal, Origin = origin, Cursor = origin, Width = width, Height = height });
    }

    private void Pop()
    {
        if (groups.Count == 0) return;
        Group g = groups.Pop();
        // A row 300 wide whose items use 220 stores 80, which FlexibleSpace reads in the next
        // frame.
        if (g.Horizontal) leftover[g.Id] = Math.Max(0f, g.Width - g.Used);
        // A row is as high as its tallest item or the height asked for, whichever is more; a
        // column is as high as its cursor has travelled.
        float size = g.Horizontal ? Math.Max(g.Extent, g.Height) : g.Cursor.Y - g.Origin.Y;
        if (groups.Count > 0) Advance(g.Horizontal ? g.Used : g.Extent, size);
    }

    /// Moves the cursor of the current group past an item of that size.
    private void Advance(float width, float height)
    {
        if (groups.Count == 0) return;
        Group g = groups.Peek();
        if (g.Horizontal)
        {
            g.Cursor.X += width;
            g.Used += width;
            g.Extent = Math.Max(g.Extent, height);
        }
        else
        {
            g.Cursor.Y += height;
            g.Extent = Math.Max(g.Extent, width);
        }
    }

    private UiRect Next(float width, float height)
    {
        if (groups.Count == 0) return new UiRect(0f, 0f, width, height);
        Group g = groups.Peek();
        // No width given: a row item gets 100, a column item the width of the column.
        if (width <= 0f) width = g.Horizontal ? 100f : g.Width - (g.Cursor.X - g.Origin.X);
        var r = new UiRect(g.Cursor.X, g.Cursor.Y, width, height);
        Advance(width, height);
        return r;
    }

    /// <summary>
    /// Moves along the group's direction only and passes 0 for the other, so a space does not make
    /// a row higher or a column wider.
    /// </summary>
    public void Space(float pixels) => Advance(groups.Count > 0 && groups.Peek().Horizontal ? pixels : 0f, groups.Count > 0 && groups.Peek().Horizontal ? 0f : pixels);

    public void FlexibleSpace()
    {
        if (groups.Count == 0) return;
        Group g = groups.Peek();
        if (!g.Horizontal) return;
        // 0 in the first frame a row appears, so items after the space jump to their place one
        // frame later.
        float share = leftover.GetValueOrDefault(g.Id);
        g.Cursor.X += share;
        // What the row has left is measured without the flexible space.
        g.Flexible++;
    }

    // ---- controls ------------------------------------------------------------------------------

    public void Box(string text, GuiStyle style, float width, float height, Sprite? icon = null)
    {
        UiRect r = Next(width, height);
        Background(r, style, false, false);
        Content(r, text, style, icon);
    }

    public void Label(string text, GuiStyle style, float width, float height)
    {
        UiRect r = Next(width, height);
        Content(r, text, style, null);
    }

    /// True in the frame the pointer's left button goes down on it.
    public bool Button(string text, GuiStyle style, float width, float height, Sprite? icon = null)
    {
        UiRect r = Next(width, height);
        bool over = Over(r);
        Background(r, style, over, false);
        Content(r, text, style, icon);
        return over && Input.WasButtonPressed(0);
    }

    public bool Toggle(bool value, string text, GuiStyle style, float width, float height, Sprite? icon = null)
    {
        UiRect r = Next(width, height);
        bool over = Over(r);
        Background(r, style, over, value);
        Content(r, text, style, icon);
        // The caller must keep the returned value and pass it back next frame. This frame is
        // already drawn with the old one.
        return over && Input.WasButtonPressed(0) ? !value : value;
    }

    /// A clipped view `height` high with a vertical bar; returns the new scroll position.
    public float BeginScrollView(float scrollY, float width, float height, GuiStyle bar)
    {
        UiRect r = Next(width, height);
        // The id the Push below will take, read early to find last frame's content height. No
        // group may be opened in between. In the first frame that height is 0, so the scroll
        // position is clamped to 0.
        int id = groupId;
        float content = contentHeights.GetValueOrDefault(id, 0f);
        float max = Math.Max(0f, content - height);
        if (Over(r) && Input.Wheel != 0f) scrollY -= Input.Wheel * 40f;
        scrollY = Math.Clamp(scrollY, 0f, max);
        // The bar, always shown.
        const float BarWidth = 12f;
        list?.Fill(new UiRect(r.X + r.Width - BarWidth, r.Y, BarWidth, r.Height), bar.Background);
        // The thumb's share of the bar is the visible share of the content, at least 24 high. For
        // a view of 100 over content of 400, the thumb is 25 and the range 300, so a scroll of 150
        // puts it at 37.5.
        float thumb = content > 0f ? Math.Max(24f, r.Height * Math.Min(1f, height / content)) : r.Height;
        float at = max > 0f ? (r.Height - thumb) * scrollY / max : 0f;
        list?.Fill(new UiRect(r.X + r.Width - BarWidth, r.Y + at, BarWidth, thumb), bar.Text);
        list?.PushClip(r);
        // Starting the content higher by the scroll position is what scrolls it; the clip hides
        // what falls outside the view.
        Push(new Vector2(r.X, r.Y - scrollY), r.Width - BarWidth, 0f, horizontal: false);
        groups.Peek().Scroll = true;
        groups.Peek().ScrollY = scrollY;
        return scrollY;
    }

    public void EndScrollView()
    {
        if (groups.Count == 0) return;
        Group g = groups.Pop();
        // Cursor and origin are both shifted by the scroll, so the difference is the true content
        // height. The parent is not advanced here, since BeginScrollView already took the view's
        // rectangle from it.
        contentHeights[g.Id] = g.Cursor.Y - g.Origin.Y;
        list?.PopClip();
    }

    // ---- drawing -------------------------------------------------------------------------------

    private bool Over(UiRect r)
    {
        Vector2 p = Input.PointerPosition;
        UiRect? clip = list?.CurrentClip;
        // Also tests the clip, so a button scrolled out of its view cannot be hovered or pressed.
        return r.Contains(p) && (clip is not UiRect c || c.Contains(p));
    }

    private void Background(UiRect r, GuiStyle style, bool over, bool on)
    {
        if (list == null) return;
        Color c = on ? style.On : over ? style.Hover : style.Background;
        if (style.Picture is Sprite s)
            list.Picture(r, s.Texture, s.Rect.X, s.Rect.Y, s.Rect.Width, s.Rect.Height, Color.White);
        else list.Fill(r, c);
        // A picture replaces the state colours, so on and hover show as a white veil over it,
        // stronger for on.
        if (style.Picture != null && (on || over)) list.Fill(r, new Color(1f, 1f, 1f, on ? 0.25f : 0.12f));
    }

    private void Content(UiRect r, string text, GuiStyle style, Sprite? icon)
    {
        if (list == null) return;
        float x = r.X + style.Padding;
        if (icon != null)
        {
            // At most 24 and inside the padding: a box 30 high and wider than that, with padding
            // 4, gives an icon of 22.
            float side = Math.Min(Math.Min(r.Height, r.Width) - 2f * style.Padding, 24f);
            // An icon alone sits in the middle.
            float left = text.Length == 0 ? r.X + (r.Width - side) / 2f : x;
            var at = new UiRect(left, r.Y + (r.Height - side) / 2f, side, side);
            list.Picture(at, icon.Texture, icon.Rect.X, icon.Rect.Y, icon.Rect.Width, icon.Rect.Height, Color.White);
            x += side + style.Padding;
        }
        if (text.Length == 0) return;
        string[] lines = text.Split('\n');
        float size = style.FontSize;
        float lineHeight = Font.Metrics.LineHeight(size);
        // One line is centred by its font size; several start at the top padding and run down.
        float y = lines.Length == 1 ? r.Y + (r.Height - size) / 2f : r.Y + style.Padding;
        list.PushClip(r);
        foreach (string line in lines)
        {
            float pen = x;
            if (style.Alignment == TextAnchor.MiddleCenter && lines.Length == 1 && icon == null)
                pen = r.X + (r.Width - Measure(line, size)) / 2f;
            foreach (System.Text.Rune rune in line.EnumerateRunes())
            {
                list.Glyph(pen, y, size, rune.Value, Font, style.Text);
                pen += Font.Metrics.Advance(rune.Value, size);
                // Later glyphs would lie outside the rectangle; the clip cuts the one that crosses
                // the edge.
                if (pen > r.X + r.Width) break;
            }
            y += lineHeight;
        }
        list.PopClip();
    }

    public float Measure(string text, float size)
    {
        float w = 0f;
        // Goes by rune, as Content does when drawing, so a character stored as two chars counts
        // once and centring matches.
        foreach (System.Text.Rune rune in text.EnumerateRunes()) w += Font.Metrics.Advance(rune.Value, size);
        return w;
    }

    /// Height a text of these lines takes in `style`.
    public float TextHeight(string text, GuiStyle style) =>
        text.Split('\n').Length * Font.Metrics.LineHeight(style.FontSize) + 2f * style.Padding;
}
