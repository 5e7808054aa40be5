using Cellbound.Engine.Rendering;

namespace Cellbound.Game.Actors.Feedback;

/// An actor's blood colours.
public struct DieBloodMessage
{
    /// Authored; nothing consults it.
    public bool showBlood;

    /// Upper colour of the hit-blood and death particles, and the tint of their light.
    public Color bloodColor;

    /// Lower colour of those particles.
    public Color bloodColor2;
}
