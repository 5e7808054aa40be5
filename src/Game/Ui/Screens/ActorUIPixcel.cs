using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;

namespace Cellbound.Game.Ui.Screens;

/// The images of one carousel figure, tinted together.
public sealed class ActorUIPixcel : Component
{
    public List<Image> pixcelImage = new();
}
