using Cellbound.Engine.Core;

namespace Cellbound.Game.Services;

/// Owner of the premium-currency ledger; placed in the level scene.
public sealed class PayManager : Component
{
    /// Creates the currency ledger (still to come: there is no ledger yet).
    public void Init() { }
}
