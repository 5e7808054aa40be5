using Cellbound.Engine.Core;
using Cellbound.Engine.Tweening;
using Cellbound.Engine.Ui;

namespace Cellbound.Game.Ui.Controls;

/// The parts of a list row for panels that fill rows in code.
public sealed class CommonUIItem : Component
{
    public List<TweenPlayer> tweenPlayer = new();
    public List<Text> meshText = new();
    public List<Image> images = new();
    public List<Button> buttons = new();
}
