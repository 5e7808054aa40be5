using Cellbound.Game.Framework;
using Cellbound.Game.Items;

namespace Cellbound.Game.Actors;

/// The player character's actor.
public class PlayerActor : ActorBase
{
    public PlayerToolManager playerToolManager = null!;

    /// The character's own voice, played when character voices are on.
    public AudioObject? playerHitAudio;
    public AudioObject? playerDieAudio;

    /// Ids of the character's starting items.
    public List<string> DefaultTools = new();

    public VoidNullFunction? OnPlayerValueChange;
    public VoidNullFunction? OnResourceChange;
    public VoidNullFunction? OnPowerChange;

    public PlayerValue playerValue => (PlayerValue)actorValue;

    /// The base set-up, then the stat set, the inventory and a first rebuild; life starts at the
    /// rebuilt maximum.
    public override void Init()
    {
        base.Init();
        var stats = new PlayerValue();
        actorValue = stats;
        stats.Init(this);
        playerToolManager = new PlayerToolManager();
        playerToolManager.Init(this);
        stats.RefreshValue();
        lifeSystem.Init(this);
    }

    /// Shows or hides the body part renderers by the stats.
    public void RefreshRender() { }
}
