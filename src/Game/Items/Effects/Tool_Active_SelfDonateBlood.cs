using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;

namespace Cellbound.Game.Items.Effects;

/// Self blood donation: swaps the player's life with the life they have lost, pays coins for
/// every point given away, and breaks. At full life one point is kept.
public class Tool_Active_SelfDonateBlood : ActiveToolClickBase
{
    public const string SelfId = "SelfDonateBlood";
    public const string DamagedId = "DamagedDonateBlood";
    public const string BrokenTip = "损坏的献血器_自动献血器已损坏";

    public int getCoinPerBlood = 10;
    public PlayerActor? player;
    public float maxHP, currentHP, lostHP;

    public override void Init(PlayerActor owner, PlayerToolObject playerTool)
    {
        base.Init(owner, playerTool);
        player = owner;
    }

    public override void OnUseTool()
    {
        if (player == null) return;
        // 1. How much life is missing.
        maxHP = player.actorValue.maxHp;
        currentHP = player.actorValue.currentHp;
        lostHP = maxHP - currentHP;
        // 2-4. Life is set, not healed: a heal block does not stop the swap.
        if (currentHP == maxHP)
        {
            currentHP -= 1f;
            player.playerValue.AddMoney(getCoinPerBlood * (int)MathF.Truncate(currentHP - lostHP));
            player.lifeSystem.SetHP(1f);
        }
        else if (currentHP > lostHP)
        {
            player.playerValue.AddMoney(getCoinPerBlood * (int)MathF.Truncate(currentHP - lostHP));
            player.lifeSystem.SetHP(lostHP);
        }
        else player.lifeSystem.SetHP(lostHP);

        // 5. The tip that the item broke.
        GameManager? gm = GameManager.instance;
        gm?.uimanager?.ShowUIPanel("TextTipPanel", null, [MutilangManager.GetMuti(BrokenTip)]);
        // 6. It is replaced by its broken form.
        if (gm?.toolManager?.GetToolById(DamagedId) is ToolConfigBase broken)
            player.playerToolManager.AddTool(broken, true, false, null, false);
        if (player.playerToolManager.IsHaveTool(SelfId)) player.playerToolManager.RemoveToolByID(SelfId);
    }
}
