using ColorAdjustments = Cellbound.Engine.Rendering.ColorAdjustments;
using Cellbound.Game.Actors;
using Cellbound.Game.Actors.Buffs;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Cameras;

namespace Cellbound.Game.Items.Effects;

/// Vanity fracture, a toggle: for a few seconds nobody in the room can be damaged, the player
/// moves faster and the picture turns grey. A second press ends it at once, free of charge.
public class Tool_Active_VanityFracture : ActiveToolClickBase
{
    /// Saturation of the grey picture.
    public const float GreySaturation = -100f;

    /// Percent faster movement; seconds the effect lasts.
    public float addMoveSpeed = 30f;
    public float lastingTime = 4f;
    public bool staying;
    public float lastingTimer;
    public Volume? volume;

    /// Enemies made invulnerable by this item; never emptied, dead entries fall out at each walk.
    public List<ActorBase> allEnemies = new();

    private GameManager? hooked;

    // The picture as found, put back as found: profiles are shared by every room of a theme.
    private ColorAdjustments? greyed;
    private bool greyedWasActive;
    private float greyedSaturation;
    private Framework.Cameras.VolumeProfile? lentProfile;

    public override void Init(PlayerActor player, PlayerToolObject playerTool)
    {
        base.Init(player, playerTool);
        allEnemies = new List<ActorBase>();
        hooked = GameManager.instance;
        volume = hooked?.referenceVariables.volume;
        if (hooked == null) return;
        hooked.BeforeSetVolume += RevertPostProcess;
        hooked.OnEnterRoom += OnEnterRoom;
    }

    public override bool IsEffectRunning => staying;

    public override void EndEffect() => DeActivation();

    public override void OnUseTool()
    {
        if (playerActor == null) return;
        // 1-2. The player cannot be hurt and moves faster.
        playerActor.lifeSystem.SetDefense(true, this, true);
        playerActor.playerValue.ChangeValueTemporary("moveSpeed", 1f + addMoveSpeed / 100f, ChangeValueTemporaryType.multipl, this);
        // 3-4. Every enemy in the room cannot be hurt either.
        GetAllEnemies();
        SetEnemyDefense(true);
        // 5. It lasts its time, with the screen's look changed.
        staying = true;
        lastingTimer = lastingTime;
        volume = GameManager.instance?.referenceVariables.volume ?? volume;
        if (volume != null) SetPostProcess(volume);
    }

    protected override void Tick()
    {
        if (!isToolInit || !staying) return;
        lastingTimer -= ActiveToolPlacing.FrameTime;
        if (lastingTimer < 0f) DeActivation();
    }

    /// Appends every enemy of the current room.
    public void GetAllEnemies()
    {
        if (ActiveToolPlacing.Room is { } room) allEnemies.AddRange(room.FindAllActorsByGroup([ActorGroup.Enemy]));
    }

    public void SetEnemyDefense(bool on)
    {
        allEnemies.RemoveAll(e => e == null || !e.IsAlive);
        foreach (ActorBase enemy in allEnemies) enemy.lifeSystem?.SetDefense(on, this, true);
    }

    private void OnEnterRoom()
    {
        if (!staying) return;
        GetAllEnemies();
        SetEnemyDefense(true);
    }

    public void DeActivation()
    {
        if (!staying) return;
        if (volume != null) RevertPostProcess(volume);
        SetEnemyDefense(false);
        playerActor?.lifeSystem.SetDefense(false, this, true);
        playerActor?.playerValue.RevertValueTemporaty(this, true);
        staying = false;
    }

    public void SetPostProcess(Volume target)
    {
        if (greyed != null) return;
        Framework.Cameras.VolumeProfile? profile = target.profile;
        if (profile == null)
        {
            // A theme without grading still turns grey, through a profile of the item's own.
            lentProfile = new Framework.Cameras.VolumeProfile("VanityFracture");
            target.profile = lentProfile;
            profile = lentProfile;
        }
        bool had = profile.effects.TryGet(out ColorAdjustments grading);
        if (!had) grading = profile.effects.Add<ColorAdjustments>();
        greyed = grading;
        greyedWasActive = had && grading.Active;
        greyedSaturation = had ? grading.Saturation : 0f;
        grading.Active = true;
        grading.Saturation = GreySaturation;
        target.profile = profile;
    }

    /// Runs before a theme swaps the profile too: the old one never keeps the grey, and an
    /// effect still running carries on in colour.
    public void RevertPostProcess(Volume target)
    {
        if (greyed != null)
        {
            greyed.Saturation = greyedSaturation;
            greyed.Active = greyedWasActive;
            greyed = null;
        }
        if (lentProfile != null && target.profile == lentProfile) target.profile = null;
        lentProfile = null;
    }

    public override void OnRemove()
    {
        DeActivation();
        base.OnRemove();
        if (hooked != null)
        {
            hooked.BeforeSetVolume -= RevertPostProcess;
            hooked.OnEnterRoom -= OnEnterRoom;
        }
        hooked = null;
    }

    protected override void OnDestroyed()
    {
        if (volume != null) RevertPostProcess(volume);
    }
}
