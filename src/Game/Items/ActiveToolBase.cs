using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Items;

/// The player's active (usable) item. The base input steps charge energy only; an item whose
/// cost is HP or shield charges it in its own use step.
public class ActiveToolBase : ToolObjectBase
{
    public ToolConsumeType comsumeType;

    /// Energy per use (click style) or per second (hold style).
    public float powerExpend;
    public float hpExpend;
    public float shieldExpend;
    public AudioObject? onUseAudio;

    /// Called by the player every frame with the held state of the active-item button.
    public virtual void Input(bool held) { }

    public virtual void OnUseTool() { }

    public virtual void OnDisableTool() { }
}
