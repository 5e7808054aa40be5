/*
 * Checks two displays attached to actors: the life bar and the warning panel. Actors are built by
 * hand with equal current and maximum life, and the tests then change that life and raise
 * OnHPChange themselves, or advance frames between warnings. The life bar works from the
 * difference between the old and new life, so the order of the changes matters.
 */
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Tests.Harness;
using Cellbound.Game.Ui.Hud;

namespace Cellbound.Game.Tests.Ui.Hud;

public class ActorDisplayTests : IDisposable
{
    private readonly GameRoad road = new();

    public ActorDisplayTests() => road.RunToTitle();

    public void Dispose() => road.Dispose();

    /// <summary>
    /// The canvas child is created here because the displays are attached to an actor built without
    /// any prefab.
    /// </summary>
    private static ActorBase Enemy(float hp, ActorGroup group = ActorGroup.Enemy)
    {
        ActorBase actor = new SceneObject("enemy").AddComponent<ActorBase>();
        actor.group = group;
        actor.actorValue = new ActorValue { maxHp = hp, currentHp = hp };
        actor.canvas = new SceneObject("Canvas", actor.Transform);
        return actor;
    }

    [Fact]
    public void A_hit_shrinks_the_bar_and_shows_a_strip_for_the_life_lost_and_a_heal_shows_none()
    {
        ActorBase enemy = Enemy(10f);
        EnemyLifeBar bar = EnemyLifeBar.CreatLifeBar(enemy)!;
        Assert.NotNull(bar);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), bar.bar!.Color);
        Assert.False(bar.hitEfxTrans!.SceneObject.ActiveSelf);

        enemy.actorValue.currentHp = 7f;
        // Setting currentHp is followed by raising the event by hand, as the bar updates in
        // response to it.
        enemy.OnHPChange?.Invoke();
        Assert.Equal(0.7f, bar.fill, 4);
        Assert.True(bar.hitEfxTrans.SceneObject.ActiveSelf);
        // The strip sits at the end of the remaining life. Positions are measured from the bar's
        // middle, so 7 of 10 gives 0.7 of the length minus half of it.
        Assert.Equal(0.7f * EnemyLifeBar.BarLength - EnemyLifeBar.HalfLength, bar.hitEfxTrans.LocalPosition.X, 4);
        // The strip's width is the share just lost: 3 of 10 points, or 0.3 of the bar.
        Assert.Equal(3f * EnemyLifeBar.BarLength / 10f, bar.hitEfxTrans.LocalScale.X, 4);
        Engine.Tweening.Tween first = bar.hitEfxTween1!;

        enemy.actorValue.currentHp = 9f;
        enemy.OnHPChange?.Invoke();
        Assert.Equal(0.9f, bar.fill, 4);
        // The same tween object shows that the heal from 7 to 9 started no new strip.
        Assert.Same(first, bar.hitEfxTween1);

        ActorBase friend = Enemy(5f, ActorGroup.Player);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), EnemyLifeBar.CreatLifeBar(friend)!.bar!.Color);
    }

    [Theory]
    [InlineData(1.5f, 1)]
    [InlineData(2.5f, 2)]
    public void Warnings_closer_than_two_seconds_play_once(float gap, int plays)
    {
        ActorBase enemy = Enemy(10f);
        EnemyWarningPanel? warning = null;
        enemy.ShowUI(EnemyWarningPanel.PanelName, p => warning = p as EnemyWarningPanel);
        road.Frames(3);
        Assert.NotNull(warning);
        warning!.ShowWaring();
        // Seconds become frames at 60 per second: 1.5 gives 90 frames, inside the two-second
        // limit, and 2.5 gives 150, beyond it.
        road.Frames((int)(gap * 60f));
        warning.ShowWaring();
        Assert.Equal(plays, warning.playCount);
    }
}
