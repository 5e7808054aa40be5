using Cellbound.Game.Services.Network;

namespace Cellbound.Game.Ui.Screens;

/// One unlock rule of a character: for channels of `payType`, how it unlocks and at what price.
public sealed class PayType_UnlockType_Mapping
{
    public ChannelConfig.PayType payType;
    public ActorUnlockType unlockType;

    /// Stones for a purchase or a stone trial.
    public int payMoney;

    /// Localisation key of the tips line of a task-locked character.
    public string taskKey = "";
}
