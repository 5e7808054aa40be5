using System.Collections;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Movement;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework.Assets;
using Cellbound.Game.Framework.Utilities;

namespace Cellbound.Game.Framework.Tutorial;

/// Makes the tutorial run forgiving: a death revives the player instead of ending the run, and
/// the boss's death brings in the closing guide figure, whose talk ends the tutorial.
public class TutorialManager : Component
{
    public const string EndingFigurePath = "Assets/ZUDezodovi/Prefab/NPC/新手教程/NPC_新手教程_Boss房.prefab";

    /// Where the closing figure appears in the boss room.
    public static readonly System.Numerics.Vector3 EndingFigurePosition = new(4.5f, -4f, 0f);

    /// Seconds after the death clip before the player stands again.
    public const float ReviveExtraSeconds = 1f;

    /// Hit points given back at a revival: always a full heal.
    public const float ReviveHeal = 99999f;

    /// Seconds after the tutorial ends before the game restarts.
    public const float FinishSeconds = 2f;

    public PlayerActor? player;
    private GameManager? subscribed;
    private bool finishing;

    /// The closing figure brought in by the boss's death, once it has arrived.
    public NPC_Tutorial_Ending? endingFigure { get; private set; }

    public void Init()
    {
        subscribed = GameManager.instance;
        if (subscribed != null) subscribed.OnActorDieEvent += OnActorDie;
    }

    public void OnActorDie(ActorBase actor)
    {
        // 1. A player who dies in the tutorial is brought back.
        if (actor is PlayerActor p)
        {
            player = p;
            ReBirth();
        }
        // 2. The boss's death brings the ending figure in.
        else if (actor.actorType == ActorType.Boss)
        {
            AssetsManager.LoadAssets<SceneObject>(EndingFigurePath, template =>
            {
                if (template == null) return;
                SceneObject figure = SceneObject.Instantiate(template, EndingFigurePosition, System.Numerics.Quaternion.Identity);
                endingFigure = figure.GetComponent<NPC_Tutorial_Ending>();
                endingFigure?.Appear();
                GameManager.instance?.currentRoomContent?.AddRunTimeCreatObj(figure, false);
            }, false);
        }
    }

    /// One revival at a time; while it runs the player's own death opens no panel.
    public void ReBirth()
    {
        if (player == null || player.isReBirthOnGoing) return;
        player.isReBirthOnGoing = true;
        StartSequence(Revive(player));
    }

    private IEnumerator Revive(PlayerActor who)
    {
        // 1. The fall stops where it is.
        if (who.actorMove is MoveNoInertiaHaveGravity ground) ground.InputXspeed(0f);
        if (who.body != null) who.body.Velocity = new System.Numerics.Vector2(who.body.Velocity.X, 0f);
        // 2. The death plays out before the revival.
        yield return Wait.Seconds(Expand.GetClipLength(who.render?.animator, "Die") + ReviveExtraSeconds);
        if (!who.SceneObject.IsAlive) yield break;
        // 3. A buff that forbids healing must not leave the player standing at no life.
        who.lifeSystem.AddHP(ReviveHeal);
        if (who.playerValue.currentHp <= 0f) who.lifeSystem.Player9_RobotAddHP(ReviveHeal);
        who.isReBirthOnGoing = false;
        who.Rebirth();
    }

    /// Ends the tutorial: the run record is put away and the game restarts into the title.
    public void Finish()
    {
        if (finishing) return;
        finishing = true;
        StartSequence(Ending());
    }

    private IEnumerator Ending()
    {
        yield return Wait.Seconds(FinishSeconds);
        GameManager? gm = GameManager.instance;
        gm?.levelSaveData?.Reset();
        gm?.Restart();
        SceneObject.Destroy(SceneObject);
    }

    protected override void OnDestroyed()
    {
        if (subscribed != null) subscribed.OnActorDieEvent -= OnActorDie;
    }

    /// The controller's template: only the controller itself.
    public static void Build(SceneObject root) => root.AddComponent<TutorialManager>();
}
