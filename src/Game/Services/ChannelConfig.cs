namespace Cellbound.Game.Services;

/// The build's channel record: which store the build is for and how it behaves there.
public sealed class ChannelConfig
{
    /// How the channel earns: by subscription, by adverts only, or by purchases and adverts.
    public enum PayType
    {
        Subscription = 0,
        AdOnly = 1,
        PurchasingAndAd = 2,
    }

    /// "steam" saves to files; every other id saves to preference strings.
    public string channelId = "";
    public string channelName = "";
    public bool isChinaChannel;
    public bool needLogIn;

    /// The channel shows no blood.
    public bool removeBlood;
    public PayType payType;

    /// The desktop build's record.
    public static ChannelConfig Steam() => new()
    {
        channelId = "steam",
        channelName = "Steam",
        isChinaChannel = false,
        needLogIn = false,
        payType = PayType.Subscription,
    };
}
