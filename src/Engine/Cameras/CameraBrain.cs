using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;

namespace Cellbound.Engine.Cameras;

/// Drives the camera on its object from the virtual cameras: it shows the live one (highest
/// priority among the active, newest first) and, when that changes, moves there with the
/// default blend in force at that moment. Steps after the after-frame calls, on real time.
public sealed class CameraBrain : Component
{
    /// Seconds a blend may fall short and still count as done: frame times summed in floats
    /// land a hair under the duration.
    private const float BlendTolerance = 1e-4f;

    private CameraState output;
    private bool hasOutput;
    private CameraState blendFrom;
    private CameraBlend blend;
    private float blendElapsed;

    /// How a change of live virtual camera is shown: a cut, or ease-in-out over 0.3 s.
    public CameraBlend DefaultBlend { get; set; } = CameraBlend.EaseInOut(0.3f);

    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    public bool IsBlending { get; private set; }

    /// The share of the running blend done (1 when none runs).
    public float BlendProgress => IsBlending ? Math.Clamp(blendElapsed / blend.Duration, 0f, 1f) : 1f;

    /// Raised with (new, old) when the live virtual camera changes.
    public event Action<VirtualCamera?, VirtualCamera?>? OnCameraActivated;

    protected internal override void OnEnabled() => RenderWorld.For(SceneObject.Runtime)?.Brains.Add(this);

    protected internal override void OnDisabled() => RenderWorld.For(SceneObject.Runtime)?.Brains.Remove(this);

    /// The virtual camera that should be live among `candidates`.
    public static VirtualCamera? Choose(IReadOnlyList<VirtualCamera> candidates)
    {
        VirtualCamera? best = null;
        for (int i = 0; i < candidates.Count; i++)
        {
            VirtualCamera v = candidates[i];
            if (!v.IsActiveAndEnabled) continue;
            if (best == null || v.Priority > best.Priority || (v.Priority == best.Priority && v.ActivationOrder > best.ActivationOrder))
                best = v;
        }
        return best;
    }

    internal void Step(float dt, IReadOnlyList<VirtualCamera> candidates)
    {
        VirtualCamera? live = Choose(candidates);
        if (live != ActiveVirtualCamera)
        {
            VirtualCamera? old = ActiveVirtualCamera;
            ActiveVirtualCamera = live;
            if (live != null)
            {
                if (!hasOutput || DefaultBlend.IsCut) IsBlending = false;
                else
                {
                    // The blend leaves from what was on screen, even from the middle of another blend.
                    blendFrom = output;
                    blend = DefaultBlend;
                    blendElapsed = 0f;
                    IsBlending = true;
                }
            }
            try { OnCameraActivated?.Invoke(live, old); }
            catch (Exception e) { Diagnostics.Log.Exception(e, "camera activated handler"); }
        }
        if (live == null) return;

        CameraState state = live.State;
        if (IsBlending)
        {
            // The frame of the switch counts towards the blend, so a cut-away held for no time
            // shows its target for exactly one frame.
            blendElapsed += dt;
            if (blendElapsed >= blend.Duration - BlendTolerance) IsBlending = false;
            else state = CameraState.Lerp(blendFrom, state, blend.Evaluate(blendElapsed / blend.Duration));
        }
        Apply(state);
    }

    private void Apply(CameraState state)
    {
        output = state;
        hasOutput = true;
        Vector3 own = Transform.Position;
        Transform.Position = new Vector3(state.Position.X, state.Position.Y, own.Z);
        Camera? camera = GetComponent<Camera>();
        if (camera != null) camera.OrthographicSize = state.OrthographicSize;
    }
}
