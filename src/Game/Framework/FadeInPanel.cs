using Cellbound.Engine.Core;

namespace Cellbound.Game.Framework;

/// The full-screen fade used by room entry; its fades run in real time so they play while paused.
public sealed class FadeInPanel : Component
{
}
