using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;

namespace Cellbound.Game.Items.Effects;

/// The fate bullet: shots are counted on the pendant, and every N-th is certainly critical. The
/// count is kept with the run.
public class Tool_FateBullet : ToolObjectBase
{
    public const string SaveKey = "FB_NowShootNum";

    /// N: every N-th shot is critical.
    public int shootCritWhichOne;

    /// The counter's pictures, one per count 0 .. N − 1.
    public Sprite[] sprites = [];

    public SpriteRenderer? showSprite;

    /// Shots of the current cycle, 0 .. N − 1.
    public int nowShootNum;

    /// The certain critical is on.
    public bool certainCrit;

    private PlayerGunHooks? hooks;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        int n = Math.Max(1, shootCritWhichOne);
        // A stored count from a longer cycle (or a hand-edited run) is brought into range.
        nowShootNum = 0;
        if (playerTool.saveData is System.Text.Json.Nodes.JsonObject map && map.ContainsKey(SaveKey))
        {
            nowShootNum = ((ItemSaveData.GetInt(playerTool, SaveKey) % n) + n) % n;
            if (nowShootNum == n - 1) SetCertain(true);
        }
        Show();
        hooks = new PlayerGunHooks(g => g.OnFireEndEvent += OnShootEnd, g => g.OnFireEndEvent -= OnShootEnd);
        hooks.Hook(player);
    }

    public void OnShootEnd()
    {
        if (!isToolInit || playerToolObject == null) return;
        int n = Math.Max(1, shootCritWhichOne);
        nowShootNum = (nowShootNum + 1) % n;
        ItemSaveData.Set(playerToolObject, SaveKey, nowShootNum);
        Show();
        if (nowShootNum == 0) SetCertain(false);
        else if (nowShootNum == n - 1) SetCertain(true);
    }

    private void SetCertain(bool on)
    {
        if (playerActor == null) return;
        if (on) playerActor.playerValue.ChangeValueTemporary("bulletBurstRate", 1f, ChangeValueTemporaryType.add, this);
        else playerActor.playerValue.RevertValueTemporaty(this, true);
        certainCrit = on;
    }

    private void Show()
    {
        if (showSprite != null && nowShootNum >= 0 && nowShootNum < sprites.Length) showSprite.Sprite = sprites[nowShootNum];
    }

    public override void OnRemove()
    {
        base.OnRemove();
        hooks?.Unhook();
        SetCertain(false);
    }
}
