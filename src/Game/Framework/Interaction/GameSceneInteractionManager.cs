using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;

namespace Cellbound.Game.Framework.Interaction;

/// Keeps the interaction zones the player stands in, offers one of them on the on-screen
/// controls and uses the offered one when the interact input is pressed.
///
/// A zone touched in a later frame than the last offer takes the offer; the zone it overtook is
/// stamped behind every zone stamped before it, so leaving the new zone offers the earlier again.
public sealed class GameSceneInteractionManager
{
    public readonly List<GameSceneInteraction> gameSceneInteractions = new();
    public GameSceneInteraction? lastInteraction;

    /// The item-description object of the offered zone, or none.
    public Component? lastShowToolMessage;
    public long selectItemIndex;
    public float lastSetOnTriggerTime = float.NaN;

    /// Shows the prompt: kind, picture (none for the kind's own) and text key (none for the
    /// kind's default). The on-screen controls set it; until then the prompt is only recorded.
    public static Action<InteractionType, Sprite?, string?>? showInteraction;

    /// Hides the prompt.
    public static Action? closeInteraction;

    /// The offer as last shown (kind, picture, text key); none while the prompt is hidden.
    public (InteractionType type, Sprite? sprite, string? text)? shownPrompt { get; private set; }

    private GameManager? subscribedTo;

    /// Joins the game manager's per-frame event.
    public void Init()
    {
        GameManager? gm = GameManager.instance;
        if (gm == null || subscribedTo == gm) return;
        subscribedTo = gm;
        gm.OnUpdate += OnUpdate;
    }

    private static float Now => (float)(Runtime.Current?.Clock.GameTime ?? 0.0);

    public void GameScene_OnTrigger(GameSceneInteraction zone)
    {
        if (gameSceneInteractions.Contains(zone)) return;
        gameSceneInteractions.Add(zone);
        if (Now != lastSetOnTriggerTime && lastInteraction != null && lastInteraction.IsAlive)
            lastInteraction.lastTouchTime = selectItemIndex++;
        Refresh();
    }

    public void GameScene_OnExit(GameSceneInteraction zone)
    {
        if (!gameSceneInteractions.Remove(zone)) return;
        if (lastShowToolMessage != null && lastShowToolMessage.SceneObject == zone.SceneObject) lastShowToolMessage = null;
        Refresh();
    }

    public void Refresh()
    {
        gameSceneInteractions.RemoveAll(z => !z.IsAlive);
        if (gameSceneInteractions.Count == 0)
        {
            shownPrompt = null;
            closeInteraction?.Invoke();
            lastInteraction = null;
            lastShowToolMessage = null;
            return;
        }
        // A stable sort keeps zones of equal stamps in registration order.
        List<GameSceneInteraction> sorted = gameSceneInteractions.OrderBy(z => z.lastTouchTime).ToList();
        gameSceneInteractions.Clear();
        gameSceneInteractions.AddRange(sorted);
        GameSceneInteraction offered = gameSceneInteractions[0];
        lastSetOnTriggerTime = Now;
        bool custom = !string.IsNullOrEmpty(offered.customText) || offered.customSprite != null;
        string? text = custom && !string.IsNullOrEmpty(offered.customText) ? offered.customText : null;
        shownPrompt = (offered.interactionType, custom ? offered.customSprite : null, text);
        showInteraction?.Invoke(offered.interactionType, custom ? offered.customSprite : null, text);
        lastInteraction = offered;
        lastShowToolMessage = null;
    }

    /// Uses the first live zone that is touched or allows multiple use.
    public void Interaction()
    {
        foreach (GameSceneInteraction zone in gameSceneInteractions.ToArray())
        {
            if (!zone.IsAlive || !zone.CanInteraction()) continue;
            zone.PlayerInteraction();
            return;
        }
    }

    private void OnUpdate()
    {
        if (subscribedTo?.inputManager?.Interaction_Down() == true) Interaction();
    }
}
