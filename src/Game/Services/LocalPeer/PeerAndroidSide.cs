using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Platform;
using Cellbound.Game.Services.Platform;

namespace Cellbound.Game.Services.LocalPeer;

/// The publisher's Android side on the desktop: "LogIn" runs a login on the local services
/// peer's page and hands its result text to the bridge as a phone would; "Logout" answers
/// "LogOutSuccess". Other calls are not served here and are logged.
public sealed class PeerAndroidSide : IAndroidSide
{
    private readonly string baseUrl;
    private readonly AndroidBridge bridge;

    public PeerAndroidSide(string baseUrl, AndroidBridge bridge)
    {
        this.baseUrl = baseUrl;
        this.bridge = bridge;
    }

    public void Call(string functionName, object[] content)
    {
        switch (functionName)
        {
            case "LogIn":
                new PeerLogin(baseUrl).Run((outcome, error) =>
                {
                    string[] parts = (outcome ?? "").Split('|', 3);
                    if (error != null) bridge.AndroidToGame("LogInFailure|" + error);
                    else if (parts[0] == "ok" && parts.Length == 3) bridge.LogInCallback(parts[2]);
                    else bridge.AndroidToGame("LogInFailure|登录取消");
                });
                break;
            case "Logout":
                HttpServiceClient.Shared.After(0, () => bridge.AndroidToGame("LogOutSuccess"));
                break;
            default:
                Log.Error("PeerAndroidSide: '" + functionName + "' is not served on the desktop");
                break;
        }
    }
}
