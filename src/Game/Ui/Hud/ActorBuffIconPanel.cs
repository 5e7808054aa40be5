using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Game.Actors;
using Cellbound.Game.Framework.Assets;

namespace Cellbound.Game.Ui.Hud;

/// The row of marks over an actor that items have marked, in order of arrival.
public class ActorBuffIconPanel : ActorUIbase
{
    public const string PanelName = "ActorBuffIconPanel";
    public const float IconSpacing = 0.35f;

    public readonly List<Sprite> buffList = new();
    private readonly List<SpriteRenderer> shown = new();

    public override void Init(ActorBase actor) => base.Init(actor);

    /// Loads the picture (cached); on arrival it takes a new slot at the end while there are
    /// fewer slots than pictures, otherwise it replaces the last slot's picture.
    public void AddIcon(string iconPath)
    {
        AssetsManager.LoadAssets<Sprite>(iconPath, sprite =>
        {
            if (sprite == null || !IsAlive) return;
            buffList.Add(sprite);
            if (shown.Count < buffList.Count)
            {
                var o = new SceneObject("Buff" + shown.Count, Transform);
                SpriteRenderer r = o.AddComponent<SpriteRenderer>();
                r.SortingOrder = 46;
                shown.Add(r);
                for (int i = 0; i < shown.Count; i++)
                    shown[i].Transform.LocalPosition = new Vector3((i - (shown.Count - 1) / 2f) * IconSpacing, 0f, -0.01f);
            }
            shown[^1].Sprite = sprite;
        }, true);
    }

    public static void Build(SceneObject root)
    {
        root.AddComponent<ActorBuffIconPanel>();
        root.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
    }
}
