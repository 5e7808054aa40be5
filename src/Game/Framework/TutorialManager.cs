using System.Collections;
using Cellbound.Engine.Core;
using Cellbound.Game.Actors;
using Cellbound.Game.Levels;

namespace Cellbound.Game.Framework;

/// Makes the tutorial run forgiving: a death revives the player instead of ending the run, and
/// the boss's death brings in the closing guide figure.
public class TutorialManager : Component
{
    public const string EndingFigurePath = "Assets/ZUDezodovi/Prefab/NPC/新手教程/NPC_新手教程_Boss房.prefab";

    /// Where the closing figure appears in the boss room.
    public static readonly System.Numerics.Vector3 EndingFigurePosition = new(4.5f, -4f, 0f);

    /// Seconds after the death clip before the player stands again.
    public const float ReviveExtraSeconds = 1f;

    /// Seconds after the tutorial ends before the game restarts.
    public const float FinishSeconds = 2f;

    public PlayerActor? player;
    public bool isReBirthOnGoing;
    private GameManager? subscribed;

    public void Init()
    {
        subscribed = GameManager.instance;
        if (subscribed != null) subscribed.OnActorDieEvent += OnActorDie;
    }

    public void OnActorDie(ActorBase actor)
    {
        if (actor is PlayerActor p)
        {
            player = p;
            ReBirth();
        }
        else if (actor.IsBoss)
        {
            AssetsManager.LoadAssets<SceneObject>(EndingFigurePath, template =>
            {
                if (template == null) return;
                SceneObject figure = SceneObject.Instantiate(template, EndingFigurePosition, System.Numerics.Quaternion.Identity);
                GameManager.instance?.currentRoomContent?.AddRunTimeCreatObj(figure, false);
            }, false);
        }
    }

    public void ReBirth()
    {
        if (isReBirthOnGoing || player == null) return;
        isReBirthOnGoing = true;
        StartSequence(Revive(player));
    }

    private IEnumerator Revive(PlayerActor who)
    {
        if (who.body != null) who.body.Velocity = System.Numerics.Vector2.Zero;
        yield return Wait.Seconds(ReviveExtraSeconds);
        who.lifeSystem?.AddHP(99999f);
        isReBirthOnGoing = false;
    }

    public void Finish() => StartSequence(Ending());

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
}
