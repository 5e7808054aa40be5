namespace Cellbound.Game.Services.Dev;

/// One distinct message text of a console group.
public sealed class DebugInfo
{
    public string condition = "";
    public int count;
    public DateTime time;
}
