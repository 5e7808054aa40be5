namespace Cellbound.Game.Levels.Generation;

/// A layout that grew into a shape with no room left for a room it must still place (the boss,
/// a special room, an elevator room), or a corridor walk that could not go on. Another layout
/// from other draws can succeed; a fault of the content cannot, and is not one of these.
public sealed class MapLayoutException(string message) : InvalidOperationException(message);
