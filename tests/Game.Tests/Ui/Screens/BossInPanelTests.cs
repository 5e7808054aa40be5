/*
 * Runs the boss intro panel inside a real headless game and measures how long it holds up play.
 * Made creates the panel once and leaves it closed, SetStages gives its animation known lengths,
 * and RunIntro opens it and steps frames until the hooked event reports that play has started. The
 * tests then check timing, the single start per intro, the figure on stage and the picture of each
 * boss. RunIntro relies on the panel being cached, since it sets the stages before opening it.
 */
using Cellbound.Engine.Animation;
using Cellbound.Game.Framework;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Ui.Screens;

/// The boss intro, headless, timed in frames of real time while the game waits.
public class BossInPanelTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// The random part gives each test instance its own folder, so runs side by side do not share
    /// files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cellbound-boss-in-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost host;
    /// <summary>
    /// Counts starts over the whole test and is not reset between intros; RunIntro compares it with
    /// its value on entry.
    /// </summary>
    private int started;

    public BossInPanelTests()
    {
        // The flag is static, so it is set before the game starts.
        GameManager.isShowFirstScreen = true;
        host = MainRun.Start(folder);
    }

    public void Dispose()
    {
        // The game goes first so that it no longer uses the folder when that is deleted. A folder
        // that cannot be removed because of an IOException is left behind without failing the
        // test.
        host.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    private static GameManager Gm => GameManager.instance ?? throw new InvalidOperationException("no game manager");

    /// What the game manager hooks: play starts, once per intro.
    private void StartPlaying() => started++;

    /// The intro panel made once and put away, so the next opening is the cached one.
    private BossInPanel Made()
    {
        BossInPanel? panel = Gm.uimanager.GetUIPanel<BossInPanel>(BossInPanel.PanelName);
        if (panel != null) return panel;
        Gm.uimanager.ShowUIPanel(BossInPanel.PanelName, null, ["黏液母核"]);
        // The panel may not be there straight after the request, so up to ten frames are given for
        // it to appear.
        for (int i = 0; i < 10 && (panel = Gm.uimanager.GetUIPanel<BossInPanel>(BossInPanel.PanelName)) == null; i++) host.Frame(Frame);
        Assert.NotNull(panel);
        panel!.Close();
        // Ends the sequences this first opening began, so they cannot run on into an intro that is
        // being timed.
        panel.StopAllSequences();
        return panel;
    }

    /// Opens the intro for `boss` as the game manager does, the common animation's stages
    /// authored `inSeconds` and `twoSeconds` long, and runs it; the frame play resumed comes back.
    private int RunIntro(string boss, float inSeconds, float twoSeconds)
    {
        int before = started;
        SetStages(Made(), inSeconds, twoSeconds);
        Gm.uimanager.ShowUIPanel(BossInPanel.PanelName, p =>
        {
            var intro = (BossInPanel)p;
            // The panel is reused between intros, so the handler may still be hooked from the last
            // one. Removing it first keeps it to one call per intro, and removing a handler that
            // is not hooked does nothing.
            intro.OnAnimEnterEvent -= StartPlaying;
            intro.OnAnimEnterEvent += StartPlaying;
        }, [boss]);
        // Checked before any frame runs: opening the intro must pause the game at once.
        Assert.Equal(GameState.Pause, Gm.currentGameState);
        // 600 frames are ten seconds, a limit that turns an intro that never ends into a failure
        // and not a hang.
        for (int f = 1; f <= 600; f++)
        {
            host.Frame(Frame);
            if (started > before) return f;
        }
        Assert.Fail("the intro never ended");
        return -1;
    }

    /// <summary>
    /// Replaces the panel's controller with one whose states carry the names the panel plays, each
    /// with an empty clip of the wanted length.
    /// </summary>
    private static void SetStages(BossInPanel panel, float inSeconds, float twoSeconds)
    {
        var controller = new AnimatorController("test");
        controller.AddState(BossInPanel.InState, controller.AddClip(new AnimationClip(BossInPanel.InState, inSeconds)));
        controller.AddState(BossInPanel.InTwoState, controller.AddClip(new AnimationClip(BossInPanel.InTwoState, twoSeconds)));
        panel.bossIn_Universal!.Controller = controller;
    }

    [Theory]
    [InlineData("黏液母核", true)]
    [InlineData("无图首领", false)]
    public void The_intro_holds_each_stage_for_its_authored_length_with_or_without_a_figure(string boss, bool hasFigure)
    {
        // "In" 2 s (played at double speed, then held), "In_Two" 1.5 s: play resumes at 3.5 s.
        int frames = RunIntro(boss, 2f, 1.5f);
        // 3.5 s is 210 frames; up to three more are allowed, and ending early fails.
        Assert.InRange(frames * Frame, 3.5f, 3.5f + 3 * Frame);
        BossInPanel panel = Gm.uimanager.GetUIPanel<BossInPanel>(BossInPanel.PanelName)!;
        Assert.False(panel.IsOpen);
        Assert.Null(panel.bossFigure);
        Assert.Equal(1, started);
        // Confirms the premise of each case: the first boss has a figure asset and the second has
        // none, yet both take the same time.
        Assert.Equal(hasFigure, host.Runtime.Assets.Exists(BossInFigures.PathOf(boss)));
    }

    [Fact]
    public void Two_intros_start_play_once_each_and_show_the_boss_name()
    {
        RunIntro("黏液母核", 0.5f, 0.5f);
        BossInPanel panel = Gm.uimanager.GetUIPanel<BossInPanel>(BossInPanel.PanelName)!;
        Assert.Equal("黏液母核", panel.nameText!.Content);
        RunIntro("黏液母核", 0.5f, 0.5f);
        // One more frame would show a late second start, which would bring the count to 3.
        host.Frame(Frame);
        Assert.Equal(2, started);
    }

    [Fact]
    public void The_figure_is_on_stage_while_the_intro_plays()
    {
        // Made first, so that the panel held here is the same one the next call opens.
        BossInPanel panel = Made();
        Gm.uimanager.ShowUIPanel(BossInPanel.PanelName, null, ["黏液母核"]);
        host.Frame(Frame);
        Assert.NotNull(panel.bossFigure);
        Assert.True(panel.bossIn_Universal!.IsInState(BossInPanel.InState));
    }

    [Fact]
    public void Every_boss_of_the_roster_is_introduced_by_its_own_picture()
    {
        BossInPanel panel = Made();
        var seen = new HashSet<string>();
        foreach (string boss in Cellbound.Game.Enemies.Templates.EnemyTemplates.Roster.Values.Where(r => r.boss).Select(r => r.actorNameKey))
        {
            Gm.uimanager.ShowUIPanel(BossInPanel.PanelName, null, [boss]);
            host.Frame(Frame);
            // Single throws unless exactly one image is named "Boss"; inactive ones are searched
            // too.
            Cellbound.Engine.Ui.Image picture = panel.bossFigure!.GetComponentsInChildren<Cellbound.Engine.Ui.Image>(true).Single(i => i.SceneObject.Name == "Boss");
            Assert.Equal(BossInFigures.IntroSheet + boss, picture.Sprite!.Name);
            // Add returns false for a name already seen, so two bosses with one picture fail here.
            Assert.True(seen.Add(picture.Sprite.Name), boss + " shares its picture");
            panel.Close();
            host.Frame(Frame);
        }
        // Guards against a loop over too few bosses; a change in the number of bosses in the
        // roster must be matched here.
        Assert.Equal(6, seen.Count);
    }
}
