namespace Cellbound.Game.Items.Effects;

/// An effect that turns a heart picked up at full health into shield (5 for a heart, 1 for a
/// small heart).
public interface ILunchBoxShield
{
    void GetAdditionalShield(int count);
}
