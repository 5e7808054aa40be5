using System.Globalization;
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;

namespace Cellbound.Game.Ui.Hud;

/// A countdown and a row of life pips over a timed target of an event room: the clock runs down
/// in game time and the pips follow the target's share of life, rounded up. It draws among the
/// room's sprites (world text and sprite pips), so it shows wherever the room is drawn.
public class ShowTimeHPLeft : Component
{
    public const string TemplatePath = "Assets/ZUDezodovi/UI/ActorUI/ShowTimeHPLeft.prefab";
    public const string FullPipSprite = "sprites/countdown/pip_full";
    public const string EmptyPipSprite = "sprites/countdown/pip_empty";

    /// Pips of the authored widget.
    public const int PipCount = 5;

    /// Distance between pip centres and the clock's height above the pips, world units.
    public const float PipSpacing = 0.55f;
    public const float ClockHeight = 0.6f;

    /// Height of the clock's text, world units.
    public const float ClockTextSize = 0.45f;

    /// Drawn over the room and its actors.
    public const int SortingOrder = 55;

    public const string NoTimeText = "00:00";

    public WorldText? txt_Time;

    /// Its children are the pips, each with a sprite renderer.
    public Transform? hpParentTrans;
    public Sprite? emptyHP, fullHP;

    /// Seconds left.
    public float totalTime;
    public float currHP, totalHP;

    /// Pips shown full.
    public int lastShowCount;

    private int PipsAvailable => hpParentTrans?.Children.Count ?? 0;

    /// Starts the clock and shows every pip full. The pips are set full here too, since a widget
    /// shown again would otherwise keep the spent pips of its last showing.
    public void Show(float totalTime, float totalHP)
    {
        currHP = this.totalHP = totalHP;
        this.totalTime = totalTime;
        lastShowCount = PipsAvailable;
        for (int i = 0; i < PipsAvailable; i++) SetPip(i, fullHP);
        SceneObject.SetActive(true);
        Refresh(0f);
    }

    public void SetCurrUP(float currHP) => this.currHP = Math.Clamp(currHP, 0f, MathF.Max(0f, totalHP));

    public void ChangeCurrHP(float changeHPAmount) => SetCurrUP(currHP + changeHPAmount);

    public void Hide() => SceneObject.SetActive(false);

    protected override void Tick() => Refresh(SceneObject.Runtime?.Clock.DeltaTime ?? 0f);

    /// One frame: level again, the clock, then the pips that changed.
    public void Refresh(float frameTime)
    {
        Transform.Rotation = Quaternion.Identity;
        if (totalTime > 0f)
        {
            SetText(GetTime(totalTime));
            totalTime -= frameTime;
        }
        else SetText(NoTimeText);

        int n = FullPips(currHP, totalHP, PipsAvailable);
        if (n > lastShowCount)
            for (int i = lastShowCount; i < n; i++) SetPip(i, fullHP);
        else if (n < lastShowCount)
            for (int i = n; i < lastShowCount; i++) SetPip(i, emptyHP);
        lastShowCount = n;
    }

    /// Pips shown full for a share of life: rounded up, so any life left shows a pip. Worked on
    /// whole products (7 of 10 over 5 pips is 3.5, so 4) so 6 of 10 does not become 3.0000002.
    public static int FullPips(float currHP, float totalHP, int pips)
    {
        if (totalHP <= 0f || pips <= 0) return 0;
        double share = Math.Ceiling((double)currHP * pips / totalHP);
        return (int)Math.Clamp(share, 0d, pips);
    }

    /// Whole seconds rounded up, as minutes and seconds of at least two digits each.
    public static string GetTime(float time)
    {
        int s = (int)MathF.Ceiling(time);
        if (s < 0) s = 0;
        return (s / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    private void SetText(string text)
    {
        if (txt_Time != null && txt_Time.Text != text) txt_Time.Text = text;
    }

    private void SetPip(int index, Sprite? sprite)
    {
        if (hpParentTrans == null || index < 0 || index >= hpParentTrans.Children.Count) return;
        if (hpParentTrans.Children[index].SceneObject.GetComponent<SpriteRenderer>() is SpriteRenderer pip) pip.Sprite = sprite;
    }

    /// The widget: the clock above a row of pips.
    public static void Build(SceneObject root)
    {
        ShowTimeHPLeft widget = root.AddComponent<ShowTimeHPLeft>();
        widget.fullHP = Load(FullPipSprite);
        widget.emptyHP = Load(EmptyPipSprite);

        var clock = new SceneObject("Time", root.Transform);
        clock.Transform.LocalPosition = new Vector3(0f, ClockHeight, 0f);
        WorldText text = clock.AddComponent<WorldText>();
        text.Text = NoTimeText;
        text.Size = ClockTextSize;
        text.SortingOrder = SortingOrder;
        widget.txt_Time = text;

        var pips = new SceneObject("HP", root.Transform);
        widget.hpParentTrans = pips.Transform;
        float left = -(PipCount - 1) * PipSpacing / 2f;
        for (int i = 0; i < PipCount; i++)
        {
            var pip = new SceneObject("Pip" + i.ToString(CultureInfo.InvariantCulture), pips.Transform);
            pip.Transform.LocalPosition = new Vector3(left + i * PipSpacing, 0f, 0f);
            SpriteRenderer picture = pip.AddComponent<SpriteRenderer>();
            picture.Sprite = widget.fullHP;
            picture.SortingOrder = SortingOrder;
        }
        root.SetActive(false);
    }

    private static Sprite? Load(string path)
    {
        Runtime? rt = Runtime.Current;
        return rt != null && rt.Assets.Exists(path, typeof(Sprite)) ? rt.Assets.Load<Sprite>(path) : null;
    }
}
