
namespace Cellbound.Game.Framework;

/// A multicast callback receiving an input device kind.
public delegate void VoidControllerDeviceTypeFunction(ControllerDeviceType deviceType);
