using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Ui;
using Cellbound.Game.Actors.Player;
using Cellbound.Game.Framework;
using Cellbound.Game.Framework.Localisation;
using Cellbound.Game.Framework.Panels;

namespace Cellbound.Game.Ui.Screens;

/// The one revive of a run, opened as "RelivePanel" with the dead player as args[0]: the player
/// comes back with life (OK), or declines and the run ends (Cancel). The end-of-run screens
/// give it its own words and look.
public sealed class RelivePanel : UIPanelBase
{
    public const string PanelName = "RelivePanel";

    /// Life given back by a revive.
    public const float ReliveHeal = 100f;

    public PlayerActor? player;
    public Button? reliveButton;
    public Button? giveUpButton;

    public override void Show(bool isFirstOpen, object[] args)
    {
        base.Show(isFirstOpen, args);
        player = args.Length > 0 ? args[0] as PlayerActor : null;
    }

    public override void Close() => OnClose();

    /// Heals, clears the death, brings the player back, closes, shows the controls again and
    /// records in the run that the revive is used.
    public void Relive()
    {
        PlayerActor? p = player;
        if (p == null) return;
        // From empty life, never from an extra-damage debt; and a heal block (the diet helmet)
        // must not bring the player back at no life.
        if (p.playerValue.currentHp < 0f) p.lifeSystem.SetHP(0f);
        p.lifeSystem.AddHP(ReliveHeal);
        if (p.playerValue.currentHp <= 0f) p.lifeSystem.Player9_RobotAddHP(ReliveHeal);
        p.lifeSystem.isDie = false;
        p.Rebirth();
        Close();
        GameManager? gm = GameManager.instance;
        gm?.inputPanel?.SceneObject.SetActive(true);
        if (gm?.levelSaveData is { } run)
        {
            run.alreadyRelife = true;
            run.Save();
        }
    }

    public void GiveUp()
    {
        Close();
        player?.OnPalyerDie();
    }

    public static void Build(SceneObject root)
    {
        RelivePanel panel = UiBuild.DimmedScreen<RelivePanel>(root);
        panel.haveSelected = true;
        RectTransform box = UiBuild.DialogFrame(root.Transform, "Dialog", new Vector2(900f, 420f));
        panel.reliveButton = MakeButton(box.Transform, "Relive", UiBuild.BlueColour, new Vector2(-200f, -130f), GameTexts.Get("确定"));
        panel.giveUpButton = MakeButton(box.Transform, "GiveUp", UiBuild.RedColour, new Vector2(200f, -130f), GameTexts.Get("取消"));
        panel.reliveButton.OnClick.AddListener(panel.Relive);
        panel.giveUpButton.OnClick.AddListener(panel.GiveUp);
        panel.defaultSelected = panel.reliveButton;
    }

    private static Button MakeButton(Transform parent, string name, Engine.Rendering.Color colour, Vector2 at, string label)
    {
        RectTransform r = UiBuild.Centred(parent, name, new Vector2(300f, 100f), at);
        Image face = UiBuild.Fill(r, colour);
        Button button = r.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        UiBuild.Label(r.Transform, "Label", label, 40f);
        return button;
    }
}
