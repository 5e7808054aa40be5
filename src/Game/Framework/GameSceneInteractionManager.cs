namespace Cellbound.Game.Framework;

/// Offers the player talk, buy, transport and pick-up interactions by zone.
public sealed class GameSceneInteractionManager
{
    private GameManager? subscribedTo;

    /// Joins the game manager's per-frame event.
    public void Init()
    {
        GameManager? gm = GameManager.instance;
        if (gm == null || subscribedTo == gm) return;
        subscribedTo = gm;
        gm.OnUpdate += OnUpdate;
    }

    // The zones are still to come; the check keeps its place in the per-frame event.
    private void OnUpdate() { }
}
