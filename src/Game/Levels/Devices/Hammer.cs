using System.Numerics;
using Cellbound.Engine.Core;

namespace Cellbound.Game.Levels.Devices;

/// A swinging hammer trap: a head on a handle turning full circles about a pivot.
public class Hammer : Component
{
    /// Degrees per second about the viewing axis; below zero turns the other way.
    public float angleSpeed = 90f;

    /// Units from the pivot to the head.
    public float length = 3f;

    /// Degrees of the pivot's first turn.
    public float startAngle;

    public Transform? handle;
    public Transform? body;
    public Transform? center;

    /// Degrees the pivot stands at now, kept here rather than read back from its rotation.
    public float angle;

    protected override void OnStarted()
    {
        angle = startAngle;
        if (center != null) center.LocalEulerAngles = new Vector3(0f, 0f, angle);
        if (body != null) body.LocalPosition = new Vector3(0f, -length, body.LocalPosition.Z);
        if (handle != null) handle.LocalScale = new Vector3(1f, length, 1f);
    }

    protected override void Tick()
    {
        float dt = SceneObject.Runtime?.Clock.ScaledFrameDelta ?? 0f;
        if (dt <= 0f) return;
        angle = (angle + angleSpeed * dt) % 360f;
        if (center != null) center.LocalEulerAngles = new Vector3(0f, 0f, angle);
    }
}
