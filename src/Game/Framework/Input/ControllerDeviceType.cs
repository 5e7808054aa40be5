namespace Cellbound.Game.Framework.Input;

/// The kind of input device that chooses between touch and keyboard or gamepad presentation.
public enum ControllerDeviceType
{
    NULL = 0,
    Touch = 1,
    Keyborad = 2,
    Mouse = 3,
    XboxController = 4,
}
