using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Engine.Randomness;

namespace Cellbound.Game.Items.Effects;

/// The cell tissue: every hit taken bursts five cells out of the player. Gathering every cell of
/// a burst before any of them fades heals 1.
public class Tool_CellTissue : ToolObjectBase
{
    /// Units below the player's centre the cells start.
    public const float DropBelow = 0.5f;

    public int addHP = 1;

    /// Seconds a cell lies before it fades.
    public float disappearTime = 5f;

    public int instantiateCount = 5;

    /// The cell (an inactive child of the worn object).
    public SceneObject? cellTemplate;

    /// Cells of each open burst still to be gathered.
    public Dictionary<CellTissueBurst, int> tokenDict = new();

    private PlayerActor? hooked;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        tokenDict = new Dictionary<CellTissueBurst, int>();
        hooked = player;
        player.OnHit += OnHitDropCellTissue;
    }

    public void OnHitDropCellTissue()
    {
        if (!isToolInit || playerActor == null || cellTemplate == null) return;

        // 1. One burst heals as one, however many cells it throws.
        var token = new CellTissueBurst(playerActor, addHP, instantiateCount);

        // 2. The cells fly out, each drawn over the one before.
        Vector2 at = playerActor.GetCenterPosition() - new Vector2(0f, DropBelow);
        for (int i = 0; i < instantiateCount; i++)
        {
            SceneObject made = SceneObject.Instantiate(cellTemplate, new Vector3(at, cellTemplate.Transform.Position.Z), Quaternion.Identity);
            if (made.Transform.ChildCount > 1 && made.Transform.GetChild(1).SceneObject.GetComponent<SpriteRenderer>() is SpriteRenderer picture)
                picture.SortingOrder += i;
            made.SetActive(true);
            GameManager.instance?.currentRoomContent?.AddRunTimeCreatObj(made, false);
            Tool_CellTissue_Object? cell = made.GetComponent<Tool_CellTissue_Object>();
            cell?.Init(this, token);
            float x = SharedRandom.Range(-1f, 1f), y = SharedRandom.Range(0.3f, 1f), f = SharedRandom.Range(600f, 800f);
            made.GetComponent<Body>()?.AddForce(new Vector2(x, y) * f);
        }

        // 3. The burst waits for all its cells.
        tokenDict[token] = instantiateCount;
    }

    /// A cell of `token` was gathered.
    public void OnGetCell(CellTissueBurst token)
    {
        if (tokenDict.TryGetValue(token, out int left))
        {
            if (left <= 1) tokenDict.Remove(token);
            else tokenDict[token] = left - 1;
        }
        token.Gathered();
    }

    /// A cell of `token` went ungathered.
    public void ClearCell(CellTissueBurst token)
    {
        tokenDict.Remove(token);
        token.Forfeit();
    }

    public override void OnRemove()
    {
        base.OnRemove();
        if (hooked != null) hooked.OnHit -= OnHitDropCellTissue;
        hooked = null;
    }
}
