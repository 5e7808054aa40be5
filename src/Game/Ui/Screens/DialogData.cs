using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Framework.Events;

namespace Cellbound.Game.Ui.Screens;

/// One line of a dialogue.
[Serializable]
public class DialogData
{
    /// Characters typed per second unless the line says otherwise.
    public const float DefaultWordSpeed = 30f;

    public string key = "";

    /// The localised line, filled when the dialogue starts.
    public string text = "";

    public DialogParent dialogParent = DialogParent.SelfTransform;
    public Transform? dialogPointInParent;
    public float showWordSpeed = DefaultWordSpeed;
    public DialogDirection dialogDirection = DialogDirection.Left;
    public Color dialogColor = Color.White;

    /// Runs once the line has been typed out.
    public VoidNullFunction? OnTextFinish;

    public string selectTitleKey = "";
    public DialogSelectData[]? dialogSelectData;

    /// The bubble stays until it is removed.
    public bool neverFade;
}
