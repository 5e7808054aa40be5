using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Pickups;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Levels.EventRooms;

/// The acid pool: reaching in costs half of the current life (nothing for the robot) and
/// brings up the two items laid in it when the level was made. Once only.
public class EventRoom_AcidPool : EventRoomItemBase
{
    /// Where the two items come up, from the pool.
    public static readonly Vector2[] DropOffsets = [new(-1f, -1f), new(1f, -1f)];

    public string selectTitleKey = "";
    public DialogSelectData[] dialogSelectDatas = [];
    public SpriteRenderer? bodySpriteRender;

    /// The two item ids, from the room's record.
    public string[] toolIds = [];
    public EventRoomGetOnceSave save = new();
    public PlayerActor? player;
    public string toolGoodPath = ToolGoodPath;
    public ToolGood? tool;

    public override void Init(string data)
    {
        base.Init(data);
        save = ReadAndRestoreData<EventRoomGetOnceSave>(data) ?? new EventRoomGetOnceSave();
        if (save.gotten) Disactivation();
    }

    public override void Interaction(PlayerActor player)
    {
        this.player = player;
        if (!save.gotten) OpenChoice(selectTitleKey, dialogSelectDatas);
    }

    public override void Disactivation()
    {
        base.Disactivation();
        GreyOut(bodySpriteRender);
    }

    /// The damage of reaching in: half the current life, rounded down; none for the robot.
    public static float AcidDamage(PlayerActor player) =>
        player.playerValue.player9_RobotCharacteristic ? 0f : MathF.Floor(player.playerValue.currentHp * 0.5f);

    public void OnSelectTrue()
    {
        if (save.gotten) return;
        float damage = player != null ? AcidDamage(player) : 0f;
        if (player != null && damage > 0f)
            player.lifeSystem.Hit(new HitMessage
            {
                damage = damage,
                hitPoint = player.GetCenterPosition(),
                hitDir = Vector2.Zero,
                beatBackSpeed = 0f,
                hitType = HitType.Buff,
            });
        // The level may have had fewer than two items left for the pool: what it has comes up.
        if (toolIds.Length < DropOffsets.Length) Log.Warning("强酸池奖励不足两个: " + toolIds.Length);
        Vector2 at = Expand.To2D(Transform.Position);
        for (int i = 0; i < toolIds.Length && i < DropOffsets.Length; i++)
            if (!string.IsNullOrEmpty(toolIds[i])) DropTool(toolIds[i], at + DropOffsets[i]);
        Disactivation();
        save.gotten = true;
        SaveData(save);
    }
}
