namespace Cellbound.Game.Services;

/// The advert manager over the advert mediation service.
public sealed class ADManagerMediation : ADManagerBase
{
    /// Starts the mediation service and loads a rewarded video; the local service that
    /// simulates it is still to come, so no video is ever ready.
    public override void Init() { }
}
