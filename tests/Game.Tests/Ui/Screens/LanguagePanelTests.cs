/*
 * Follows a first start from the title to the language question, answers it, and checks that the
 * game restarts in that language. `GameRoad` steps the game and gathers its log, while the test
 * waits for a new `GameManager` with an open title.
 */
using Cellbound.Engine.Json;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Settings;
using Cellbound.Game.Storage;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Ui.Screens;

/// The language asked for on a first start, headless, from the title that opens it by itself.
public sealed class LanguagePanelTests : IDisposable
{
    private readonly GameRoad road = new();

    public void Dispose()
    {
        road.Dispose();
        // The text cache is static, so what was looked up in the chosen language must not reach
        // the next test.
        MutilangManager.ClearCache();
    }

    private static TitlePanel? ShownTitle(GameManager? gm) =>
        gm?.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName) is { IsOpen: true } t ? t : null;

    [Theory]
    [InlineData("en", "Version ")]
    [InlineData("cn", "版本 ")]
    public void The_first_choice_starts_the_game_again_so_every_text_is_built_in_that_language(string language, string versionLine)
    {
        GameManager first = road.RunToTitle();
        // Asks the first manager again on each call, and gives null while the panel is missing or
        // closed.
        LanguagePanel? Asking() => first.uimanager.GetUIPanel<LanguagePanel>(LanguagePanel.PanelName) is { IsOpen: true } p ? p : null;
        for (int i = 0; i < 600 && Asking() == null; i++) road.Frames(1);
        LanguagePanel panel = Asking() ?? throw new InvalidOperationException("the first start did not ask for the language");
        Assert.False(panel.fromSettings);

        panel.Choose(language);
        for (int i = 0; i < 600 && (GameManager.instance == first || ShownTitle(GameManager.instance) == null); i++) road.Frames(1);

        GameManager again = GameManager.instance!;
        Assert.NotSame(first, again);
        Assert.Contains(road.Entries, e => e.Text == "restart");
        // Read back through storage and not from the running game, so the choice is shown to have
        // been written.
        Assert.Equal(language, JsonRecord.Deserialize<GameSetting>(JsonText.Write(SaveManager.Load(GameSetting.FileName, GameSetting.Key)!)).language);
        Assert.True(LanguagePanel.Load().isSettingLanguage);
        // A line the title writes in code, in the chosen language; and no second question.
        Assert.StartsWith(versionLine, ShownTitle(again)!.version!.Content, StringComparison.Ordinal);
        road.Frames(10);
        // Passes for a missing panel and for a closed one, after ten frames in which a second
        // question could have opened.
        Assert.NotEqual(true, again.uimanager.GetUIPanel<LanguagePanel>(LanguagePanel.PanelName)?.IsOpen);
    }
}
