namespace Cellbound.Game.Services;

/// The game's side of the conversation with a phone's native layer; the desktop has none.
public sealed class AndroidBridge
{
    public void Init() { }
}
