using Cellbound.Engine.Core;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Services;

/// Opened as "PayPanel" by the stone ledger and the balance badge. For now it says what it will
/// hold and goes back.
public sealed class PayPanel : StandInPanel
{
    public const string PanelName = "PayPanel";

    public static void Build(SceneObject root) => BuildDialog<PayPanel>(root, "充值", "充值说明");
}
