using System.Globalization;
using System.Numerics;
using Cellbound.Engine.Core;
using Raylib_cs;

namespace Cellbound.Desktop;

/// What the window shows until the game draws its own world: a picture that makes scaling,
/// colour, orientation and motion easy to judge at a glance. Everything moves by frame count,
/// not by wall-clock time, so two runs of the same length give the same picture.
///
/// Layout on a 16×9 grid of square cells: a darker-at-the-top gradient (an upside-down picture
/// is obvious), a grey ramp, the product name, a square sliding along a track, a row of floor
/// tiles in sixteen hues, and the title-safe frame at 90% of the size.
public sealed class TestPattern
{
    /// Cells across and down; the render target is 16:9, so cells are square.
    private const int CellsAcross = 16;
    private const int CellsDown = 9;

    /// Share of each side kept clear of important content (title-safe area).
    private const float SafeMargin = 0.05f;

    /// Speed of the sliding square, in render-target heights per 60 frames.
    private const float SquareSpeed = 0.45f;

    /// Frames per second the motion is laid out for; the square's path is a function of frame count.
    private const float PatternFrameRate = 60f;

    /// How many fading copies trail the square, and how many frames apart they are.
    private const int TrailCopies = 6;
    private const int TrailSpacingFrames = 3;

    private static readonly Color SkyTop = new(11, 13, 28, 255);
    private static readonly Color SkyBottom = new(44, 30, 68, 255);
    private static readonly Color GridLine = new(120, 130, 200, 28);
    private static readonly Color SafeFrame = new(110, 220, 230, 150);
    private static readonly Color TitleColour = new(246, 236, 214, 255);
    private static readonly Color TitleShadow = new(70, 30, 90, 255);
    private static readonly Color SubtitleColour = new(154, 163, 199, 255);
    private static readonly Color InfoColour = new(200, 206, 230, 255);
    private static readonly Color TrackColour = new(90, 96, 140, 255);
    private static readonly Color SquareColour = new(255, 138, 61, 255);

    /// Which way each corner mark points from its corner: top-left, top-right, bottom-left, bottom-right.
    private static readonly (float X, float Y)[] Corners = [(1f, 1f), (-1f, 1f), (1f, -1f), (-1f, -1f)];

    private readonly Runtime runtime;

    public TestPattern(Runtime runtime) => this.runtime = runtime;

