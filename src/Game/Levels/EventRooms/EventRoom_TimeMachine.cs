using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Items;
using Cellbound.Game.Items.Panels;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Levels.EventRooms;

/// The time machine: keeps one item out of this run and into a later one. Empty, it takes one
/// of the player's items; holding one, in this run or a later, it gives it back. Its contents
/// live in the game-wide statistics, not in the room, and it is never used up.
public class EventRoom_TimeMachine : EventRoomItemBase
{
    public const string OpenedState = "Opened";
    public const string ClosedState = "Closed";
    public const string NoToolTip = "事件房_时间机器_没有道具提示";

    /// Seconds the kept item's picture takes to fade in, and its size in the machine.
    public const float IconFadeSeconds = 1f;
    public const float IconScale = 0.9f;

    public SpriteRenderer? toolSpriteRender;
    public PlayerActor? player;
    public bool haveTool;

    /// The kept item's id; empty when the machine is empty.
    public string saveToolId = "";

    public override void Init(string data)
    {
        base.Init(data);
        saveToolId = StoredId();
        if (saveToolId == "")
        {
            anim?.Play(OpenedState);
            ClearStoredTool();
            return;
        }
        anim?.Play(ClosedState);
        // An id the catalogue no longer knows shows (and gives) the fallback item.
        ToolConfigBase? tool = GameManager.instance?.toolManager?.GetToolById(saveToolId);
        if (tool == null) return;
        string path = tool.icon.StartsWith(ItemIcons.SpriteRoot, StringComparison.Ordinal) ? tool.icon : ItemIcons.SpriteRoot + tool.icon;
        AssetsManager.LoadAssets<Sprite>(path, sprite =>
        {
            if (!IsAlive || toolSpriteRender == null) return;
            toolSpriteRender.Sprite = sprite;
            toolSpriteRender.Alpha = 1f;
            toolSpriteRender.Transform.LocalScale = new System.Numerics.Vector3(IconScale, IconScale, 1f);
        }, false);
    }

    private static string StoredId() => GameManager.instance?.statisticsManager.EventRoom_TimeMachine_RetrieveTool() ?? "";

    public override void Interaction(PlayerActor player)
    {
        GameManager? gm = GameManager.instance;
        if (gm == null) return;
        this.player = player;
        saveToolId = StoredId();
        if (saveToolId == "")
        {
            haveTool = EventRoom_RecycleBin.HasVisibleTool(player);
            if (!haveTool)
            {
                gm.uimanager.ShowUIPanel(TextTipPanel.PanelName, null, [MutilangManager.GetMuti(NoToolTip)]);
                return;
            }
            gm.uimanager.ShowUIPanel(TimeMachine_StoreToolPanel.PanelName, panel =>
            {
                if (panel is TimeMachine_StoreToolPanel store) store.timeMachine = this;
            });
            return;
        }
        gm.uimanager.ShowUIPanel(TimeMachine_RetrieveToolPanel.PanelName, panel =>
        {
            if (panel is TimeMachine_RetrieveToolPanel retrieve) retrieve.timeMachine = this;
        }, [saveToolId]);
    }

    /// Puts the kept item's icon in the machine, fading it in.
    public void ShowStoredTool(Sprite? icon)
    {
        if (toolSpriteRender == null) return;
        toolSpriteRender.Alpha = 0f;
        toolSpriteRender.Sprite = icon;
        toolSpriteRender.Transform.LocalScale = new System.Numerics.Vector3(IconScale, IconScale, 1f);
        toolSpriteRender.TweenAlpha(1f, IconFadeSeconds);
    }

    /// The machine holds nothing: its item picture goes at once.
    public void ClearStoredTool()
    {
        if (toolSpriteRender != null) toolSpriteRender.Alpha = 0f;
    }

    public void Play(string state) => anim?.Play(state);
}
