using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Platform;
using Cellbound.Game.Framework;

namespace Cellbound.Game.Services.LocalPeer;

/// One login through the local services peer's page: start a session, open the page in the
/// browser (unless the peer picks an account at once), then poll until the player chose an
/// account or cancelled. The answer's values are secrets and never logged.
public sealed class PeerLogin
{
    /// Seconds between polls, and seconds after which a login nobody answers fails.
    public const float PollSeconds = 0.5f;
    public const float GiveUpSeconds = 300f;

    private readonly string baseUrl;

    public PeerLogin(string baseUrl) => this.baseUrl = baseUrl;

    /// Answers "cancel", an error, or "ok|<platform id>|<publisher result>".
    public void Run(Action<string?, string?> done)
    {
        HttpServiceClient.Shared.PostForm(ServiceAddress.Join(baseUrl, "/login/start"), [], start =>
        {
            if (!start.Ok)
            {
                done(null, start.Error);
                return;
            }
            string session = start.Text.Trim();
            DateTime giveUp = DateTime.UtcNow.AddSeconds(GiveUpSeconds);
            bool pageOpened = false;
            void Poll()
            {
                HttpServiceClient.Shared.PostForm(ServiceAddress.Join(baseUrl, "/login/poll"), [new("session", session)], poll =>
                {
                    if (!poll.Ok)
                    {
                        done(null, poll.Error);
                        return;
                    }
                    if (poll.Text != "pending")
                    {
                        done(poll.Text, null);
                        return;
                    }
                    if (!pageOpened)
                    {
                        pageOpened = true;
                        GameHost.Current?.Platform.OpenUrl(ServiceAddress.Join(baseUrl, "/login?session=" + Uri.EscapeDataString(session)));
                    }
                    if (DateTime.UtcNow > giveUp)
                    {
                        done(null, "the login page was not answered");
                        return;
                    }
                    PeerTimer.After(PollSeconds, Poll);
                });
            }
            Poll();
        });
    }

    public static void Report(string error) => Log.Error("local login: " + error);
}
