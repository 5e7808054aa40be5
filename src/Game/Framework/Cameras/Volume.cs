using Cellbound.Engine.Core;

namespace Cellbound.Game.Framework.Cameras;

/// The scene's post-processing volume: the profile of the current theme, switched on and off
/// with the screen-effects setting (Enabled). It puts the profile's effects in force through
/// the engine's volume on the same object while it is enabled and has a profile.
public sealed class Volume : Component
{
    private VolumeProfile? current;
    private Engine.Rendering.Volume? screenVolume;

    public VolumeProfile? profile
    {
        get => current;
        set
        {
            current = value;
            Sync();
        }
    }

    protected override void OnEnabled() => Sync();

    protected override void OnDisabled() => Sync();

    private void Sync()
    {
        if (!IsAlive || !SceneObject.IsLive) return;
        screenVolume ??= SceneObject.GetComponent<Engine.Rendering.Volume>() ?? SceneObject.AddComponent<Engine.Rendering.Volume>();
        if (current != null) screenVolume.Profile = current.effects;
        screenVolume.Enabled = IsActiveAndEnabled && current != null;
    }
}
