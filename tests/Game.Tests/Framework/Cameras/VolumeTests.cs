/*
 * Checks that the screen effects setting decides whether a theme profile reaches the renderer. The
 * profile goes in through the game manager, and the result is read from the engine's render world,
 * so the whole path between them is covered.
 */
using Cellbound.Engine.Rendering;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Cameras;
using Cellbound.Game.Tests.Harness;
using GameVolume = Cellbound.Game.Framework.Cameras.Volume;
using GameVolumeProfile = Cellbound.Game.Framework.Cameras.VolumeProfile;

namespace Cellbound.Game.Tests.Framework.Cameras;

public class VolumeTests
{
    [Fact]
    public void The_theme_profile_is_in_force_only_while_screen_effects_are_on()
    {
        using var road = new GameRoad();
        GameManager gm = road.RunToTitle();
        GameVolume volume = gm.referenceVariables.volume;
        var profile = new GameVolumeProfile("grey");
        profile.effects.Add<ColorAdjustments>().Saturation = -100f;
        RenderWorld world = RenderWorld.Of(road.Host.Runtime);

        gm.gameSetting.openScreenEffect = true;
        gm.SetRenderVolume(profile);
        // The setting is a plain value until this refresh applies it, so each change above and
        // below is followed by one.
        gm.RefreshEnableScreenEfx();
        Assert.NotNull(Engine.Rendering.Volume.ActiveColorAdjustments(world));

        gm.gameSetting.openScreenEffect = false;
        gm.RefreshEnableScreenEfx();
        Assert.Null(Engine.Rendering.Volume.ActiveColorAdjustments(world));
        // Turning effects off must keep the profile on the volume, so that turning them on again
        // needs no new SetRenderVolume call.
        Assert.Same(profile, volume.profile);
    }
}
