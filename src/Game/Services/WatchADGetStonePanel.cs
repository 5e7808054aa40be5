using Cellbound.Engine.Core;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Services;

/// Opened as "WatchADGetStonePanel" by the stone ledger and the balance badge. For now it says what it will
/// hold and goes back.
public sealed class WatchADGetStonePanel : StandInPanel
{
    public const string PanelName = "WatchADGetStonePanel";

    public static void Build(SceneObject root) => BuildDialog<WatchADGetStonePanel>(root, "看广告得原石", "看广告得原石说明");
}
