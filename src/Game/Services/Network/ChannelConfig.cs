namespace Cellbound.Game.Services.Network;

/// The build's channel record: which store the build is for and how it behaves there. Code reads
/// it and never writes it. The fields keep this order; construction gives the defaults below
/// (a platform login needed, subscription, nothing obsolete).
public sealed class ChannelConfig
{
    /// How the channel earns: by subscription, by adverts only, or by purchases and adverts.
    public enum PayType
    {
        Subscription = 0,
        AdOnly = 1,
        PurchasingAndAd = 2,
    }

    /// The id that starts the game-platform login on channels that have it.
    public const string TapChannelId = "tap";

    /// The desktop store's id: "steam" saves to files; every other id saves to preference strings.
    public const string SteamChannelId = "steam";

    /// Display name; the first part of the readable player id on the "tap" channel.
    public string channelName = "";
    public string channelId = "";
    public string channeShopLink = "";
    public string channeForumlLink = "";
    public bool isChinaChannel;

    /// The channel shows no blood.
    public bool removeBlood;

    /// The title waits for a platform login, and restarts and refused spends upload the cloud save.
    public bool needLogIn = true;
    public PayType payType = PayType.Subscription;

    /// Version numbers a·1000000 + b·1000 + c: a saved run written by an older version than any
    /// of them cannot be continued.
    public List<int> delectLevelSaveDataVersion = new();

    /// The desktop build's record. No login (the title counts as logged in), subscription.
    public static ChannelConfig Steam() => new()
    {
        channelName = "Steam",
        channelId = SteamChannelId,
        isChinaChannel = false,
        needLogIn = false,
        payType = PayType.Subscription,
    };

    /// A desktop record that earns stones with rewarded adverts only.
    public static ChannelConfig AdOnly() => new()
    {
        channelName = "Cellbound Ad",
        channelId = "cellbound-ad",
        needLogIn = false,
        payType = PayType.AdOnly,
    };

    /// A desktop record that sells stones and earns them with adverts.
    public static ChannelConfig PurchasingAndAd() => new()
    {
        channelName = "Cellbound Shop",
        channelId = "cellbound-shop",
        needLogIn = false,
        payType = PayType.PurchasingAndAd,
    };

    /// The mainland-China game-platform record: consent gate, login, adverts only. The display
    /// name starts every cloud key of the channel, so it is ours and must not change.
    public static ChannelConfig China() => new()
    {
        channelName = "Cellbound",
        channelId = TapChannelId,
        isChinaChannel = true,
        needLogIn = true,
        payType = PayType.AdOnly,
    };

    /// The mainland-China publisher record: consent gate, the publisher's login through the
    /// Android bridge with the game's own playtime limiter, adverts only.
    public static ChannelConfig ChinaPublisher() => new()
    {
        channelName = "Cellbound Publisher",
        channelId = "china-publisher",
        isChinaChannel = true,
        needLogIn = true,
        payType = PayType.AdOnly,
    };

    /// The record a setting names: "steam" (also empty), "adonly", "purchasing" or "china";
    /// none for any other name.
    public static ChannelConfig? ByName(string? name) => (name ?? "").Trim().ToLowerInvariant() switch
    {
        "" or "steam" => Steam(),
        "adonly" => AdOnly(),
        "purchasing" => PurchasingAndAd(),
        "china" => China(),
        "china-publisher" => ChinaPublisher(),
        _ => null,
    };
}
