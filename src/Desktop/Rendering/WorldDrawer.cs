using System.Numerics;
using Cellbound.Engine.Cameras;
using Cellbound.Engine.Rendering;
using Raylib_cs;
using EngineColor = Cellbound.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Cellbound.Desktop.Rendering;

/// Draws what one camera sees into the target bound now: every enabled renderer on a layer
/// of the camera's culling mask whose bounds touch the view, in the world's one order
/// (sorting layer, order, depth). Equal keys are grouped by kind and texture, so the
/// library's batch stays whole; every shape is a textured quad.
public sealed class WorldDrawer : IDisposable
{
    /// Draws a renderer kind the drawing host does not know (world-space canvases): gets the
    /// renderer and the view it is drawn through. Registered by the interface toolkit.
    public static readonly Dictionary<Type, Action<Renderer, WorldView>> CustomDrawers = new();

    /// The font service: a font by name (null is the default), or null to fall back to the
    /// library's built-in font. Set by whoever loads the game's fonts.
    public static Func<string?, Font?>? FontLookup;

    private enum Kind { Sprite, Particles, Line, Mesh, Text, Custom }

    private struct Item
    {
        public SortKey Key;
        public Kind Kind;
        public uint TextureId;
        /// Where this item's four pixel corners start in the corner list (sprites only).
        public int Corners;
        /// Drawn through the look shader: such items come after the plain ones of their key.
        public bool Looked;
        public Renderer Renderer;
    }

    private sealed class ItemOrder : IComparer<Item>
    {
        public int Compare(Item a, Item b)
        {
            SortKey x = a.Key, y = b.Key;
            if (x.Layer != y.Layer) return x.Layer.CompareTo(y.Layer);
            if (x.Order != y.Order) return x.Order.CompareTo(y.Order);
            if (x.Z != y.Z) return y.Z.CompareTo(x.Z);
            // Same place in the order: group by kind and texture to keep batches.
            if (a.Kind != b.Kind) return a.Kind.CompareTo(b.Kind);
            if (a.Looked != b.Looked) return a.Looked ? 1 : -1;
            if (a.TextureId != b.TextureId) return a.TextureId.CompareTo(b.TextureId);
            return x.Serial.CompareTo(y.Serial);
        }
    }

    // One delegate made once: sorting through an IComparer would make a new one every frame.
    private static readonly Comparison<Item> Order = new ItemOrder().Compare;

    private readonly LookShader look = new();
    private Item[] items = new Item[512];
    private Vector2[] corners = new Vector2[512 * 4];
    private int count;

    /// Renderers drawn by the last call, for tests and the benchmark.
    public int LastDrawn { get; private set; }

