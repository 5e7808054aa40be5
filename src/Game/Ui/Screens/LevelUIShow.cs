using System.Collections;
using System.Globalization;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Tweening;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Progress;

namespace Cellbound.Game.Ui.Screens;

/// One level's marker on the loading map: a plate in the level's colour with its type icon,
/// its name (only once passed, or for the level being entered), the collectibles a locked
/// level still wants, and arrows toward the levels it leads to. The marker of the level being
/// entered also walks the character's figure in from the level just left.
public sealed class LevelUIShow : Component
{
    /// Seconds of real time the figure takes from one marker to the next.
    public float moveTime = 1.2f;

    /// Seconds the figure stands still before and after its walk.
    public const float HoldSeconds = 0.5f;

    /// Seconds after the walk's wait before the loading screen hears the walk is over.
    public const float AfterWalkSeconds = 1f;

    /// Opacity of a locked level's marker.
    public const float LockedAlpha = 0.7f;

    /// Canvas units between the dots of an arrow's path, and from the marker to its arrow head.
    public const float DotSpacing = 34f;
    public const float MarkerRadius = 80f;

    public Image? levelTypeShow, light, baseImage;
    public Text? levelNameShow, unlockResources_Text;
    public CanvasGroup? canvasGroup;
    public RectTransform? arrowFriend;
    public LoadingPanel? loading;
    public readonly List<SceneObject> arrows = new();

    public void Show(Sprite? levelType, float r, float g, float b, float a, string levelName, bool unlock, LoadingPanel loadingPanel)
    {
        arrows.Clear();
        if (levelTypeShow != null)
        {
            levelTypeShow.Sprite = levelType;
            OpenOrCloseLevelType(true);
        }
        var colour = new Color(r, g, b, a);
        if (light != null) light.Color = colour.WithAlpha(a * 0.35f);
        if (baseImage != null) baseImage.Color = colour;
        if (levelNameShow != null) levelNameShow.Content = levelName;
        if (canvasGroup != null) canvasGroup.Alpha = unlock ? 1f : LockedAlpha;
        loading = loadingPanel;
        if (unlockResources_Text != null) unlockResources_Text.Content = "";
    }

    public void OpenOrCloseLevelType(bool open)
    {
        if (levelTypeShow == null) return;
        levelTypeShow.Enabled = open && levelTypeShow.Sprite != null;
        Color c = levelTypeShow.Color;
        levelTypeShow.Color = c.WithAlpha(1f);
    }

    /// The figure stands at `pos` and, unless `oldPos` is (0, 0), walks to `oldPos`, the type
    /// icon fading meanwhile; a second after the walk's wait the loading screen is told.
    public void SetThisLevelTheNew(RectTransform player, Vector2 pos, Vector2 oldPos)
    {
        player.AnchoredPosition = pos;
        player.Transform.SetAsLastSibling();
        float wait;
        if (oldPos != Vector2.Zero)
        {
            OpenOrCloseLevelType(true);
            wait = moveTime;
            StartSequence(Walk(player, oldPos));
        }
        else
        {
            OpenOrCloseLevelType(false);
            wait = 0f;
        }
        StartSequence(TellLoading(wait + AfterWalkSeconds));
    }

    private IEnumerator Walk(RectTransform player, Vector2 to)
    {
        yield return Wait.RealSeconds(HoldSeconds);
        if (!player.IsAlive) yield break;
        Tween.To(() => player.AnchoredPosition, p => player.AnchoredPosition = p, to, moveTime).SetRealTime().SetTarget(player);
        if (levelTypeShow != null)
        {
            Image icon = levelTypeShow;
            Tween.Float(1f, 0f, moveTime, v => icon.Color = icon.Color.WithAlpha(v)).SetRealTime().SetTarget(this);
        }
    }

    private IEnumerator TellLoading(float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        loading?.PlayerMoveOver();
    }

