using Cellbound.Engine.Input;
using Cellbound.Game.Framework;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Tests.Ui.Screens;

/// The character select on the title, headless, driven by keys as its hint tells.
public sealed class CharacterSelectKeyTests : IDisposable
{
    private readonly GameRoad road = new();
    private readonly TitlePanel title;

    public CharacterSelectKeyTests()
    {
        GameManager gm = road.RunToTitle();
        road.Frames(5);
        gm.uimanager.DestroyUI(LanguagePanel.PanelName);
        title = gm.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName) ?? throw new InvalidOperationException("no title");
        title.ShowActorSelectPanelAfterConfirm();
        road.Frames(2);
    }

    public void Dispose() => road.Dispose();

    private void Tap(Key key)
    {
        road.Host.Runtime.Input.FeedKeyTap(key);
        road.Frames(1);
    }

    [Theory]
    [InlineData(Key.Left, 1)]
    [InlineData(Key.Right, -1)]
    [InlineData(Key.D, -1)]
    public void A_tap_of_a_direction_key_steps_the_carousel_once(Key key, int step)
    {
        int count = title.actorUIMessages.actorUIMessages.Count;
        Assert.True(count > 2, "the roster is too short to step through");
        int before = title.actorIndex;

        Tap(key);
        road.Frames(2);

        Assert.Equal(TitlePanel.Wrap(before + step, count), title.actorIndex);
    }
}
