using Cellbound.Engine.Core;

namespace Cellbound.Game.Framework;

/// Sounds and music; one per game manager.
public sealed class AudioManager
{
    /// Holds the sound sources, under the game manager's object.
    public SceneObject? audioRoot;

    private GameManager? subscribedTo;

    /// Creates the "AudioManager" object under the game manager and joins its per-frame event.
    public void Init()
    {
        GameManager? gm = GameManager.instance;
        if (gm == null || subscribedTo == gm) return;
        subscribedTo = gm;
        audioRoot = new SceneObject("AudioManager", gm.Transform);
        gm.OnUpdate += OnUpdate;
    }

    // Playback is still to come; the step keeps its place in the per-frame event.
    private void OnUpdate() { }
}
