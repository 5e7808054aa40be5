using Cellbound.Engine.Diagnostics;

namespace Cellbound.Game.Services.Dev;

/// One console group: messages of one kind from one call site (or of similar texts).
public sealed class DebugFolder
{
    public LogKind type;
    public Dictionary<string, DebugInfo> info = new();
    public string stackTrace = "";
    public string lastCondition = "";
    public bool showDetails;
    public int count;
    public float scroll;

    public DebugInfo LastInfo => info[lastCondition];
}
