using Cellbound.Game.Services.Network;

namespace Cellbound.Game.Services.Adverts;

/// Advert counters of this process; nothing of them is stored.
public sealed class AdSaveData
{
    /// Videos finished in this process.
    public int VideoAdPlayCount;

    /// Unix seconds until which the banner is not shown again.
    public long freeAdCardDate;

    public const long SecondsPerDay = 86400;

    /// Stores nothing: both counters start again with every process.
    public void Save() { }

    /// Extends the advert-free period by `day` days, from now when it has run out.
    public void AddFreeCard(int day)
    {
        long now = NetworkTime.GetInstance().GetCurrentUnixSeconds();
        if (now >= freeAdCardDate) freeAdCardDate = now;
        freeAdCardDate += day * SecondsPerDay;
    }
}