    public void Draw(RenderWorld world, Camera camera, int width, int height)
    {
        var view = WorldView.Of(camera, width, height);
        Bounds visible = camera.ViewBounds;
        Collect(world, camera, visible, view);

        Rlgl.DrawRenderBatchActive();
        // Mirrored objects (facing left) wind their quads the other way; nothing here has a back.
        Rlgl.DisableBackfaceCulling();
        bool inLook = false, additive = false;
        try
        {
            for (int i = 0; i < count; i++)
            {
                Renderer r = items[i].Renderer;
                RendererLook lk = r.Look;
                bool wantsLook = look.IsValid && !lk.IsPlain;
                if (wantsLook != inLook)
                {
                    if (wantsLook) look.Begin(); else look.End();
                    inLook = wantsLook;
                }
                if (wantsLook) look.Use(lk);

                bool wantsAdditive = r is ParticleEffect { Additive: true };
                if (wantsAdditive != additive)
                {
                    if (wantsAdditive) Raylib.BeginBlendMode(BlendMode.Additive); else Raylib.EndBlendMode();
                    additive = wantsAdditive;
                }

                switch (items[i].Kind)
                {
                    case Kind.Sprite: DrawSprite((SpriteRenderer)r, lk, corners.AsSpan(items[i].Corners, 4)); break;
                    case Kind.Particles: DrawParticles((ParticleEffect)r, lk, view); break;
                    case Kind.Line: DrawLine((LineStrip)r, lk, view); break;
                    case Kind.Mesh: DrawMesh((FanMesh)r, lk, view); break;
                    case Kind.Text: DrawText((WorldText)r, lk, view); break;
                    case Kind.Custom:
                        if (CustomDrawers.TryGetValue(r.GetType(), out var custom)) custom(r, view);
                        break;
                }
            }
        }
        finally
        {
            if (inLook) look.End();
            if (additive) Raylib.EndBlendMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
        LastDrawn = count;
        // Drop the references so destroyed objects are not kept alive by the last frame.
        Array.Clear(items, 0, count);
        count = 0;
    }

    private void Grow()
    {
        Array.Resize(ref items, items.Length * 2);
        Array.Resize(ref corners, items.Length * 4);
    }

    private void Collect(RenderWorld world, Camera camera, Bounds visible, in WorldView view)
    {
        count = 0;
        Span<Vector3> world4 = stackalloc Vector3[4];
        IReadOnlyList<Renderer> all = world.Renderers.Items;
        for (int i = 0; i < all.Count; i++)
        {
            Renderer r = all[i];
            if (!r.HasContent || !camera.ShowsLayer(r.SceneObject.Layer)) continue;
            Kind kind;
            uint texture = 0;
            switch (r)
            {
                case SpriteRenderer s:
                {
                    // Corners once: they give both the culling box and the quad.
                    s.GetWorldCorners(world4);
                    Vector3 min = Vector3.Min(Vector3.Min(world4[0], world4[1]), Vector3.Min(world4[2], world4[3]));
                    Vector3 max = Vector3.Max(Vector3.Max(world4[0], world4[1]), Vector3.Max(world4[2], world4[3]));
                    if (!visible.Intersects2D(Bounds.FromMinMax(min, max))) continue;
                    if (count == items.Length) Grow();
                    int at = count * 4;
                    for (int k = 0; k < 4; k++) corners[at + k] = view.ToPixels(world4[k]);
                    items[count++] = new Item { Key = r.SortKey, Kind = Kind.Sprite, TextureId = DeviceTextures.Get(s.Sprite!.Texture).Id, Corners = at, Looked = !r.Look.IsPlain, Renderer = r };
                    continue;
                }
                case ParticleEffect p:
                    kind = Kind.Particles;
                    texture = p.Sprite != null ? DeviceTextures.Get(p.Sprite.Texture).Id : DeviceTextures.Dot.Id;
                    break;
                case LineStrip l:
                    kind = Kind.Line;
                    texture = l.EffectiveTexture is Engine.Rendering.Texture t ? DeviceTextures.Get(t).Id : DeviceTextures.White.Id;
                    break;
                case FanMesh: kind = Kind.Mesh; texture = DeviceTextures.White.Id; break;
                case WorldText: kind = Kind.Text; break;
                default:
                    if (!CustomDrawers.ContainsKey(r.GetType())) continue;
                    kind = Kind.Custom;
                    break;
            }
            if (!visible.Intersects2D(r.Bounds)) continue;
            if (count == items.Length) Grow();
            items[count++] = new Item { Key = r.SortKey, Kind = kind, TextureId = texture, Looked = !r.Look.IsPlain, Renderer = r };
        }
        items.AsSpan(0, count).Sort(Order);
    }

    private static RlColor VertexColor(EngineColor tint, in RendererLook lk)
    {
        EngineColor c = tint * lk.Tint;
        return new RlColor(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A * lk.Transparent));
    }

