using Cellbound.Engine.Core;
using Cellbound.Engine.Diagnostics;

namespace Cellbound.Engine.Audio;

/// The ears of the game; there is one, usually on the main camera. Sounds are not placed in
/// space, so the listener only carries the overall volume and the overall pause, which apply to
/// the current runtime whether or not a listener component exists.
public sealed class AudioListener : Component
{
    public static float Volume
    {
        get => Runtime.Current is Runtime r ? AudioSystem.For(r).Volume : 1f;
        set { if (Runtime.Current is Runtime r) AudioSystem.For(r).Volume = value; }
    }

    public static bool Paused
    {
        get => Runtime.Current is Runtime r && AudioSystem.For(r).Paused;
        set { if (Runtime.Current is Runtime r) AudioSystem.For(r).Paused = value; }
    }

    protected internal override void OnEnabled()
    {
        Runtime? runtime = SceneObject.Runtime;
        if (runtime == null) return;
        int count = 0;
        foreach (AudioListener _ in runtime.FindComponents<AudioListener>()) count++;
        if (count > 1) Log.Warning("there are " + count + " audio listeners; the game expects one (" + Name + " is the latest)");
    }
}
