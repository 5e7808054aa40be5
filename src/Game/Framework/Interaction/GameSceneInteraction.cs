using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Events;
using Cellbound.Game.Framework.Startup;

namespace Cellbound.Game.Framework.Interaction;

/// An interaction zone: a trigger area the player uses with the interact input (floor items,
/// shop goods, machines, portals, figures). The manager offers one zone at a time.
public class GameSceneInteraction : Component, ITriggerHandler
{
    /// How SetCustomInteraction treats the action.
    public enum SetCallBackType
    {
        NULL = 0,
        Add = 1,
        Subtract = 2,
        Reset = 3,
    }

    /// Default prompt text keys by kind.
    public static readonly string[] DefaultTextKeys = ["对话", "购买", "传送", "拾取"];

    public bool multipleInteractions;
    public bool interactionDontClose;
    public string? customText = "";
    public Sprite? customSprite;
    public InteractionType interactionType;
    public PlayerActortEvent interactionButtonClick = new();
    public PlayerActor? player;

    /// Where the prompt for this zone shows, above the thing it is about; none puts it over the
    /// player.
    public Transform? promptAnchor;

    /// Demotion stamp ordering the offers; -1 until the zone has been offered and overtaken.
    public long lastTouchTime = -1;

    /// The player is inside and the zone has not been used since.
    public bool interaction;

    public static string DefaultTextKey(InteractionType type) =>
        (int)type >= 0 && (int)type < DefaultTextKeys.Length ? DefaultTextKeys[(int)type] : "";

    public void OnTriggerEnter(Collider other)
    {
        PlayerActor? found = PlayerOf(other);
        if (found == null) return;
        player = found;
        GameManager.instance?.gameSceneInteractionManager?.GameScene_OnTrigger(this);
        interaction = true;
    }

    public void OnTriggerExit(Collider other)
    {
        if (PlayerOf(other) == null) return;
        GameManager.instance?.gameSceneInteractionManager?.GameScene_OnExit(this);
        PlayerInteractionOrExit();
    }

    /// A player's hurt-box only: an enemy passing through neither registers nor unregisters.
    private static PlayerActor? PlayerOf(Collider other)
    {
        GameManager? gm = GameManager.instance;
        if (gm == null || !other.SceneObject.CompareTag(LayerManager.ActorHitTag)) return null;
        return other.SceneObject.GetComponentInParent<PlayerActor>(true);
    }

    public bool CanInteraction() => interaction || multipleInteractions;

    public void PlayerInteraction()
    {
        if (!CanInteraction()) return;
        if (!interactionDontClose) PlayerInteractionOrExit();
        if (player != null) interactionButtonClick.Invoke(player);
    }

    public void PlayerInteractionOrExit()
    {
        interaction = false;
        GameManager.instance?.gameSceneInteractionManager?.GameScene_OnExit(this);
    }

    public void SetCustomInteraction(string? customTextKey, Action<PlayerActor>? callBack, SetCallBackType setCallBackType, Sprite? newCustomSprite)
    {
        customText = customTextKey;
        switch (setCallBackType)
        {
            case SetCallBackType.NULL:
                break;
            case SetCallBackType.Subtract:
                if (callBack != null) interactionButtonClick.RemoveListener(callBack);
                break;
            case SetCallBackType.Reset:
                interactionButtonClick.RemoveAllListeners();
                if (callBack != null) interactionButtonClick.AddListener(callBack);
                break;
            case SetCallBackType.Add:
                if (callBack != null) interactionButtonClick.AddListener(callBack);
                break;
            default:
                Log.Error("没有相对应的SetCallBackType！");
                return;
        }
        if (newCustomSprite != null) customSprite = newCustomSprite;
    }

    protected override void OnDestroyed() => GameManager.instance?.gameSceneInteractionManager?.GameScene_OnExit(this);
}
