using Cellbound.Engine.Core;
using Cellbound.Game.Framework.Events;

namespace Cellbound.Game.Services;

/// Owner of the stone ledger and its balance event; placed in the level scene.
public sealed class PayManager : Component
{
    public TradeRecord tradeRecord = null!;

    /// Raised with the balance after every change, after a refused spend, and at load when
    /// someone listens.
    public VoidIntFunction? OnDiamondChangeEvent;

    /// Creates the ledger, which loads itself at once.
    public void Init() => tradeRecord = new TradeRecord(this);

    /// The balance; 0 before Init.
    public int RemainAmount => tradeRecord?.RemainAmount() ?? 0;
}
