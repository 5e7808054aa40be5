using Cellbound.Engine.Core;

namespace OnlineConfigMng.GameNotice;

/// Put on a host's button: the notice list for the player's own request.
public sealed class ShowGameNoticePanel_Button : Component
{
    public void OnClickNoticeButton()
    {
        ShowGameNotice? notices = OnlineConfigManager.instance?.gameNotice;
        notices?.OpenShowGameNoticePanel_OnClick();
    }
}
