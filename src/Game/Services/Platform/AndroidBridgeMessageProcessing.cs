using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Services.Platform;

/// Dispatches the Android side's messages by their first field to the channel service.
public sealed class AndroidBridgeMessageProcessing
{
    /// The channel service the messages go to; the game manager's when not set (tests set it).
    public ChinaChannelFunction? target;

    public void AndroidToGameMessageProcessing(string[] message)
    {
        string keyword = message.Length > 0 ? message[0] : "";
        Log.Info("安卓消息" + keyword);
        ChinaChannelFunction? channel = target ?? GameManager.instance?.chinaChannelFunction;
        if (channel == null)
        {
            Log.Error("AndroidBridge: '" + keyword + "' arrived with no channel service to take it");
            return;
        }
        switch (keyword)
        {
            case "LogInSuccess":
                channel.LogInSuccess();
                break;
            case "LogInQuit":
            case "LogOutSuccess":
                channel.LogOutSuccess();
                break;
            case "LogInFailure":
                // The reason is the second field when the Android side sends one.
                channel.LogInFailure(message.Length > 1 && message[1].Length > 0 ? message[1] : "登录失败");
                break;
            case "PaySuccess":
                channel.PaySuccess(message);
                break;
            case "PayFailure":
                channel.PayFailure(message);
                break;
            case "PayQuit":
                channel.PayQuit(message);
                break;
            default:
                Log.Error("AndroidBridge: unhandled message '" + keyword + "'");
                break;
        }
    }
}
