/*
 * Builds the whole object tree of the title screen and stores the pieces the panel later shows,
 * hides or fills in its fields. Build runs from back to front, since later siblings are drawn over
 * earlier ones: scene, logo, menu, corner widgets and finally the character selection page, which
 * covers the rest when active. The small helpers each make one piece and return it or hang it on
 * the panel. Pieces that depend on login are collected in showWhenLogIn, and keyboard and pad
 * links are set once the buttons they join exist.
 */
using System.Numerics;
using Cellbound.Engine.Core;
using Cellbound.Engine.Rendering;
using Cellbound.Engine.Ui;
using Cellbound.Game.Framework.Audio;

namespace Cellbound.Game.Ui.Screens;

/// The title panel's template, laid out on the 1920×1080 reference canvas.
public sealed partial class TitlePanel
{
    /// The scene's sheet: 240 × 135 pixels, drawn 8 canvas units to the pixel.
    private const string SceneSheet = "sprites/ui/title_scene/";
    /// <summary>
    /// A complete sprite address, unlike SceneSheet, which is a prefix that a layer's name is added
    /// to.
    /// </summary>
    private const string EmblemSprite = "sprites/ui/title_emblem/cage";
    private const float ScenePixel = 8f;

    /// Canvas units of the logo's outline and of its drop shadow.
    private const float LogoOutline = 6f;
    /// <summary>
    /// Twice the outline's width, so the shadow still shows beyond the outline at the lower right.
    /// </summary>
    private const float LogoShadow = 12f;

    /// Motes of glow drifting over the scene.
    private const int MoteCount = 18;

    /// <summary>
    /// Gives null when there is no runtime or no such sprite, so callers must handle a missing
    /// picture: the scene layers turn transparent and the emblem is hidden.
    /// </summary>
    private static Sprite? LoadSprite(string path)
    {
        Runtime? rt = Runtime.Current;
        return rt != null && rt.Assets.Exists(path, typeof(Sprite)) ? rt.Assets.Load<Sprite>(path) : null;
    }

