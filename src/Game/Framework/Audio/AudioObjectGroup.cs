using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Game.Framework.Cameras;

namespace Cellbound.Game.Framework.Audio;

/// Limits how many of its member sounds play at once, and mutes or pans them by where its
/// object is in the camera's view.
public sealed class AudioObjectGroup : Component
{
    /// The widest pan a position in view gives, either side.
    public const float MaxStereo = 0.25f;

    /// Filled as sounds play through the group.
    public List<AudioObject> audioObjects = new();

    /// 0 counts as 1.
    public int maxPlayCount = 1;
    public bool mute;

    /// Refuse sounds while the object is outside the view.
    public bool outScreenMute;

    /// Pan sounds by the object's horizontal place in the view.
    public bool useStereo;

    /// Whether `audioObject` may start now; joins it to the group.
    public bool CanPlay(AudioObject audioObject)
    {
        // 1. Limit and mute.
        if (maxPlayCount == 0) maxPlayCount = 1;
        if (mute) return false;

        // 2. Membership.
        if (!audioObjects.Contains(audioObject)) audioObjects.Add(audioObject);

        // 3. How many play now, the candidate included when it plays. With a maximum of 1 a
        //    second member may start while one plays; a third is refused.
        int playing = 0;
        foreach (AudioObject member in audioObjects) if (member.isPlaying) playing++;
        if (playing > maxPlayCount) return false;

        // 4. Where the object is in the view.
        CameraController? camera = GameManager.instance?.cameraController;
        if (camera == null || camera.cameraTrans == null) return true;
        Vector3 d = Transform.Position - camera.cameraTrans.Position;
        Vector2 h = camera.cameraRange / 2f;
        if (outScreenMute && (MathF.Abs(d.X) > h.X || MathF.Abs(d.Y) > h.Y)) return false;

        // 5. Pan: r is −1 at the left edge of the view and 1 at the right edge.
        if (useStereo && h.X > 0f) audioObject.stereo = Math.Clamp(d.X / h.X * MaxStereo, -MaxStereo, MaxStereo);
        return true;
    }

    /// Looping members stop with the group's object; the others play on.
    protected override void OnDestroyed()
    {
        foreach (AudioObject member in audioObjects.ToArray())
            if (member.isPlaying && member.loopType == AudioLoopType.Loop) member.Stop();
    }
}
