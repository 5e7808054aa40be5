namespace Cellbound.Game.Ui.Hud;

/// Writes numbers with digit sprites (shop prices, the challenge room's clock); one per game manager.
public sealed class SpriteRendererShowNumber
{
}