    /// A path of dots and an arrow head toward each target, screen points of the map.
    public void SetArrow(Vector2[] pos)
    {
        RectTransform? self = SceneObject.GetComponent<RectTransform>();
        if (arrowFriend == null || self == null) return;
        foreach (Vector2 target in pos)
        {
            Vector2 d = target - self.AnchoredPosition;
            float length = d.Length();
            if (length < 2f * MarkerRadius) continue;
            Vector2 dir = d / length;
            RectTransform arrow = UiRects.Rect(arrowFriend.Transform, "Arrow", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            for (float t = MarkerRadius; t < length - MarkerRadius - DotSpacing / 2f; t += DotSpacing)
                RunScreenArt.Picture(arrow.Transform, "Dot", RunScreenArt.Load(RunScreenArt.Dot), new Vector2(24f, 24f), dir * t);
            string head = dir.Y > 0.3f ? RunScreenArt.ArrowUp : dir.Y < -0.3f ? RunScreenArt.ArrowDown : RunScreenArt.Arrow;
            RunScreenArt.Picture(arrow.Transform, "Head", RunScreenArt.Load(head), new Vector2(48f, 48f), dir * (length - MarkerRadius));
            arrows.Add(arrow.SceneObject);
        }
    }

    public void ResetMessage()
    {
        foreach (SceneObject arrow in arrows)
            if (arrow.IsAlive) SceneObject.Destroy(arrow);
        arrows.Clear();
    }

    /// One line per collectible still wanted: its name, two spaces, owned "/" required.
    public void SetUnlcokResourcesText(CollectionType[] types)
    {
        if (unlockResources_Text != null) unlockResources_Text.Content = UnlockLines(types, GameManager.instance?.collectionManager ?? new CollectionManager());
    }

    public static string UnlockLines(IEnumerable<CollectionType> types, CollectionManager owned) =>
        string.Join("\n", types.Select(t => MutilangManager.GetMuti(t.collectionName) + "  "
            + owned.GetCollectionNum(t.collectionName).ToString(CultureInfo.InvariantCulture) + "/" + t.collectionNum.ToString(CultureInfo.InvariantCulture)));

    /// A marker: the faint light, the plate, the type icon, the name below, the unlock lines
    /// below that, and the holder of its arrows (drawn first, under the plate).
    public static LevelUIShow BuildTemplate(Transform parent)
    {
        RectTransform r = UiRects.Centred(parent, "LevelUIShow", new Vector2(160f, 160f));
        LevelUIShow show = r.SceneObject.AddComponent<LevelUIShow>();
        show.canvasGroup = r.SceneObject.AddComponent<CanvasGroup>();
        show.arrowFriend = UiRects.Centred(r.Transform, "Arrows", Vector2.Zero);
        show.light = RunScreenArt.Picture(r.Transform, "Light", RunScreenArt.Load(RunScreenArt.Marker), new Vector2(190f, 190f));
        show.baseImage = RunScreenArt.Picture(r.Transform, "Base", RunScreenArt.Load(RunScreenArt.Marker), new Vector2(140f, 140f));
        RunScreenArt.Picture(r.Transform, "Inner", RunScreenArt.Load(RunScreenArt.Marker), new Vector2(112f, 112f)).Color = UiBuild.Night;
        show.levelTypeShow = RunScreenArt.Picture(r.Transform, "Type", null, new Vector2(80f, 80f));
        show.levelNameShow = UiBuild.Label(UiRects.Centred(r.Transform, "Name", new Vector2(300f, 44f), new Vector2(0f, -100f)).Transform, "Text", "", UiBuild.SmallTextSize);
        show.unlockResources_Text = UiBuild.Label(UiRects.Centred(r.Transform, "Unlock", new Vector2(300f, 80f), new Vector2(0f, -150f)).Transform, "Text", "", UiBuild.TagTextSize, TextAnchor.UpperCenter);
        show.unlockResources_Text.Color = UiBuild.Gold;
        return show;
    }
}
