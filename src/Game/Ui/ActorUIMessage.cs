using System.Globalization;
using System.Text.Json.Nodes;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Services.Network;
using Cellbound.Game.Storage;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Ui;

/// One playable character of the roster: its texts, its pictures, and how it unlocks on each
/// kind of channel. The run-time fields belong to the title panel that built its carousel.
public sealed class ActorUIMessage
{
    public const string SaveFile = "ActorMessage";
    public const string SaveKeyPrefix = "ActorUnlock";

    /// Localisation keys of the name, the introduction and the trait text.
    public string actorName = "";
    public string actorIntroduce = "";
    public string actorCharacteristic = "";

    // Authored ratings, 0 to 100; nothing shows them.
    private float attack, health, rate, speed;
    public float Attack { get => attack; set => attack = Math.Clamp(value, 0f, 100f); }
    public float Health { get => health; set => health = Math.Clamp(value, 0f, 100f); }
    public float Rate { get => rate; set => rate = Math.Clamp(value, 0f, 100f); }
    public float Speed { get => speed; set => speed = Math.Clamp(value, 0f, 100f); }

    /// Asset path of the large card picture.
    public string hdSpritePath = "";
    public Sprite? bgSprite;
    public Sprite? lightSprite;

    /// The small figure of the carousel; built from `figureSpritePath` when no template is set.
    public Engine.Core.SceneObject? actorUIShowTemplate;
    public string figureSpritePath = "";

    /// Run time: the carousel figure's images and placement.
    public ActorUIPixcel? pixcelImage;
    public RectTransform? pixcelActorTrans;

    public List<PayType_UnlockType_Mapping> pay_Unlock_Map = new();

    /// Run time: the row of the channel's pay type.
    public PayType_UnlockType_Mapping? currPay_Unlock_Map;

    /// Character id: roster position + 1. Its item-table entry is "Player" + id.
    public int actorId;

    /// Address of the player character's template.
    public string actorTemplatePath = "";

    /// Playable whatever the rows say; for fixtures that need a character without a channel.
    public bool unlockByDefault;

    public string UnlockKey => SaveKeyPrefix + actorId.ToString(CultureInfo.InvariantCulture);

    /// The first row of that pay type; none when the roster has no rule for it.
    public PayType_UnlockType_Mapping? RowFor(ChannelConfig.PayType payType) =>
        pay_Unlock_Map.FirstOrDefault(r => r.payType == payType);

    /// The carousel's row, or the running channel's when no carousel has chosen one yet.
    public PayType_UnlockType_Mapping? CurrentRow =>
        currPay_Unlock_Map ?? RowFor(GameManager.instance?.referenceVariables.channel?.payType ?? GameHost.Current?.Channel.payType ?? ChannelConfig.PayType.Subscription);

    /// Playable without a purchase or task: free and trial kinds always; purchase and task kinds
    /// once the stored flag is present (any value counts).
    public bool IsUnlock
    {
        get
        {
            if (unlockByDefault) return true;
            PayType_UnlockType_Mapping? row = CurrentRow;
            if (row != null && row.unlockType is ActorUnlockType.NoNeedToUnlock or ActorUnlockType.WatchADToPlayOnce or ActorUnlockType.DiamondToPlayOnce)
                return true;
            return SaveManager.Load(SaveFile, UnlockKey) != null;
        }
    }

    /// Stores the unlock flag, a JSON integer 1; nothing ever removes it.
    public void ActorUnlock() => SaveManager.Save(SaveFile, UnlockKey, JsonValue.Create(1));

    /// Tints every image of the carousel figure.
    public void SetImageColor(Color color)
    {
        if (pixcelImage == null) return;
        foreach (Image image in pixcelImage.pixcelImage) image.Color = color;
    }

    public Color GetImageColor() => pixcelImage != null && pixcelImage.pixcelImage.Count > 0 ? pixcelImage.pixcelImage[0].Color : Color.White;

    /// Logs a roster entry that has no rule for the pay type.
    public static void LogMissingRow(ActorUIMessage message, ChannelConfig.PayType payType) =>
        Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} 角色 并没有根据当前的 {1} 变现模式，找到相对应的角色unlockType！考虑是否配置错误！", message.actorName, payType));
}
