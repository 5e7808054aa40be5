using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Audio;
using Cellbound.Game.Framework.Vibration;

namespace Cellbound.Game.Ui.Controls;

/// The click sound and short buzz of a button.
public sealed class ButtonSetting : Component
{
    public enum ButtonAudioType
    {
        common = 0,
        close = 1,
        custom = 2,
        switching = 3,
        confirmation = 4,
    }

    public ButtonAudioType buttonAudioType = ButtonAudioType.common;

    /// The button on the same object when not set.
    public Button? button;

    public bool shake = true;

    /// The button's label.
    public Text? text;

    /// The sound of `custom`.
    public AudioObject? customAudio;

    private Button? listeningTo;

    protected override void OnStarted() => InitSetting();

    /// Adds the click action; panels that clear a button's actions call it again.
    public void InitSetting()
    {
        button ??= GetComponent<Button>();
        if (button == null) return;
        button.OnClick.RemoveListener(OnClick);
        button.OnClick.AddListener(OnClick);
        listeningTo = button;
    }

    /// Whether the click action is on the button now.
    public bool IsListening => listeningTo != null && button == listeningTo;

    private void OnClick()
    {
        if (shake) DeviceShock.LitShock();
        AudioCollection? sounds = GameManager.instance?.usefulAssets.audioObjects;
        AudioObject? sound = buttonAudioType switch
        {
            ButtonAudioType.common => sounds?.buttonClickCommon,
            ButtonAudioType.close => sounds?.buttonClickClose,
            ButtonAudioType.custom => customAudio,
            ButtonAudioType.switching => sounds?.buttonSwitching,
            ButtonAudioType.confirmation => sounds?.buttonConfirmation,
            _ => null,
        };
        sound?.Play();
    }
}
