using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Cameras;
using Cellbound.Game.Framework.Input;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Pickups;
using Cellbound.Game.Levels.Devices;
using Cellbound.Game.Levels.Generation;
using Cellbound.Game.Levels.Shop;

namespace Cellbound.Game.Framework.Events;

// The game-wide multicast callbacks, one line each, grouped by what they carry. A delegate that
// one type alone raises lives in that type's file instead.

// Plain values.
/// A multicast callback without argument.
public delegate void VoidNullFunction();
/// A multicast callback receiving a bool.
public delegate void VoidBoolFunction(bool value);
/// A multicast callback receiving an integer.
public delegate void VoidIntFunction(int value);
/// A multicast callback receiving a float.
public delegate void VoidFloatFunction(float value);
/// A multicast callback receiving a 2D vector.
public delegate void VoidVector2Function(Vector2 value);

// Actors and combat.
/// A multicast callback receiving an actor.
public delegate void VoidActorFunction(ActorBase actor);
/// A multicast callback receiving a list of actors.
public delegate void VoidActorsFunction(List<ActorBase> actors);
/// A multicast callback receiving a player controller.
public delegate void VoidPlayerControlllerFunction(PlayerController controller);
/// A multicast callback receiving a buff.
public delegate void VoidBuffFunction(BuffBase buff);
/// A multicast callback receiving a copy of a hit.
public delegate void VoidHitMessageFunction(HitMessage hitMessage);
/// A multicast callback receiving a bullet.
public delegate void VoidBulletFunction(BulletBehaviour bullet);
/// A multicast callback receiving a list of bullets.
public delegate void VoidBulletsFunction(List<BulletBehaviour> bullets);
/// A multicast callback receiving an explosion.
public delegate void BombExplosionFunction(BombEffect bombEffect);

// Rooms, items and the shop.
/// A multicast callback receiving a room of the layout.
public delegate void VoidRoomInfoFunction(RoomInfo roomInfo);
/// A multicast callback receiving a chest.
public delegate void VoidChestBoxFunction(ChestBox chestBox);
/// A multicast callback receiving a floor item.
public delegate void VoidToolGoodFunction(ToolGood toolGood);
/// A multicast callback receiving an item definition.
public delegate void VoidToolConfigBaseFunction(ToolConfigBase tool);
/// A multicast callback receiving a shop resource entry.
public delegate void VoidResourcesBaseFunction(ResourcesBase resource);
/// A multicast callback receiving a purchase request.
public delegate void VoidStorePurchaseMusterFunction(StorePurchaseMuster purchase);

// Scene, screen and devices.
/// A multicast callback receiving a scene object.
public delegate void VoidSceneObjectFunction(SceneObject sceneObject);
/// A multicast callback receiving rows of controls (row by row, left to right).
public delegate void VoidSelectablesFunction(List<List<Selectable>> selectables);
/// A multicast callback receiving the post-processing volume.
public delegate void VoidVolumeFunction(Volume volume);
/// A multicast callback receiving an input device kind.
public delegate void VoidControllerDeviceTypeFunction(ControllerDeviceType deviceType);
