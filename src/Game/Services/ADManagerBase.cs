namespace Cellbound.Game.Services;

/// The advert manager: rewarded video, banner and interstitial.
public abstract class ADManagerBase
{
    public abstract void Init();

    /// No advert is ready until a mediation service delivers one.
    public virtual bool CanPlayVideo() => false;
}
