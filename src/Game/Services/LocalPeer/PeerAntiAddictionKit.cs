using System.Globalization;
using Cellbound.Engine.Platform;
using Cellbound.Game.Services.Platform;

namespace Cellbound.Game.Services.LocalPeer;

/// The anti-addiction kit on the desktop: the local services peer decides by its own rule
/// (adults may play; minors and the unverified are refused) and answers "code|message".
public sealed class PeerAntiAddictionKit : IAntiAddictionKit
{
    private readonly string baseUrl;
    private Action<int, string>? callback;

    public PeerAntiAddictionKit(string baseUrl) => this.baseUrl = baseUrl;

    public void Init(bool showSwitchAccount, string gameId, Action<int, string> callback) => this.callback = callback;

    public void Start(string userId)
    {
        Action<int, string>? cb = callback;
        if (cb == null) return;
        HttpServiceClient.Shared.PostForm(ServiceAddress.Join(baseUrl, "/kit/start"), [new("user", userId)], reply =>
        {
            if (!reply.Ok)
            {
                cb(0, reply.Error);
                return;
            }
            string[] parts = reply.Text.Split('|', 2);
            cb(int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int code) ? code : 0,
                parts.Length > 1 ? parts[1] : reply.Text);
        });
    }

    public void EnterGame() { }

    public void LeaveGame() { }
}
