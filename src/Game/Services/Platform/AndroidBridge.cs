using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Framework;
using Cellbound.Game.Services.LocalPeer;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Services.Platform;

/// The game's side of the conversation with the phone's native layer: calls to the Android
/// side by method name, and its answers as "|"-separated texts handed to the channel service.
/// The desktop build has no phone: with a service address set on a publisher-login channel its
/// Android side is the local services peer, speaking the same texts.
public sealed class AndroidBridge
{
    /// The object the calls go to; none on a build without a phone side.
    public IAndroidSide? ajc;

    public AndroidBridgeMessageProcessing messageProcessing = new();

    public bool HasAndroidSide => ajc != null;

    public void Init()
    {
        ChannelConfig? channel = GameManager.instance?.referenceVariables.channel;
        string url = ServiceSettings.Current.serviceUrl;
        if (ajc == null && channel != null && channel.needLogIn && channel.channelId != ChannelConfig.TapChannelId && url.Length > 0)
            ajc = new PeerAndroidSide(url, this);
    }

    public void GameToAndroid(string functionName, object[] content)
    {
        if (functionName == "LogIn")
            GameManager.instance?.uimanager.GetUIPanel<TitlePanel>(TitlePanel.PanelName)?.loadingGO?.SetActive(true);
        Log.Info(functionName);
        if (ajc == null)
        {
            Log.Error("AndroidBridge: no Android side to call '" + functionName + "'");
            return;
        }
        ajc.Call(functionName, content);
    }

    public void AndroidToGame(string args) => messageProcessing.AndroidToGameMessageProcessing(args.Split('|'));

    /// A publisher login result; it carries the login token and is not logged.
    public void LogInCallback(string str)
    {
        ChinaChannelFunction? channel = GameManager.instance?.chinaChannelFunction;
        if (channel == null)
        {
            Log.Error("AndroidBridge: a login result arrived with no channel service to take it");
            return;
        }
        channel.OnLoginByTulq(str);
    }
}