    private static void DrawSprite(SpriteRenderer s, in RendererLook lk, ReadOnlySpan<Vector2> p)
    {
        Sprite sprite = s.Sprite!;
        Texture2D texture = DeviceTextures.Get(sprite.Texture);
        RlColor color = VertexColor(s.Color, lk);
        PixelRect rect = sprite.Rect;
        bool bottomUp = DeviceTextures.IsBottomUp(sprite.Texture);

        // Corners run bottom-left, bottom-right, top-right, top-left (in pixels, y down).
        if (MathF.Abs(p[0].Y - p[1].Y) < 0.01f && MathF.Abs(p[0].X - p[3].X) < 0.01f)
        {
            // Upright (the usual case): one library call. A transform that mirrors the quad
            // mirrors the picture, on top of the renderer's own flips.
            bool flipX = s.FlipX ^ (p[0].X > p[2].X);
            bool flipY = s.FlipY ^ (p[0].Y < p[2].Y) ^ bottomUp;
            var dest = new Rectangle(MathF.Min(p[0].X, p[2].X), MathF.Min(p[0].Y, p[2].Y), MathF.Abs(p[2].X - p[0].X), MathF.Abs(p[0].Y - p[2].Y));
            float sy = bottomUp ? sprite.Texture.Height - rect.Y - rect.Height : rect.Y;
            var source = new Rectangle(rect.X, sy, flipX ? -rect.Width : rect.Width, flipY ? -rect.Height : rect.Height);
            Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, color);
            return;
        }

        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        float u0 = rect.X / tw, u1 = (rect.X + rect.Width) / tw;
        float v0 = rect.Y / th, v1 = (rect.Y + rect.Height) / th;
        if (bottomUp) (v0, v1) = (1f - v0, 1f - v1);
        if (s.FlipX) (u0, u1) = (u1, u0);
        if (s.FlipY) (v0, v1) = (v1, v0);
        Quad(texture.Id, color,
            p[0], new Vector2(u0, v1),
            p[1], new Vector2(u1, v1),
            p[2], new Vector2(u1, v0),
            p[3], new Vector2(u0, v0));
    }

    private static void DrawParticles(ParticleEffect p, in RendererLook lk, in WorldView view)
    {
        uint texture;
        Vector2 uv0 = Vector2.Zero, uv1 = Vector2.One;
        if (p.Sprite is Sprite sprite)
        {
            texture = DeviceTextures.Get(sprite.Texture).Id;
            float tw = sprite.Texture.Width, th = sprite.Texture.Height;
            uv0 = new Vector2(sprite.Rect.X / tw, sprite.Rect.Y / th);
            uv1 = new Vector2((sprite.Rect.X + sprite.Rect.Width) / tw, (sprite.Rect.Y + sprite.Rect.Height) / th);
        }
        else texture = DeviceTextures.Dot.Id;

        ReadOnlySpan<Particle> particles = p.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            p.Evaluate(particles[i], out Vector2 at, out float size, out EngineColor colour);
            Vector2 centre = view.ToPixels(at);
            float half = size * 0.5f * view.Scale;
            // World rotation is counter-clockwise; in pixels (y down) that turns the other way.
            float rad = -particles[i].Rotation * MathF.PI / 180f;
            var ax = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * half;
            var ay = new Vector2(-ax.Y, ax.X);
            RlColor color = VertexColor(colour, lk);
            Quad(texture, color,
                centre - ax + ay, new Vector2(uv0.X, uv1.Y),
                centre + ax + ay, new Vector2(uv1.X, uv1.Y),
                centre + ax - ay, new Vector2(uv1.X, uv0.Y),
                centre - ax - ay, new Vector2(uv0.X, uv0.Y));
        }
    }

    private static void DrawLine(LineStrip line, in RendererLook lk, in WorldView view)
    {
        uint texture = line.EffectiveTexture is Engine.Rendering.Texture t ? DeviceTextures.Get(t).Id : DeviceTextures.White.Id;
        int n = line.PositionCount;
        float last = n - 1;
        for (int i = 0; i < n - 1; i++)
        {
            float t0 = i / last, t1 = (i + 1) / last;
            Vector2 a = view.ToPixels(line.WorldPoint(i));
            Vector2 b = view.ToPixels(line.WorldPoint(i + 1));
            Vector2 d = b - a;
            float length = d.Length();
            if (length < 0.0001f) continue;
            var normal = new Vector2(-d.Y, d.X) / length;
            Vector2 na = normal * (line.WidthAt(t0) * 0.5f * view.Scale);
            Vector2 nb = normal * (line.WidthAt(t1) * 0.5f * view.Scale);
            RlColor ca = VertexColor(EngineColor.Lerp(line.StartColor, line.EndColor, t0), lk);
            RlColor cb = VertexColor(EngineColor.Lerp(line.StartColor, line.EndColor, t1), lk);
            Rlgl.SetTexture(texture);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
            Rlgl.TexCoord2f(t0, 0f); Rlgl.Vertex2f(a.X + na.X, a.Y + na.Y);
            Rlgl.TexCoord2f(t0, 1f); Rlgl.Vertex2f(a.X - na.X, a.Y - na.Y);
            Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
            Rlgl.TexCoord2f(t1, 1f); Rlgl.Vertex2f(b.X - nb.X, b.Y - nb.Y);
            Rlgl.TexCoord2f(t1, 0f); Rlgl.Vertex2f(b.X + nb.X, b.Y + nb.Y);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static void DrawMesh(FanMesh mesh, in RendererLook lk, in WorldView view)
    {
        uint texture = DeviceTextures.White.Id;
        RlColor color = VertexColor(mesh.Color, lk);
        var centre = new Vector2(0.5f, 0.5f);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            if (!mesh.GetTriangle(t, out Vector3 a, out Vector3 b, out Vector3 c)) continue;
            Vector2 pa = view.ToPixels(a), pb = view.ToPixels(b), pc = view.ToPixels(c);
            // A triangle is a quad with its last corner twice: it stays in the quad batch.
            Quad(texture, color, pa, centre, pb, centre, pc, centre, pc, centre);
        }
    }

    private static void DrawText(WorldText text, in RendererLook lk, in WorldView view)
    {
        Font font = FontLookup?.Invoke(text.FontName) ?? Raylib.GetFontDefault();
        float size = text.Size * MathF.Abs(text.Transform.LossyScale.Y) * view.Scale;
        if (size < 1f) return;
        // The built-in font is a 10-pixel bitmap font with one pixel between letters.
        float spacing = size / 10f;
        Vector2 measure = Raylib.MeasureTextEx(font, text.Text, size, spacing);
        Vector2 anchor = view.ToPixels(text.Transform.Position);
        float x = text.Alignment switch
        {
            TextAlignment.Left => anchor.X,
            TextAlignment.Right => anchor.X - measure.X,
            _ => anchor.X - measure.X / 2f,
        };
        var at = new Vector2(MathF.Round(x), MathF.Round(anchor.Y - measure.Y / 2f));
        if (text.OutlineColor.A > 0f)
        {
            // The ring: the text in the outline colour at the eight compass points round it, a
            // pixel further out each pass, so that strokes thinner than the ring leave no gaps.
            int ring = Math.Clamp((int)MathF.Round(size * text.OutlineWidth), 1, MaxOutlinePixels);
            RlColor outline = VertexColor(text.OutlineColor, lk);
            for (int step = 1; step <= ring; step++)
                foreach (Vector2 direction in RingDirections)
                    Raylib.DrawTextEx(font, text.Text, at + direction * step, size, spacing, outline);
        }
        Raylib.DrawTextEx(font, text.Text, at, size, spacing, VertexColor(text.Color, lk));
    }

    /// The thickest text outline drawn, pixels: each pixel of it costs eight more draws of the text.
    private const int MaxOutlinePixels = 4;

    private static readonly Vector2[] RingDirections =
    [
        new(-1f, -1f), new(0f, -1f), new(1f, -1f), new(-1f, 0f),
        new(1f, 0f), new(-1f, 1f), new(0f, 1f), new(1f, 1f),
    ];

    private static void Quad(uint texture, RlColor color, Vector2 p0, Vector2 t0, Vector2 p1, Vector2 t1, Vector2 p2, Vector2 t2, Vector2 p3, Vector2 t3)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(t0.X, t0.Y); Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(t1.X, t1.Y); Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.TexCoord2f(t2.X, t2.Y); Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.TexCoord2f(t3.X, t3.Y); Rlgl.Vertex2f(p3.X, p3.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose() => look.Dispose();
}
