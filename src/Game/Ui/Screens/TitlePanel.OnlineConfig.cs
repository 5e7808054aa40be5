using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Services.OnlineConfig;

namespace Cellbound.Game.Ui.Screens;

/// The title's doors to the online configuration: the notice list and the other games. Both
/// stay hidden until the module has their documents.
public sealed partial class TitlePanel
{
    public SceneObject? noticeButton;
    public SceneObject? moreGamesButton;

    /// "更多游戏": the list of our other games.
    public void OpenMoreGames() => OnlineConfigHost.OpenMoreGames();

    private static void BuildOnlineConfigButtons(SceneObject root, TitlePanel panel)
    {
        RectTransform notices = UiRects.Rect(root.Transform, "Notices", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -240f), new Vector2(300f, -150f));
        Button noticeButton = StandInPanel.MakeButton(notices.Transform, "公告", UiBuild.ButtonColour, 260f, 90f);
        // The module's own button component opens its list for the player.
        var opener = noticeButton.SceneObject.AddComponent<OnlineConfigMng.GameNotice.ShowGameNoticePanel_Button>();
        noticeButton.OnClick.AddListener(opener.OnClickNoticeButton);
        notices.SceneObject.SetActive(false);
        panel.noticeButton = notices.SceneObject;
        RectTransform more = UiRects.Rect(root.Transform, "MoreGames", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -350f), new Vector2(300f, -260f));
        StandInPanel.MakeButton(more.Transform, "更多游戏", UiBuild.ButtonColour, 260f, 90f).OnClick.AddListener(panel.OpenMoreGames);
        more.SceneObject.SetActive(false);
        panel.moreGamesButton = more.SceneObject;
    }

    /// The top-left column (sign-in, notices, other games) is reached by keys and pad: left from
    /// the menu, up and down within it, right back to new game. A hidden button is passed over in
    /// the direction moved, so left also reaches the notices when there is no sign-in.
    private static void LinkCornerColumn(TitlePanel panel, List<Selectable> menu, Selectable newGame)
    {
        Selectable? signIn = panel.btn_SignIn;
        Selectable? notices = panel.noticeButton?.GetComponentInChildren<Button>();
        Selectable? more = panel.moreGamesButton?.GetComponentInChildren<Button>();
        Selectable?[] column = [signIn, notices, more];
        foreach (Selectable b in menu) b.SelectOnLeft = column.FirstOrDefault(c => c != null);
        for (int i = 0; i < column.Length; i++)
        {
            if (column[i] is not Selectable c) continue;
            c.SelectOnRight = newGame;
            c.SelectOnUp = i > 0 ? column[i - 1] : null;
            c.SelectOnDown = i + 1 < column.Length ? column[i + 1] : null;
            c.SelectOnLeft = i + 1 < column.Length ? column[i + 1] : null;
        }
    }
}
