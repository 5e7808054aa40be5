namespace Cellbound.Game.Framework.Interaction;

/// The prompt kind of an interaction zone; it picks the default prompt picture and text.
public enum InteractionType
{
    Talk = 0,
    Buy = 1,
    Transmission = 2,
    pickUp = 3,
}
