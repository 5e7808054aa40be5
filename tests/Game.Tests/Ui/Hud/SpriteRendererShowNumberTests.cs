/*
 * Tests the writer that draws numbers by putting digit pictures on a row of sprite renderers or
 * images. It covers three layers: the rounding of a number to text, the placing of that text on
 * score renderers, and times written as minutes, colon and seconds. Results are read from the
 * sprites and enabled flags, and from the log when a row is too short or a time too long.
 */
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Hud;

namespace Cellbound.Game.Tests.Ui.Hud;

public class SpriteRendererShowNumberTests : IDisposable
{
    private readonly GameRoad road = new();
    private readonly SpriteRendererShowNumber writer = new();

    public SpriteRendererShowNumberTests() => road.RunToTitle();

    public void Dispose() => road.Dispose();

    /// <summary>
    /// A fraction has to exceed 0.4 to round up, so 12.4 stays 12, while 12.41 gives 13 and 7.5
    /// gives 8. Below one, the tenths are cut and not rounded: 0.56 gives 0.5, and 0.04 gives a
    /// bare 0.
    /// </summary>
    [Theory]
    [InlineData(12.4f, "12")]
    [InlineData(12.41f, "13")]
    [InlineData(0.56f, "0.5")]
    [InlineData(0.04f, "0")]
    [InlineData(7.5f, "8")]
    public void The_text_rounds_above_four_tenths_in_single_precision_and_cuts_tenths_below_one(float num, string text)
    {
        Assert.Equal(text, SpriteRendererShowNumber.FiguresText(num));
    }

    /// <summary>
    /// Fresh renderers start without a sprite, which lets a test tell a slot the writer left alone
    /// from one it drew.
    /// </summary>
    private static List<SpriteRenderer> Renderers(int n)
    {
        var list = new List<SpriteRenderer>();
        for (int i = 0; i < n; i++) list.Add(new SceneObject("digit" + i).AddComponent<SpriteRenderer>());
        return list;
    }

    [Fact]
    public void A_price_is_written_right_aligned_and_the_renderers_left_of_it_are_off()
    {
        List<SpriteRenderer> r = Renderers(4);
        writer.SetFiguresShow(r, 12.4f, maybeHaveDecimal: false);
        // "12" takes the last two of four slots.
        Assert.Equal([false, false, true, true], r.Select(x => x.Enabled));
        Assert.Same(writer.scoreNumbers[1], r[2].Sprite);
        Assert.Same(writer.scoreNumbers[2], r[3].Sprite);
        // A slot that is switched off is still given the zero picture.
        Assert.Same(writer.scoreNumbers[0], r[0].Sprite);
        // Two nulls would also pass as the same object, so this makes sure a digit picture was
        // really loaded.
        Assert.NotNull(writer.scoreNumbers[1]);
    }

    [Fact]
    public void Below_one_the_point_keeps_its_own_picture_and_a_whole_number_turns_the_decimal_slots_off()
    {
        List<SpriteRenderer> r = Renderers(4);
        Sprite? point = writer.colon;
        // The point's slot is filled before the call because the writer must leave it as it is.
        // "0.5" takes slots 1 to 3, with the point in slot 2.
        r[2].Sprite = point;
        writer.SetFiguresShow(r, 0.56f, maybeHaveDecimal: false);
        Assert.Same(writer.scoreNumbers[0], r[1].Sprite);
        Assert.Same(point, r[2].Sprite);
        Assert.Same(writer.scoreNumbers[5], r[3].Sprite);
        Assert.False(r[0].Enabled);

        List<SpriteRenderer> d = Renderers(4);
        // With decimals allowed, the last two slots are kept for the point and the tenth, so a
        // whole 12 fills the first two and those are turned off.
        writer.SetFiguresShow(d, 12f, maybeHaveDecimal: true);
        Assert.Equal([true, true, false, false], d.Select(x => x.Enabled));
    }

    [Fact]
    public void Too_few_renderers_log_and_change_nothing()
    {
        // "125" needs three slots and gets two. The number is refused whole, not cut to the digits
        // that fit.
        List<SpriteRenderer> r = Renderers(2);
        writer.SetFiguresShow(r, 125f, maybeHaveDecimal: false);
        Assert.Contains(road.Entries, e => e.Kind == LogKind.Error && e.Text == "125" + SpriteRendererShowNumber.NotEnoughRenderers);
        Assert.All(r, x => Assert.Null(x.Sprite));
    }

    private static List<Image> Images(int n)
    {
        var list = new List<Image>();
        for (int i = 0; i < n; i++) list.Add(Graphic.AddTo<Image>(new SceneObject("time" + i)));
        return list;
    }

    /// <summary>
    /// 75 seconds is 01:15 and 5 seconds is 00:05; both parts are padded to two digits, so five
    /// images are needed with the colon.
    /// </summary>
    [Theory]
    [InlineData(75, 0, 1, 1, 5)]
    [InlineData(5, 0, 0, 0, 5)]
    public void Times_are_written_as_minutes_colon_seconds(int seconds, int m1, int m2, int s1, int s2)
    {
        List<Image> images = Images(5);
        writer.SetTimeShow(images, seconds);
        Assert.Same(writer.timeNumbers[m1], images[0].Sprite);
        Assert.Same(writer.timeNumbers[m2], images[1].Sprite);
        Assert.Same(writer.colon, images[2].Sprite);
        Assert.Same(writer.timeNumbers[s1], images[3].Sprite);
        Assert.Same(writer.timeNumbers[s2], images[4].Sprite);
    }

    [Fact]
    public void A_time_of_a_hundred_minutes_or_more_logs_and_draws_only_the_seconds()
    {
        List<Image> images = Images(5);
        // 6000 seconds is 100:00, whose minutes need three digits. The minute images stay undrawn
        // while the seconds are still written.
        writer.SetTimeShow(images, 6000);
        Assert.Contains(road.Texts, t => t == SpriteRendererShowNumber.TimeTooLarge);
        Assert.Null(images[0].Sprite);
        Assert.Same(writer.timeNumbers[0], images[4].Sprite);

        // Four images are one short of the five a time needs, which has a log message of its own.
        writer.SetTimeShow(Images(4), 5);
        Assert.Contains(road.Texts, t => t == SpriteRendererShowNumber.NotEnoughImages);
    }
}
