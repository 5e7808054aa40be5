/*
 * Each rule can only raise one shared flag, so a single match hides the object and no rule cancels
 * another. Creation and enabling run the same check over the public fields, where an empty list or
 * a false flag leaves its rule out. Rules about the channel are skipped while no channel is known.
 */
using Cellbound.Engine.Core;
using Cellbound.Engine.Platform;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Input;
using Cellbound.Game.Services.Network;

namespace Cellbound.Game.Ui.Controls;

/// Hides its object, when created or enabled, by the channel, the running platform and the input
/// device. It only ever hides; something else must show the object again.
public sealed class HiddenAccordingToPlatform : Component
{
    public ChannelConfig? channel;
    public List<string> hiddenPlatformIDs = new();
    public List<string> showPlatformIDs = new();
    public bool hideWhenNeedLogin;
    public List<PlatformId> deviceTypes = new();
    public bool notP2wHide;
    public bool unchinaHide;
    public bool unTouchHide;

    protected override void OnCreated() => Refresh();

    protected override void OnEnabled() => Refresh();

    public void Refresh()
    {
        channel ??= GameManager.instance?.referenceVariables.channel;
        bool hide = false;
        if (channel != null)
        {
            if (hiddenPlatformIDs.Count > 0 && hiddenPlatformIDs.Contains(channel.channelId)) hide = true;
            // An allow list: with only "a" listed, channel "b" is hidden.
            if (showPlatformIDs.Count > 0 && !showPlatformIDs.Contains(channel.channelId)) hide = true;
            if (hideWhenNeedLogin && !channel.needLogIn) hide = true;
        }
        PlatformId? running = GameHost.Current?.Platform.Id;
        // The pattern fails on null, so with no running host this list hides nothing.
        if (running is PlatformId id && deviceTypes.Contains(id)) hide = true;
        if (channel != null)
        {
            if (notP2wHide && channel.payType == ChannelConfig.PayType.Subscription) hide = true;
            if (unchinaHide && !channel.isChinaChannel) hide = true;
        }
        // The device is read only when Refresh runs; this class does not watch for later changes.
        if (unTouchHide && InputManager.lastInputDevice != ControllerDeviceType.Touch) hide = true;
        if (hide) SceneObject.SetActive(false);
    }
}
