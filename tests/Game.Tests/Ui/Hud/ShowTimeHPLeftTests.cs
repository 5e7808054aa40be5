/*
 * Tests the widget that shows remaining time and a row of life pips. The static rounding rules are
 * checked with plain numbers, then a widget made from its template in a running headless game is
 * taken through showing, losing and gaining life, hiding and showing again.
 */
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Hud;

namespace Cellbound.Game.Tests.Ui.Hud;

public class ShowTimeHPLeftTests : IDisposable
{
    private readonly GameRoad road = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets its own game, run to the
    /// title.
    /// </summary>
    public ShowTimeHPLeftTests() => road.RunToTitle();

    public void Dispose() => road.Dispose();

    [Theory]
    [InlineData(59.2f, "01:00")]
    [InlineData(61.5f, "01:02")]
    [InlineData(0.3f, "00:01")]
    [InlineData(60f, "01:00")]
    [InlineData(6000f, "100:00")]
    public void The_clock_shows_whole_seconds_rounded_up(float seconds, string shown) =>
        Assert.Equal(shown, ShowTimeHPLeft.GetTime(seconds));

    /// <summary>
    /// The count is the share of life times the pips, rounded up: 7 of 10 over 5 pips is 3.5, so 4.
    /// Any life left keeps one pip, and a total of 0 gives none instead of dividing.
    /// </summary>
    [Theory]
    [InlineData(7f, 10f, 5, 4)]
    [InlineData(0f, 10f, 5, 0)]
    [InlineData(6f, 10f, 5, 3)]
    [InlineData(10f, 10f, 5, 5)]
    [InlineData(0.1f, 10f, 5, 1)]
    [InlineData(3f, 0f, 5, 0)]
    public void Full_pips_follow_the_share_of_life_rounded_up(float hp, float total, int pips, int full) =>
        Assert.Equal(full, ShowTimeHPLeft.FullPips(hp, total, pips));

    private ShowTimeHPLeft Widget()
    {
        SceneObject made = SceneObject.Instantiate(road.Host.Runtime.Assets.Load<SceneObject>(ShowTimeHPLeft.TemplatePath)!);
        return made.GetComponent<ShowTimeHPLeft>()!;
    }

    /// <summary>
    /// Counts pips by comparing their sprite with the full picture, so it sees what was last drawn
    /// and not the life value.
    /// </summary>
    private static int Full(ShowTimeHPLeft w) =>
        w.hpParentTrans!.Children.Count(c => c.SceneObject.GetComponent<SpriteRenderer>()!.Sprite == w.fullHP);

    [Fact]
    public void The_pips_empty_as_life_falls_refill_as_it_rises_and_a_new_showing_starts_full()
    {
        ShowTimeHPLeft w = Widget();
        Assert.NotNull(w.fullHP);
        Assert.NotNull(w.emptyHP);
        w.Show(90f, 10f);
        Assert.True(w.SceneObject.ActiveSelf);
        Assert.Equal("01:30", w.txt_Time!.Text);

        w.SetCurrUP(7f);
        w.Refresh(0.5f);
        Assert.Equal(4, Full(w));
        // 7 less 20 stops at 0, so the 5 gained next counts from 0: half of 10 is 2.5 pips, drawn
        // as 3.
        w.ChangeCurrHP(-20f);
        Assert.Equal(0f, w.currHP);
        w.Refresh(0.5f);
        Assert.Equal(0, Full(w));
        w.ChangeCurrHP(5f);
        w.Refresh(0.5f);
        Assert.Equal(3, Full(w));

        w.Hide();
        Assert.False(w.SceneObject.ActiveSelf);
        w.Show(1f, 4f);
        // No Refresh has run since Show, so Show itself must redraw the pips.
        Assert.Equal(5, Full(w));
        // After two steps, 1.2 s of a 1 s showing, the clock still reads 00:01; the third step
        // brings 00:00.
        w.Refresh(0.6f);
        w.Refresh(0.6f);
        Assert.Equal("00:01", w.txt_Time.Text);
        w.Refresh(0.6f);
        Assert.Equal("00:00", w.txt_Time.Text);
    }
}