    public void Draw(int width, int height)
    {
        long frame = runtime.Clock.FrameCount;
        Font font = Raylib.GetFontDefault();
        float cell = MathF.Min(width / (float)CellsAcross, height / (float)CellsDown);
        // The default font is a 10-pixel bitmap font: sizes that are whole multiples of 10 keep
        // it crisp, so text grows in whole steps of the cell size the layout is drawn for (80).
        int textScale = Math.Max(1, (int)(cell / 80f));
        var safe = new Rectangle(width * SafeMargin, height * SafeMargin, width * (1 - 2 * SafeMargin), height * (1 - 2 * SafeMargin));

        // Background and the cell grid.
        Raylib.DrawRectangleGradientV(0, 0, width, height, SkyTop, SkyBottom);
        for (int i = 1; i < CellsAcross; i++)
            Raylib.DrawRectangleRec(new Rectangle(i * cell - 1, 0, 2, height), GridLine);
        for (int j = 1; j < CellsDown; j++)
            Raylib.DrawRectangleRec(new Rectangle(0, j * cell - 1, width, 2), GridLine);

        // Floor tiles along the bottom row, one hue each, lit from above.
        float floorY = height - cell;
        for (int i = 0; i < CellsAcross; i++)
        {
            Color body = Raylib.ColorFromHSV(i * 360f / CellsAcross, 0.62f, 0.78f);
            var tile = new Rectangle(i * cell + 3, floorY + 3, cell - 6, cell - 6);
            Raylib.DrawRectangleRec(tile, body);
            Raylib.DrawRectangleRec(new Rectangle(tile.X, tile.Y, tile.Width, cell * 0.12f), Raylib.ColorBrightness(body, 0.45f));
            Raylib.DrawRectangleRec(new Rectangle(tile.X, tile.Y + tile.Height - cell * 0.08f, tile.Width, cell * 0.08f), Raylib.ColorBrightness(body, -0.45f));
        }

        // Grey ramp in the top-left of the safe area: every step should be told apart.
        const int rampSteps = 12;
        float rampSize = cell * 0.3f;
        for (int i = 0; i < rampSteps; i++)
        {
            byte v = (byte)(i * 255 / (rampSteps - 1));
            Raylib.DrawRectangleRec(new Rectangle(safe.X + cell * 0.25f + i * rampSize, safe.Y + cell * 0.25f, rampSize, rampSize), new Color(v, v, v, (byte)255));
        }

        // The product name with a drop shadow, and what this picture is.
        string title = "Cellbound";
        float titleSize = 100 * textScale;
        Vector2 titleMeasure = Raylib.MeasureTextEx(font, title, titleSize, titleSize / 10f);
        var titlePos = new Vector2(MathF.Round((width - titleMeasure.X) / 2f), MathF.Round(cell * 2.1f));
        Raylib.DrawTextEx(font, title, titlePos + new Vector2(6 * textScale, 6 * textScale), titleSize, titleSize / 10f, TitleShadow);
        Raylib.DrawTextEx(font, title, titlePos, titleSize, titleSize / 10f, TitleColour);

        string subtitle = "engine test pattern";
        float subtitleSize = 30 * textScale;
        Vector2 subtitleMeasure = Raylib.MeasureTextEx(font, subtitle, subtitleSize, subtitleSize / 10f);
        Raylib.DrawTextEx(font, subtitle, new Vector2(MathF.Round((width - subtitleMeasure.X) / 2f), MathF.Round(titlePos.Y + titleMeasure.Y + cell * 0.25f)), subtitleSize, subtitleSize / 10f, SubtitleColour);

        // The sliding square: back and forth along its track, with a fading trail behind it.
        float squareSize = cell * 0.5f;
        float trackY = cell * 5.5f;
        float trackLeft = safe.X + cell * 0.5f;
        float trackLength = safe.Width - cell * 1.0f - squareSize;
        Raylib.DrawRectangleRec(new Rectangle(trackLeft, trackY + squareSize + 4, trackLength + squareSize, 3), TrackColour);
        for (int copy = TrailCopies; copy >= 0; copy--)
        {
            long at = frame - copy * TrailSpacingFrames;
            if (at < 0) continue;
            float x = trackLeft + PingPong(at * SquareSpeed * height / PatternFrameRate, trackLength);
            float alpha = copy == 0 ? 1f : 0.5f * (1f - copy / (float)(TrailCopies + 1));
            Raylib.DrawRectangleRec(new Rectangle(MathF.Round(x), trackY, squareSize, squareSize), Raylib.ColorAlpha(SquareColour, alpha));
        }

        // What a tester wants to read off a screenshot.
        string info = "frame " + frame.ToString(CultureInfo.InvariantCulture)
            + "   render " + width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture)
            + "   window " + Raylib.GetScreenWidth().ToString(CultureInfo.InvariantCulture) + "x" + Raylib.GetScreenHeight().ToString(CultureInfo.InvariantCulture);
        float infoSize = 20 * textScale;
        Raylib.DrawTextEx(font, info, new Vector2(safe.X + cell * 0.25f, floorY - cell * 0.55f), infoSize, infoSize / 10f, InfoColour);

        // The title-safe frame, with heavier corners so it reads as a frame, not as grid.
        Raylib.DrawRectangleLinesEx(safe, 2f, SafeFrame);
        float corner = cell * 0.4f;
        float thick = MathF.Max(3f, cell / 16f);
        foreach (var (sx, sy) in Corners)
        {
            float cx = sx > 0 ? safe.X : safe.X + safe.Width;
            float cy = sy > 0 ? safe.Y : safe.Y + safe.Height;
            Raylib.DrawRectangleRec(Span(cx, cy, sx * corner, sy * thick), SafeFrame);
            Raylib.DrawRectangleRec(Span(cx, cy, sx * thick, sy * corner), SafeFrame);
        }
    }

    /// Distance `travelled` folded into 0..length and back.
    private static float PingPong(float travelled, float length)
    {
        if (length <= 0f) return 0f;
        float t = travelled % (2f * length);
        return t <= length ? t : 2f * length - t;
    }

    /// A rectangle from a corner towards signed extents.
    private static Rectangle Span(float x, float y, float dx, float dy) =>
        new(dx < 0 ? x + dx : x, dy < 0 ? y + dy : y, MathF.Abs(dx), MathF.Abs(dy));
}
