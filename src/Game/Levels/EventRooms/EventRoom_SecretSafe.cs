using System.Numerics;
using Cellbound.Engine.Diagnostics;
using Cellbound.Engine.Randomness;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Combat;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Utilities;
using Cellbound.Game.Items;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Levels.EventRooms;

/// The hidden safe. Holds the item the level laid in it; forcing it open may blow it up in the
/// player's face instead, less often the luckier the player. Opened once.
public class EventRoom_SecretSafe : EventRoomItemBase
{
    public const string OpenedState = "Opened";
    public const string ExplosionedState = "Explosioned";
    public const string ExplosionState = "Explosion";
    public const string OpenState = "Open";

    /// The explosion: how far above the safe's foot it goes off, and its radius (units).
    public const float ExplosionHeight = 0.6f;
    public const float ExplosionRadius = 3.5f;

    /// Where the item appears, below the safe's position, before it rises.
    public const float DropBelow = 1f;

    /// Chance in percent of an explosion at luck 0, and the points each point of luck takes off.
    public float initCauseDamageOdds = 50f;
    public float reduceDamageOddsPerLucky = 2f;

    /// The explosion's damage.
    public float damage = 3f;
    public string selectTitleKey = "";
    public DialogSelectData[] dialogSelectDatas = [];

    /// The safe's talk: one line, played while the game is paused.
    public Dialogs? dialogs;

    /// The item inside, from the room's record ("" when the level had none left to give).
    public string toolId = "";
    public SecretSafeSave save = new();
    public PlayerActor? player;
    public string toolGoodPath = ToolGoodPath;

    public override void Init(string data)
    {
        base.Init(data);
        save = ReadAndRestoreData<SecretSafeSave>(data) ?? new SecretSafeSave();
        if (!save.gotten) return;
        Disactivation();
        anim?.Play(save.explosion ? ExplosionedState : OpenedState);
    }

    public override void Interaction(PlayerActor player)
    {
        this.player = player;
        if (save.gotten) return;
        if (dialogs != null && dialogs.dialogDatas.Count > 0) dialogs.Play();
        GameManager.instance?.ChangeGameState(GameState.Pause, true);
        if (dialogs == null || dialogs.dialogDatas.Count == 0) OnTextFinish();
    }

    public void OnTextFinish()
    {
        if (!save.gotten) OpenChoice(selectTitleKey, dialogSelectDatas);
    }

    /// Whether the draw `r` (0 to 99) blows the safe up at `luck`.
    public bool Explodes(float luck, int r) => initCauseDamageOdds - luck * reduceDamageOddsPerLucky > r;

    public void OnSelectTrue()
    {
        if (save.gotten) return;
        // 1. Play goes on.
        GameManager? gm = GameManager.instance;
        gm?.ChangeGameState(GameState.Gaming, true);
        // 2. The draw.
        int r = SharedRandom.Range(0, 100);
        Vector2 at = Expand.To2D(Transform.Position);
        if (Explodes(player?.playerValue.lucky ?? 0f, r))
        {
            // 3. It blows up, and the item with it. The blast belongs to the enemies, so it hurts the player.
            gm?.currentRoomContent?.CreatBombEffect(new BombEffectMessage
            {
                effectPos = at + new Vector2(0f, ExplosionHeight),
                bombGroup = ActorGroup.Enemy,
                radius = ExplosionRadius,
                damage = damage,
                playBombAudio = false,
            });
            anim?.Play(ExplosionState);
            save.explosion = true;
        }
        else
        {
            // 4. It opens. A level that had no item left for it leaves it empty.
            if (string.IsNullOrEmpty(toolId)) Log.Warning("隐秘的保险箱没有奖励道具, 打开为空: " + path);
            else DropTool(toolId, at - new Vector2(0f, DropBelow));
            anim?.Play(OpenState);
            save.explosion = false;
        }
        // 5. Either way the safe is done with, for good.
        dialogs?.Stop();
        Disactivation();
        save.gotten = true;
        SaveData(save);
    }

    public void OnSelectFalse() => dialogs?.Stop();

    public override void Destroy()
    {
        dialogs?.Stop();
        base.Destroy();
    }
}
