/*
 * Toggles the image from a static input event, applying the last known device once at start so the
 * picture is right before any change arrives.
 */
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework.Input;

namespace Cellbound.Game.Ui.Controls;

/// An image shown only while a keyboard or gamepad is the input device.
public sealed class SelectImage : Component
{
    public Image? img;

    protected override void OnStarted()
    {
        img ??= GetComponent<Image>();
        // Removing first keeps a repeated start from subscribing twice; removing an absent handler
        // does nothing.
        InputManager.OnInputDeviceChangeEvent -= Apply;
        InputManager.OnInputDeviceChangeEvent += Apply;
        Apply(InputManager.lastInputDevice);
    }

    protected override void OnDestroyed() => InputManager.OnInputDeviceChangeEvent -= Apply;

    public void Apply(ControllerDeviceType device)
    {
        if (img != null) img.Enabled = device is ControllerDeviceType.Keyborad or ControllerDeviceType.XboxController;
    }
}
