using System.Collections;
using Cellbound.Engine.Animation;
using Cellbound.Engine.Core;
using Cellbound.Engine.Randomness;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Ui.Screens;

namespace Cellbound.Game.Levels.EventRooms;

/// The strange bed and the figure beside it. A night on the bed changes six of the player's
/// stats, each up or down by chance; luck tips each draw, and a luck change from an earlier
/// draw already counts for the later ones. The bed is slept in once.
public class EventRoom_StrangeBed : EventRoomItemBase
{
    /// The stat pairs in draw order: the item when lucky, the item otherwise.
    public static readonly (string good, string bad)[] Pairs =
    [
        ("AddHeart_StrangeBed", "ReduceHeart_StrangeBed"),
        ("AddLucky_StrangeBed", "ReduceLucky_StrangeBed"),
        ("AddMoveSpeed_StrangeBed", "ReduceMoveSpeed_StrangeBed"),
        ("AddShootRate_StrangeBed", "ReduceShootRate_StrangeBed"),
        ("AddBulletMaxDistance_StrangeBed", "ReduceBulletMaxDistance_StrangeBed"),
        ("AddDamage_StrangeBed", "ReduceDamage_StrangeBed"),
    ];

    /// The night: seconds of the fade out, of darkness (real time) and of the fade in, then a
    /// short scaled wait.
    public const float FadeSeconds = 1f;
    public const float NightSeconds = 2.5f;
    public const float WakeSeconds = 0.5f;

    /// Percentage points each point of luck adds to the chance of the good item (50 at luck 0).
    public float addOddsPerLucky = 3f;
    public string selectTitleKey = "";
    public DialogSelectData[] dialogSelectDatas = [];

    /// The figure's talk, and its animator (an idle loop with a small motion now and then).
    public Dialogs? dialogs;
    public Animator? npcAnim;
    public EventRoomGetOnceSave save = new();
    public PlayerActor? player;

    public override void Init(string data)
    {
        base.Init(data);
        save = ReadAndRestoreData<EventRoomGetOnceSave>(data) ?? new EventRoomGetOnceSave();
        if (save.gotten) Disactivation();
        if (npcAnim != null) StartSequence(IdleLoop(npcAnim, "NPCIdle", "SmallMotion", "SmallMotion", 3, 6));
    }

    public void Interaction_WithNPC(PlayerActor player)
    {
        this.player = player;
        dialogs?.Play();
    }

    public void Interaction_WithBed(PlayerActor player)
    {
        this.player = player;
        if (!save.gotten) OpenChoice(selectTitleKey, dialogSelectDatas);
    }

    /// Whether the draw `r` (0 to 99) gives the good item at `luck`.
    public bool IsLucky(float luck, int r) => luck * addOddsPerLucky + 50f > r;

    public void OnSelectTrue()
    {
        if (save.gotten || player == null) return;
        foreach ((string good, string bad) in Pairs)
        {
            int r = SharedRandom.Range(0, 100);
            GiveTool(player, IsLucky(player.playerValue.lucky, r) ? good : bad, false);
        }
        StartSequence(Fade());
        dialogs?.Stop();
        Disactivation();
        save.gotten = true;
        SaveData(save);
    }

    public IEnumerator Fade()
    {
        yield return Wait.EndOfFrame;
        GameManager? gm = GameManager.instance;
        gm?.ChangeGameState(GameState.Pause, true);
        gm?.referenceVariables.fadeInPanel?.FadeOut(FadeSeconds);
        yield return Wait.RealSeconds(FadeSeconds + NightSeconds);
        gm?.referenceVariables.fadeInPanel?.FadeIn(FadeSeconds);
        gm?.ChangeGameState(GameState.Gaming, true);
        yield return Wait.Seconds(WakeSeconds);
    }
}
