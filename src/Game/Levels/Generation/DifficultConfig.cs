namespace Cellbound.Game.Levels.Generation;

/// One weighted difficulty index of a level's template choice.
public sealed class DifficultConfig
{
    /// Difficulty bucket of the template library, 0 to 8.
    public int difficult;
    public int probability;
}
