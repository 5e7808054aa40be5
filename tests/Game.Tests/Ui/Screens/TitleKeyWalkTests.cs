using Cellbound.Engine.Input;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Panels;
using Cellbound.Game.Services.Platform;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Ui.Screens;

/// The title played with the keyboard alone, headless, as on a first start: the language
/// choice, then each menu entry opened and left again, after which the keys must still move.
public sealed class TitleKeyWalkTests : IDisposable
{
    private readonly GameRoad road = new();
    private GameManager gm;
    private TitlePanel title;

    public TitleKeyWalkTests()
    {
        gm = road.RunToTitle();
        road.Frames(5);
        // The first start of a process shows the logo for a few seconds before the title.
        for (int i = 0; i < 600 && gm.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName)?.isShow != true; i++) road.Frames(1);
        road.Frames(5);
        title = gm.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName) ?? throw new InvalidOperationException("no title");
    }

    /// The first start asks for the language before anything else; the choice starts the game
    /// again, on a title that does not ask again.
    private void ChooseChinese()
    {
        Assert.True(IsOpen(LanguagePanel.PanelName));
        Assert.Equal("中文", Selected);
        GameManager before = gm;
        Press("Enter");
        for (int i = 0; i < 600 && (GameManager.instance == before || GameManager.instance?.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName)?.IsOpen != true); i++) road.Frames(1);
        gm = GameManager.instance!;
        Assert.NotSame(before, gm);
        road.Frames(5);
        title = gm.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName) ?? throw new InvalidOperationException("no title after the restart");
        Assert.False(IsOpen(LanguagePanel.PanelName));
    }

    [Fact]
    public void A_step_of_the_keys_through_the_menu_ticks_and_a_step_that_goes_nowhere_does_not()
    {
        ChooseChinese();
        var tick = gm.usefulAssets.audioObjects.menuMove;
        gm.audioManager.SetAudioDone(tick);
        road.Host.Runtime.Input.FeedKeyTap(Key.Left);   // from the menu to the corner column
        road.Frames(1);
        Assert.True(tick.isPlaying);
        Assert.Same(title.btn_SignIn!.SceneObject, UiSystem.Of(road.Host.Runtime).Events.Selected);
        gm.audioManager.SetAudioDone(tick);
        road.Frames(1);
        road.Host.Runtime.Input.FeedKeyTap(Key.Left);   // the column is the left edge: no way on
        road.Frames(2);
        Assert.False(tick.isPlaying);
        Assert.Same(title.btn_SignIn.SceneObject, UiSystem.Of(road.Host.Runtime).Events.Selected);
        road.Host.Runtime.Input.FeedKeyTap(Key.Right);
        road.Frames(1);
        Assert.True(tick.isPlaying);
    }

    public void Dispose() => road.Dispose();

    private string? Selected => UiSystem.Of(road.Host.Runtime).Events.Selected?.Name;

    /// Taps each key in turn, with time after each for panels made on first use and for the
    /// character select's closing fade.
    private void Press(string keys)
    {
        foreach (string name in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            road.Host.Runtime.Input.FeedKeyTap(Enum.Parse<Key>(name));
            road.Frames(25);
        }
    }

    private bool IsOpen(string screen) => screen switch
    {
        PrivacyPolicyTemplate.PanelName => road.Host.Runtime.FindComponent<PrivacyPolicyPanel>()?.IsShown == true,
        "ActorSelectPanel" => title.actorSelectPanel?.ActiveSelf == true,
        _ => gm.uimanager.GetUIPanel<UIPanelBase>(screen)?.IsOpen == true,
    };

    [Theory]
    [InlineData("", "Enter", CommonConfirmPanel.PanelName, "Escape", "新游戏")]
    [InlineData("", "Enter Right Enter", "ActorSelectPanel", "Escape", "新游戏")]
    [InlineData("Down", "Enter", SettingMenu.PanelName, "Escape", "设置")]
    [InlineData("Down", "Enter", SettingMenu.PanelName, "Up Enter", "设置")]
    [InlineData("Down Down", "Enter", TeachPanel.PanelName, "Escape", "教学")]
    [InlineData("Down Down Down", "Enter", PrivacyPolicyTemplate.PanelName, "Enter", "隐私政策")]
    [InlineData("Down Down Down", "Enter", PrivacyPolicyTemplate.PanelName, "Right Enter", "隐私政策")]
    [InlineData("Down Down Down", "Enter", PrivacyPolicyTemplate.PanelName, "Escape", "隐私政策")]
    public void Each_entry_opens_by_keys_and_leaving_it_gives_the_keys_back_to_that_entry(string to, string open, string screen, string leave, string entry)
    {
        ChooseChinese();
        Assert.Equal("新游戏", Selected);
        Press(to);
        Assert.Equal(entry, Selected);

        Press(open);
        Assert.True(IsOpen(screen), screen + " did not open; the keys are on " + Selected);
        Press(leave);
        Assert.False(IsOpen(screen), screen + " did not close; the keys are on " + Selected);

        Assert.Equal(entry, Selected);
        Press("Up Down");
        Assert.Equal(entry, Selected);
    }

    [Fact]
    public void Backing_out_of_the_tutorial_question_decides_nothing()
    {
        ChooseChinese();
        Press("Enter");
        Assert.True(IsOpen(CommonConfirmPanel.PanelName));
        Press("Escape");
        Assert.False(gm.statisticsManager.GetToutorialRecord());
        Press("Enter");
        Assert.True(IsOpen(CommonConfirmPanel.PanelName), "the question did not come again");
    }

    [Fact]
    public void Without_a_saved_run_continue_is_greyed_and_the_keys_pass_over_it()
    {
        ChooseChinese();
        Assert.False(title.canContinue);
        Assert.False(title.continueButton!.IsInteractable());
        Press("Up");
        Assert.Equal("退出游戏", Selected);
        Press("Down");
        Assert.Equal("新游戏", Selected);

        // Submitting on the last entry quits, which ends the walk.
        Press("Up Enter");
        Assert.True(road.Host.QuitRequested);
    }

    [Fact]
    public void The_language_question_has_no_way_back_so_the_cancel_key_leaves_it_open()
    {
        Press("Escape");
        ChooseChinese();
        Assert.Equal("新游戏", Selected);
    }
}
