/*
 * Drives one target from the input device: the handler runs once at start with the last known
 * device, then on each change event until this component is destroyed.
 */
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Game.Framework.Input;

namespace Cellbound.Game.Ui.Controls;

/// Shows an object (or enables a component) only while a keyboard or gamepad is the device.
public sealed class SetShowHide_ByPlatform : Component
{
    public bool setByActive;
    public SceneObject? targetGo;
    public bool setByEnabled;
    public Component? targetComponent;

    protected override void OnStarted()
    {
        InputManager.OnInputDeviceChangeEvent -= Apply;
        InputManager.OnInputDeviceChangeEvent += Apply;
        Apply(InputManager.lastInputDevice);
    }

    protected override void OnDestroyed() => InputManager.OnInputDeviceChangeEvent -= Apply;

    public void Apply(ControllerDeviceType device)
    {
        if (!setByActive && !setByEnabled)
        {
            Log.Error("没有设置控制显示的方式！！！");
            return;
        }
        // Null stands for a device outside these four and leaves the target as it was.
        bool? show = device switch
        {
            ControllerDeviceType.Touch or ControllerDeviceType.Mouse => false,
            ControllerDeviceType.Keyborad or ControllerDeviceType.XboxController => true,
            _ => null,
        };
        if (show is not bool on) return;
        // With both flags set only the object is switched; the component is left alone, even when
        // targetGo is null.
        if (setByActive) targetGo?.SetActive(on);
        else if (targetComponent != null) targetComponent.Enabled = on;
    }
}