    /// <summary>
    /// Fills an empty root. The panel component is added early because the button listeners below
    /// are bound to its methods.
    /// </summary>
    public static void Build(SceneObject root)
    {
        RectTransform self = root.AddComponent<RectTransform>();
        self.Stretch();
        UiRects.Fill(self, UiBuild.Night);
        TitlePanel panel = root.AddComponent<TitlePanel>();
        panel.haveSelected = true;
        // The screen everything else opens over: no panel sound, only its music.
        panel.playCommonOpenCloseAudio = false;
        // The panel's own music, created with the title's fade time.
        panel.titleAudio = GameSounds.Music(GameSounds.TitleMusic, GameSounds.TitleMusicFadeSeconds);

        BuildScene(root);
        BuildLogo(root.Transform);

        // Menu column.
        // Menu column, on a panel backing to the left of the cage.
        RectTransform menuPanel = UiBuild.DialogFrame(root.Transform, "MenuPanel", new Vector2(600f, 530f));
        // The frame is a sibling of the menu, not its parent, so it does not grow with the
        // buttons. Six buttons take 6 × 68 + 5 × 14 = 478 units, which fits its 530; a seventh
        // adds 82.
        menuPanel.AnchoredPosition = new Vector2(-600f, -109f);
        // The frame is only a backing and must not take pointer events.
        menuPanel.GetComponent<Image>()!.RaycastTarget = false;
        RectTransform menu = UiRects.Centred(root.Transform, "Menu", new Vector2(560f, 700f), new Vector2(-600f, -220f));
        VerticalLayoutGroup layout = menu.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 14f;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        // Filled by Add in the order of the calls, which is both the order on screen and the order
        // LinkInOrder uses for navigation.
        var buttons = new List<Selectable>();
        Button Add(string key, Action action)
        {
            Button b = StandInPanel.MakeButton(menu.Transform, key, UiBuild.ButtonColour, 520f, 68f);
            b.OnClick.AddListener(action);
            buttons.Add(b);
            return b;
        }
        panel.continueButton = Add("继续游戏", panel.LoadGame);
        panel.continueButtonEfx = panel.continueButton.TargetGraphic as Image;
        // The continue button can be disabled, and this tint greys it then.
        panel.continueButton.DisabledColor = UiBuild.GreyedTint;
        panel.continueButtonLabel = panel.continueButton.GetComponent<Controls.ButtonSetting>()?.text;
        Button newGame = Add("新游戏", panel.ShowActorSelectpanel);
        panel.newGameButton = newGame;
        Button cloud = Add("云存档", panel.DataSynchronization);
        Add("设置", panel.Setting);
        Add("教学", panel.ShowTeachPanel);
        Add("隐私政策", panel.OpenPrivacyPolicyPanel);
        Add("退出游戏", panel.Quit);
        // With wrap, up from the first button goes to the last and down from the last goes to the
        // first. It has to follow the last Add call, or later buttons would be left out of the
        // chain.
        Selectable.LinkInOrder(buttons, vertical: true, wrap: true);
        // New game is the starting selection rather than the first button, continue, which may be
        // disabled.
        panel.defaultSelected = newGame;
        panel.lastSelectable = newGame;
        // Cloud sync only where there are accounts, once logged in (SetLoginState shows it).
        cloud.SceneObject.SetActive(false);
        panel.cloudButton = cloud.SceneObject;
        panel.menuFrame = menuPanel;

        // Login row, shown while logged out.
        RectTransform loginRow = UiRects.Centred(root.Transform, "LogIn", new Vector2(520f, 80f), new Vector2(0f, -470f));
        Button login = StandInPanel.MakeButton(loginRow.Transform, "登录", UiBuild.BlueColour, 520f, 80f);
        login.OnClick.AddListener(panel.LogIn);
        panel.logInButton = loginRow.SceneObject;
        // Localised returns the inner text, so the parent is stored: switching it off hides the
        // whole "LogInText" object.
        panel.logInShowText = StandInPanel.Localised(UiRects.Centred(root.Transform, "LogInText", new Vector2(900f, 60f), new Vector2(0f, -400f)).Transform, "Text", "请先登录", UiBuild.BodyTextSize).SceneObject.Transform.Parent!.SceneObject;
        // Menu, stone badge, advert button and sign-in row go into this list, so they can be
        // switched together with the login state.
        panel.showWhenLogIn.Add(menu.SceneObject);
        RectTransform loading = UiRects.Centred(root.Transform, "Loading", new Vector2(700f, 120f), new Vector2(0f, 0f));
        UiRects.Fill(loading, UiBuild.Dim, raycast: false);
        StandInPanel.Localised(loading.Transform, "Text", "请稍候", UiBuild.NoticeTextSize);
        panel.loadingGO = loading.SceneObject;
        loading.SceneObject.SetActive(false);

        // Corners: version, stones, sign-in.
        panel.version = UiBuild.Label(UiRects.Rect(root.Transform, "Version", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-700f, 20f), new Vector2(-30f, 80f)).Transform, "Text", "", UiBuild.SmallTextSize, TextAnchor.MiddleRight);
        SceneObject badge = DiamondCountTip.Build(root.Transform, new Vector2(-40f, -40f));
        panel.showWhenLogIn.Add(badge);
        // Beside the badge: the advert for stones (adverts-only builds). Right from the menu
        // reaches it, or the badge's "+" where stones are sold; each shows only on its builds.
        Services.Adverts.WatchADGetStoneButton watch = Services.Adverts.WatchADGetStoneButton.Build(root.Transform, new Vector2(-420f, -40f), new Vector2(120f, 90f));
        panel.showWhenLogIn.Add(watch.SceneObject);
        // Null when the badge has no charge button; the sideways links below need both buttons.
        Button? charge = badge.GetComponent<DiamondCountTip>()?.chargButton?.GetComponent<Button>();
        if (watch.button != null && charge != null)
        {
            // Right from any menu button goes to the advert button and again to the charge button.
            // Left walks back the same way but ends on new game, whichever menu button the player
            // came from.
            foreach (Selectable b in buttons) b.SelectOnRight = watch.button;
            watch.button.SelectOnLeft = newGame;
            watch.button.SelectOnRight = charge;
            charge.SelectOnLeft = watch.button;
        }
        // The offsets give a row of 260 by 90, the size of its button, 40 units in from the top
        // left corner.
        RectTransform signRow = UiRects.Rect(root.Transform, "SignIn", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -130f), new Vector2(300f, -40f));
        panel.btn_SignIn = StandInPanel.MakeButton(signRow.Transform, "签到", UiBuild.BlueColour, 260f, 90f);
        SignInButton.AddTo(panel.btn_SignIn);
        panel.showWhenLogIn.Add(signRow.SceneObject);

        BuildOnlineConfigButtons(root, panel);
        LinkCornerColumn(panel, buttons, newGame);
        // Comes last because the page fills the screen and must be drawn over everything built
        // before it.
        BuildSubPanel(root, panel);
    }

    /// <summary>
    /// Lays out character selection from left to right: carousel, cards and stat sheet, with the
    /// start button below. The references are stored on the panel, and the page is left inactive
    /// until it is opened.
    /// </summary>
    private static void BuildSubPanel(SceneObject root, TitlePanel panel)
    {
        RectTransform sub = UiRects.Stretched(root.Transform, "ActorSelectPanel");
        UiRects.Fill(sub, UiBuild.Night);
        panel.actorSelectPanel = sub.SceneObject;
        // Holds a CanvasGroup in spite of its name; it sits on the page's root and so acts on the
        // page as a whole.
        panel.actorSelectPanelAnimator = sub.SceneObject.AddComponent<CanvasGroup>();
        StandInPanel.Localised(UiRects.Rect(sub.Transform, "Heading", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -130f), new Vector2(0f, -30f)).Transform, "Text", "选择角色", UiBuild.HeadingTextSize).Color = UiBuild.Gold;

        // Drag area behind the carousel.
        RectTransform dragArea = UiRects.Rect(sub.Transform, "Slide", new Vector2(0f, 0f), new Vector2(0.4f, 1f), new Vector2(0f, 200f), new Vector2(0f, -150f));
        // Invisible but still a raycast target, which is what lets it receive drags. The stage and
        // the cards in front of it are filled with raycast off so that they don't block it.
        UiRects.Fill(dragArea, Color.Clear);
        panel.slideObj = dragArea.SceneObject.AddComponent<Slide>();

        // Carousel: a stage under the figures.
        UiRects.Fill(UiRects.Centred(sub.Transform, "Stage", new Vector2(620f, 30f), new Vector2(-560f, -250f)), UiBuild.StageColour, raycast: false);
        // Only an origin for the figures, so its 10 by 10 size means nothing. It shares x −560
        // with the stage and lies 120 units above the stage's centre; move the two together.
        panel.actorUIPixcelFatherRTrans = UiRects.Centred(sub.Transform, "Figures", new Vector2(10f, 10f), new Vector2(-560f, -130f));

        // Two cards, the front one drawn last.
        RectTransform cards = UiRects.Centred(sub.Transform, "Cards", new Vector2(10f, 10f), new Vector2(20f, 40f));
        // Scales the cards as a group: a card of 620 by 860 shows as 465 by 645.
        cards.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1f);
        panel.drawingCards = [MakeCard(cards.Transform, "Card0"), MakeCard(cards.Transform, "Card1")];

        // Stat sheet.
        RectTransform sheet = UiRects.Rect(sub.Transform, "Message", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-640f, -360f), new Vector2(-60f, 400f));
        // The sheet measures 580 by 760. From its top come the name, the introduction down to 340,
        // a gap of 20, and then the value rows in the 380 units that end 20 above the bottom.
        UiRects.Fill(sheet, UiBuild.PanelColour, raycast: false);
        ActorMessageUIShow show = sheet.SceneObject.AddComponent<ActorMessageUIShow>();
        show.actorName = UiBuild.Label(UiRects.Rect(sheet.Transform, "Name", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(30f, -90f), new Vector2(-30f, -20f)).Transform, "Text", "", UiBuild.SubheadingTextSize);
        show.actorName.Color = UiBuild.Gold;
        show.actorIntroduce = UiBuild.Label(UiRects.Rect(sheet.Transform, "Introduce", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(30f, -340f), new Vector2(-30f, -100f)).Transform, "Text", "", UiBuild.SmallTextSize, TextAnchor.UpperLeft);
        // Rows kept tight so that an introduction of two lines and a trait of two fit above them.
        RectTransform rows = UiRects.Rect(sheet.Transform, "Values", Vector2.Zero, new Vector2(1f, 0f), new Vector2(30f, 20f), new Vector2(-30f, 400f));
        VerticalLayoutGroup rowLayout = rows.SceneObject.AddComponent<VerticalLayoutGroup>();
        rowLayout.Spacing = 2f;
        // One row for each entry of ActorMessageUIShow.Rows, in the same order. Rows of 36 with 2
        // between them fit up to ten times: 10 × 36 + 9 × 2 = 378 of 380 units.
        for (int r = 0; r < ActorMessageUIShow.Rows.Length; r++)
        {
            RectTransform row = UiRects.Centred(rows.Transform, "Row" + r, new Vector2(520f, 36f));
            Text label = UiBuild.Label(row.Transform, "Label", "", UiBuild.SmallTextSize, TextAnchor.MiddleLeft);
            // The label takes the left 60% of the row, 312 of 520 units, and the value the other
            // 208. Offsets are measured from the anchors, so zeroing them makes each text fill its
            // share exactly.
            label.RectTransform.SetAnchors(Vector2.Zero, new Vector2(0.6f, 1f));
            label.RectTransform.OffsetMin = Vector2.Zero;
            label.RectTransform.OffsetMax = Vector2.Zero;
            Text value = UiBuild.Label(row.Transform, "Value", "", UiBuild.SmallTextSize, TextAnchor.MiddleRight);
            value.RectTransform.SetAnchors(new Vector2(0.6f, 0f), Vector2.One);
            value.RectTransform.OffsetMin = Vector2.Zero;
            value.RectTransform.OffsetMax = Vector2.Zero;
        }
        show.playerValueTrans = rows.Transform;
        panel.messageShow = show;

        // Start button with its icons and tips line.
        panel.lockPlayerTipsText = UiBuild.Label(UiRects.Centred(sub.Transform, "Tips", new Vector2(1200f, 60f), new Vector2(0f, -330f)).Transform, "Text", "", UiBuild.BodyTextSize);
        RectTransform start = UiRects.Centred(sub.Transform, "StartGame", new Vector2(460f, 110f), new Vector2(0f, -420f));
        Button startButton = UiBuild.Button(start, UiBuild.BlueColour);
        // A hard cast: the button's target graphic must be an Image, since the panel keeps it as
        // startGameImage.
        Image face = (Image)startButton.TargetGraphic!;
        // A locked character's button cannot be used: it keeps its locked face untinted.
        startButton.DisabledColor = Color.White;
        // Added by hand because this button is made with UiBuild.Button on an existing rect, and
        // it gives the button the confirmation sound.
        Controls.ButtonSetting startSound = start.SceneObject.AddComponent<Controls.ButtonSetting>();
        startSound.button = startButton;
        startSound.buttonAudioType = Controls.ButtonSetting.ButtonAudioType.confirmation;
        panel.startGameButton = startButton;
        panel.startGameImage = face;
        panel.startGameText = UiBuild.Label(start.Transform, "Text", "", UiBuild.ButtonTextSize);
        // The video and diamond icons use the same rect and the lock nearly the same, so they
        // would overlap if shown together. Each starts hidden.
        panel.startGame_VideoGo = Icon(start.Transform, "Video", UiBuild.BossLife);
        panel.startGame_DiamondGo = Icon(start.Transform, "Diamond", UiBuild.DiamondBlue);
        panel.startGame_LockGo = LockMark(start.Transform);
        panel.defaultActorSelectSelectable = startButton;
        StandInPanel.Localised(UiRects.Rect(sub.Transform, "Hint", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 20f), new Vector2(0f, 80f)).Transform, "Text", "选择角色操作提示", UiBuild.SmallTextSize);
        sub.SceneObject.SetActive(false);
    }

    /// The layered scene behind the menu: sky, cell block and cage, each stretched over the
    /// screen, and the motes; a TitleBackdrop sways and drifts them.
    private static void BuildScene(SceneObject root)
    {
        TitleBackdrop backdrop = root.AddComponent<TitleBackdrop>();
        RectTransform Layer(string frame)
        {
            // A layer is 240 × 8 + 64 = 1984 units wide, 32 more than the canvas on either side.
            // That exceeds the largest default sway, 14 for the cage, so no bare edge slides into
            // view.
            RectTransform r = UiRects.Centred(root.Transform, "Scene_" + frame, new Vector2(240f * ScenePixel + 64f, 135f * ScenePixel));
            Image image = UiRects.Fill(r, Color.White, raycast: false);
            image.Sprite = LoadSprite(SceneSheet + frame);
            // A missing sheet leaves the plain night behind the menu rather than white boxes.
            if (image.Sprite == null) image.Color = Color.Clear;
            return r;
        }
        // The sky is not handed to the backdrop and so stays still. The order of the calls sets
        // the depth: sky, block, motes, then the cage in front.
        Layer("sky");
        backdrop.block = Layer("block");
        for (int i = 0; i < MoteCount; i++)
        {
            RectTransform mote = UiRects.Centred(root.Transform, "Mote" + i, new Vector2(ScenePixel, ScenePixel));
            // Every third mote is full gold: 6 of the 18.
            UiRects.Fill(mote, i % 3 == 0 ? UiBuild.Gold : UiBuild.GoldMote, raycast: false);
            // The backdrop pairs motes and moteStarts by index, so each mote needs exactly one
            // entry in both lists.
            backdrop.motes.Add(mote);
            // Spread over the cage and its glow, each at its own height of the rise.
            backdrop.moteStarts.Add(new Vector2(((i * 37) % 19 - 9) * 28f, (i * 211) % 620));
        }
        // Built after the motes, so they drift behind the cage.
        backdrop.cage = Layer("cage");
    }

    /// The game's name as a logo: the cage emblem over large gold lettering with a dark
    /// outline and a drop shadow, the subtitle under it.
    private static void BuildLogo(Transform parent)
    {
        // The emblem is 18 by 14 scene pixels, 144 by 112 canvas units, which keeps its pixels the
        // same size as the scene's.
        RectTransform emblem = UiRects.Centred(parent, "Emblem", new Vector2(18f * ScenePixel, 14f * ScenePixel), new Vector2(0f, 430f));
        Image mark = UiRects.Fill(emblem, Color.White, raycast: false);
        mark.Sprite = LoadSprite(EmblemSprite);
        if (mark.Sprite == null) emblem.SceneObject.SetActive(false);

        RectTransform logo = UiRects.Centred(parent, "Title", new Vector2(1400f, 200f), new Vector2(0f, 290f));
        // One copy of the name, shifted and coloured. All copies use the same text key, so shadow,
        // outline and face always read the same.
        void Copy(string name, Vector2 offset, Color colour)
        {
            RectTransform r = UiRects.Centred(logo.Transform, name, new Vector2(1400f, 200f), offset);
            StandInPanel.Localised(r.Transform, "Text", "游戏名", UiBuild.TitleTextSize).Color = colour;
        }
        // Drawn in order: shadow, eight outline copies, face. Any other order would put dark
        // lettering over the gold.
        Copy("Shadow", new Vector2(LogoShadow, -LogoShadow), UiBuild.LogoShadowColour);
        for (int i = 0; i < 8; i++)
        {
            // Steps of 45 degrees around a circle of radius 6. Copy 0 is shifted by (6, 0), copy 1
            // by about (4.2, 4.2) and copy 2 by (0, 6).
            float a = i * MathF.PI / 4f;
            Copy("Outline" + i, new Vector2(MathF.Cos(a), MathF.Sin(a)) * LogoOutline, UiBuild.Outline);
        }
        Copy("Face", Vector2.Zero, UiBuild.Gold);
        Text subtitle = StandInPanel.Localised(UiRects.Centred(parent, "Subtitle", new Vector2(1400f, 70f), new Vector2(0f, 170f)).Transform, "Text", "标题副标题", UiBuild.NoticeTextSize);
        subtitle.Color = UiBuild.Ink;
    }

    /// <summary>
    /// Stacks a card from back to front: the backing, the picture with 10 units of backing left at
    /// the sides and 30 above and below, and a strip of light over the top fifth. Each card has its
    /// own CanvasGroup, so the two can be faded separately.
    /// </summary>
    private static DrawingCard MakeCard(Transform parent, string name)
    {
        RectTransform r = UiRects.Centred(parent, name, new Vector2(620f, 860f));
        DrawingCard card = r.SceneObject.AddComponent<DrawingCard>();
        card.canvasGroup = r.SceneObject.AddComponent<CanvasGroup>();
        card.bg = UiRects.Fill(UiRects.Stretched(r.Transform, "Bg"), UiBuild.CardBacking, raycast: false);
        card.card = UiRects.Fill(UiRects.Centred(r.Transform, "Card", new Vector2(600f, 800f)), Color.White, raycast: false);
        card.lightImage = UiRects.Fill(UiRects.Rect(r.Transform, "Light", new Vector2(0f, 0.8f), Vector2.One, Vector2.Zero, Vector2.Zero), UiBuild.CardLight, raycast: false);
        return card;
    }

    /// A padlock where the start button's icons sit: a shackle of three bars over a body with a
    /// keyhole. Hidden until a locked character is selected.
    private static SceneObject LockMark(Transform parent)
    {
        // A box of 44 by 60 at the button's left edge; the bars are placed from its lower left
        // corner.
        RectTransform r = UiRects.Rect(parent, "Lock", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(22f, -30f), new Vector2(66f, 30f));
        void Bar(string name, Vector2 min, Vector2 max, Color colour) =>
            UiRects.Fill(UiRects.Rect(r.Transform, name, Vector2.Zero, Vector2.Zero, min, max), colour, raycast: false);
        Bar("ShackleLeft", new Vector2(8f, 28f), new Vector2(14f, 52f), UiBuild.LockMarkColour);
        Bar("ShackleRight", new Vector2(30f, 28f), new Vector2(36f, 52f), UiBuild.LockMarkColour);
        Bar("ShackleTop", new Vector2(8f, 48f), new Vector2(36f, 54f), UiBuild.LockMarkColour);
        // Drawn after the shackle, whose bars start at 28 and so run 4 units into the body's 32,
        // leaving no gap. The keyhole has to follow the body to be seen on it.
        Bar("Body", new Vector2(0f, 0f), new Vector2(44f, 32f), UiBuild.LockMarkColour);
        Bar("Keyhole", new Vector2(19f, 8f), new Vector2(25f, 22f), UiBuild.LockedColour);
        r.SceneObject.SetActive(false);
        return r.SceneObject;
    }

    /// <summary>
    /// A plain coloured square of 50 by 50, 20 units in from the parent's left edge and centred
    /// vertically. It is returned hidden, so the caller has to activate it.
    /// </summary>
    private static SceneObject Icon(Transform parent, string name, Color colour)
    {
        RectTransform r = UiRects.Rect(parent, name, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, -25f), new Vector2(70f, 25f));
        UiRects.Fill(r, colour, raycast: false);
        r.SceneObject.SetActive(false);
        return r.SceneObject;
    }
}
