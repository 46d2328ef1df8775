/*
 * Creates a level's interface in code from three templates. The canvas template's factory is
 * Build, which puts the CanvasController on the root and then calls the builders in turn; they
 * make panels under the root, store objects in the controller's fields and numbered slots, and
 * hand its methods to the buttons. Other classes reach these objects by slot, tag, child index or
 * name, so all four must be kept when the layout changes. The order of the builders matters as
 * well: later siblings are drawn over earlier ones, and the daily panel needs a field that the
 * board phase sets.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Runtime;
using Engine.Ui;
using static Client.UiKit;

namespace Client;

/// <summary>
/// The interface of a level as templates: the canvas tagged "Canvas" with its <see cref="CanvasController"/> and
/// every panel, label and button bound to it, laid out for a 540 × 960 portrait window and fitted to any other size,
/// plus the two progress points it spawns at run time. Scenes place the canvas by its template name.
/// </summary>
public static class InterfaceCanvas
{
    public const string CanvasTemplateName = "InterfaceCanvas";

    private const float BannerHeight = UiKit.BannerHeight;

    /// <summary>The buy buttons' bottom edge over the canvas's bottom, and their height.</summary>
    internal const float BuyRowY = BannerHeight + 12f;
    internal const float BuyRowHeight = 118f;

    /// <summary>Centre height of the play button and the ultimate buttons, above the buy buttons.</summary>
    private const float ActionRowY = BuyRowY + BuyRowHeight + 62f;

    public static Template Canvas { get; } = new(CanvasTemplateName, Build);

    /// <summary>One encounter progress point (its image shows the "reached" picture once the wave is beaten).</summary>
    public static Template ProgressPoint { get; } = new("ProgressPoint", rt =>
    {
        // HeadsUpDisplay.InitProgressPoint spawns one of these per wave and keeps its Image;
        // ChangePointSprite later swaps the picture on that same Image, so the object must carry
        // one.
        var point = rt.CreateObject("ProgressPoint");
        point.AddComponent<RectTransform>().SizeDelta = new Vector2(40f, 40f);
        var image = point.AddComponent<Image>();
        image.Picture = InterfaceIcons.PointAhead;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return point;
    });

    /// <summary>One level point of the biome bar, tinted by the controller (done, current, ahead).</summary>
    public static Template BiomPoint { get; } = new("BiomPoint", rt =>
    {
        // HeadsUpDisplay.ShowBiom looks for the Image on this object first and tints it through
        // Color, and stretches the current level's point to 1.2 of its height.
        var point = rt.CreateObject("BiomPoint");
        point.AddComponent<RectTransform>().SizeDelta = new Vector2(26f, 26f);
        var image = point.AddComponent<Image>();
        image.Picture = InterfaceIcons.Dot;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return point;
    });

    /// <summary>
    /// Read by Register on each call; a template left out of this list is not registered there, and
    /// a scene could not place it by name.
    /// </summary>
    public static IEnumerable<Template> All => [Canvas, ProgressPoint, BiomPoint];

    private const string VersionLabelName = "Version";

    /// <summary>Writes the game's version, small, in a corner of the settings panel of a spawned canvas.</summary>
    public static void ShowVersion(GameObject canvas, string version)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        // The path is made of the object names given in BuildSettings, so renaming the panel or
        // the label breaks it without an error: a canvas where nothing is found is left unchanged.
        // The label is built empty and stays so until this is called; version "1.2" shows as
        // "v1.2".
        if (canvas.Transform.Find($"SettingsPanel/{VersionLabelName}")?.GameObject.GetComponent<Text>() is { } label)
        {
            label.Value = "v" + version;
        }
    }

    /// <summary>Registers the interface's templates (names already taken are left alone).</summary>
    public static void Register(TemplateLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        foreach (var template in All)
        {
            // Skipping a known name makes a second call harmless and lets a template registered
            // earlier under the same name win.
            if (!library.Contains(template.Name))
            {
                library.Register(template);
            }
        }
    }

    /// <summary>Gives a control its place in the wide layout, its anchors there at <paramref name="anchor"/>.</summary>
    private static void PlaceWhenWide(GameObject control, Vector2 anchor, Vector2 pivot, Vector2 position)
    {
        // Only records the wide values in a component; the portrait place that the caller has set
        // is not touched here. No size is passed, so a control that needs another size in the wide
        // layout cannot get it through this method.
        var placement = control.AddComponent<WidePlacement>();
        placement.Anchor = anchor;
        placement.Pivot = pivot;
        placement.Position = position;
    }

    /// <summary>
    /// Makes the root first, with its controller, because the builders write into the controller's
    /// fields and bind its methods as button handlers. Each builder takes the same three things:
    /// the runtime that creates objects, the controller to fill and the root to hang panels on.
    /// </summary>
    private static GameObject Build(EngineRuntime rt)
    {
        var root = rt.CreateObject("Canvas");
        // InitInterface.Init finds the canvas by this tag, not by its name, and expects the
        // CanvasController on the same object. DesktopKeysMB and the tutorial's lookup of
        // LineRenderControll also rely on sharing the root.
        root.Tag = InitInterface.CanvasTag;
        root.Layer = "UI";
        var canvas = root.AddComponent<Engine.Ui.Canvas>();
        // Sizes and offsets throughout the builders are in units of this 540 by 960 window.
        canvas.ReferenceResolution = new Vector2(540f, 960f);
        canvas.SortOrder = 10;
        root.AddComponent<FitCanvasMB>();
        var c = root.AddComponent<CanvasController>();
        root.AddComponent<DesktopKeysMB>();
        root.AddComponent<LineRenderControll>();
        var r = root.Transform;

        // Legibility: the top of the screen is darkened a little behind the counters.
        var topShade = Node(rt, "TopShade", r);
        var shade = topShade.AddComponent<Image>();
        shade.Color = new Color(0.03f, 0.05f, 0.12f, 0.28f);
        shade.RaycastTarget = false;
        var topRect = Rect(topShade);
        // The anchors span the top edge from left to right, so a width of 0 in SizeDelta means
        // exactly the parent's width, while 92 is the real height. The pivot on the top edge keeps
        // the strip hanging down from it.
        topRect.AnchorMin = new Vector2(0f, 1f);
        topRect.AnchorMax = new Vector2(1f, 1f);
        topRect.Pivot = new Vector2(0.5f, 1f);
        topRect.SizeDelta = new Vector2(0f, 92f);
        topRect.AnchoredPosition = Vector2.Zero;

        // These calls fix the drawing order, later ones on top. The board phase must also come
        // before the daily reward panel, which hangs its gift button on the _beforeStartPanel set
        // here.
        BuildBoardPhase(rt, c, r);
        BuildStartPanel(rt, c, r);
        BuildGamePanel(rt, c, r);
        BuildBiomPanel(rt, c, r);
        BuildTopBar(rt, c, r);
        // Over the counters' row, so the open panel hides the level ribbon; the settings button stays above it.
        BuildSettings(rt, c, r);
        BuildLevelEnd(rt, c, r);
        DailyRewardPanel.Build(rt, c, r);
        BuildNewHero(rt, c, r);
        BuildFailedNotice(rt, c, r);
        // Comes last so that the spotlight, the caption and the pointing hand lie over the other
        // panels.
        BuildTutorial(rt, c, r);
        return root;
    }

    /// <summary>
    /// Panel returns an image whose parent is the object that holds the panel's place. Icons and
    /// labels are therefore attached to Transform.Parent, and so is the wide placement of the
    /// ribbon.
    /// </summary>
    private static void BuildTopBar(EngineRuntime rt, CanvasController c, Transform r)
    {
        var bar = Fill(rt, "TopBar", r);

        var coins = Panel(rt, "CoinCounter", bar.Transform, new Vector2(0f, 1f), new Vector2(176f, 56f), new Vector2(44f, -18f), PanelFill, 28f);
        // Kept in a variable because the coin burst below flies to this icon.
        var coinIcon = Icon(rt, "CoinIcon", coins.Transform.Parent!, Pictures.Coin, new Vector2(0f, 0.5f), new Vector2(64f, 64f), new Vector2(-30f, 0f));
        // The "0" is only a start value: InitInterface.Init sends the balance through
        // CoinsChanger, and each later change takes the same way.
        c._textCoins = Label(rt, "CoinsText", coins.Transform.Parent!, "0", 32f, new Vector2(0.5f, 0.5f), new Vector2(150f, 50f), new Vector2(14f, 0f), Gold);

        var keys = Panel(rt, "KeyCounter", bar.Transform, new Vector2(0f, 1f), new Vector2(118f, 56f), new Vector2(292f, -18f), PanelFill, 28f);
        Icon(rt, "KeyIcon", keys.Transform.Parent!, Pictures.Key, new Vector2(0f, 0.5f), new Vector2(58f, 58f), new Vector2(-26f, 0f));
        c._keysText = Label(rt, "KeysText", keys.Transform.Parent!, "0", 32f, new Vector2(0.5f, 0.5f), new Vector2(90f, 50f), new Vector2(12f, 0f));

        // The settings button and its two pictures (entries 4: shown while closed, 5: shown while open).
        var settings = Button(rt, "SettingsButton", bar.Transform, new Vector2(1f, 1f), new Vector2(72f, 72f), new Vector2(-16f, -10f), Blue, "", onClick: c.SettingsButtonMove, radius: 36f);
        var gear = Icon(rt, "Gear", settings.Transform, InterfaceIcons.Settings, Centre, new Vector2(56f, 56f));
        var close = Icon(rt, "Close", settings.Transform, InterfaceIcons.Close, Centre, new Vector2(52f, 52f));
        close.GameObject.SetActive(false);
        // DesktopKeysMB presses slot 0 on Escape by reading the Button on this object, so the
        // button object itself belongs here and not one of its pictures.
        c._settingButtons[0] = settings.GameObject;
        c._settingButtons[4] = gear.GameObject;
        c._settingButtons[5] = close.GameObject;

        var ribbon = Panel(rt, "LevelRibbon", bar.Transform, new Vector2(0.5f, 1f), new Vector2(196f, 50f), new Vector2(0f, -98f), Purple, 25f);
        c._levelText = Label(rt, "LevelText", ribbon.Transform.Parent!, "Level 1", 30f, Centre, new Vector2(190f, 46f));
        PlaceWhenWide(ribbon.Transform.Parent!.GameObject, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -WideLayout.RibbonTop));

        // The coin effect bursts just under the counter and flies into it: small and out of the fighters' way.
        var burst = Node(rt, "CoinBurst", r);
        Rect(burst).Place(new Vector2(0f, 1f), new Vector2(10f, 10f), new Vector2(150f, -96f));
        var effect = burst.AddComponent<CoinBurstMB>();
        effect.CoinSize = 26f;
        effect.Spread = 46f;
        effect.Target = coinIcon.Transform;
        effect.CoinPicture = Pictures.Coin;
        // HeadsUpDisplay.PlayParticleCoins plays entry 0 alone; an effect added after it would not
        // be started by that method.
        c._particleSystems = [effect];
    }

    /// <summary>
    /// The bar shows the current biome on the left, the next on the right and a point per level
    /// between them. In portrait its centre lies 194 under the top edge, so at 84 high it spans 152
    /// to 236, just below the ribbon, which ends at 148.
    /// </summary>
    private static void BuildBiomPanel(EngineRuntime rt, CanvasController c, Transform r)
    {
        var panel = Node(rt, "BiomPanel", r);
        PlaceCentred(panel, new Vector2(0.5f, 1f), new Vector2(452f, 84f), new Vector2(0f, -194f));
        PlaceWhenWide(panel, new Vector2(0.5f, 1f), Centre, new Vector2(0f, -WideLayout.BiomCentreY));
        Panel(rt, "Back", panel.Transform, Centre, new Vector2(452f, 84f), Vector2.Zero, PanelFill, 22f);
        c._currentBiomImage = BiomCard(rt, "CurrentBiom", panel.Transform, new Vector2(0f, 0.5f), new Vector2(10f, 0f));
        c._nextBiomImage = BiomCard(rt, "NextBiom", panel.Transform, new Vector2(1f, 0.5f), new Vector2(-10f, 0f));
        var holder = Node(rt, "BiomPoints", panel.Transform);
        // A point is 26 wide with a spacing of 10, so six points take 6 x 26 + 5 x 10 = 206 of the
        // 240 units, while seven would take 242.
        Rect(holder).Place(Centre, new Vector2(240f, 40f));
        holder.AddComponent<RowLayoutMB>().Spacing = 10f;
        c._biomPointHolder = holder.Transform;
        c._biomPointPrefab = BiomPoint;
        // Slot 8 is the whole bar, not a button: HeadsUpDisplay.BiomPanelMove sends it to 1.25 of
        // the screen's height, out over the top, when play is pressed.
        c._gameButtons[8] = panel;
    }

    /// <summary>
    /// Makes a cream frame with a rounded picture inside and returns the inner image. It has no
    /// picture yet; HeadsUpDisplay.ShowBiom sets one when the biome is known.
    /// </summary>
    private static Image BiomCard(EngineRuntime rt, string name, Transform parent, Vector2 anchor, Vector2 offset)
    {
        var frame = Node(rt, name + "Frame", parent);
        Rect(frame).Place(anchor, new Vector2(100f, 62f), offset);
        Face(frame, Cream, 12f, 3f).RaycastTarget = false;
        var image = Node(rt, name, frame.Transform);
        Rect(image).Stretch(4f);
        var picture = image.AddComponent<Image>();
        picture.CornerRadius = 9f;
        picture.RaycastTarget = false;
        return picture;
    }

    /// <summary>
    /// Fills four slots of _gameButtons: 0 and 1 the buy buttons, 12 and 13 their advertisement
    /// looks. The other builders add 3 (retry), 8 (biome bar), 9 (continue) and 10 (multiply), so a
    /// new entry must avoid all of these.
    /// </summary>
    private static void BuildBoardPhase(EngineRuntime rt, CanvasController c, Transform r)
    {
        var panel = Fill(rt, "BeforeStartPanel", r);
        c._beforeStartPanel = panel;
        var freeTags = new List<GameObject>();
        // The last text, "1melee" or "1range", travels through the click to HeadsUpDisplay.Buy,
        // which compares it literally and puts it into the spawn request; a changed spelling there
        // would no longer match.
        c._gameButtons[0] = BuyButton(rt, c, panel.Transform, "BuyMelee", HeroKind.Melee, 0.27f, Orange, "MELEE", "1melee", freeTags, out var meleeAd);
        c._gameButtons[1] = BuyButton(rt, c, panel.Transform, "BuyRange", HeroKind.Range, 0.73f, Blue, "RANGED", "1range", freeTags, out var rangeAd);
        c._gameButtons[12] = meleeAd;
        c._gameButtons[13] = rangeAd;
        c._freeButtons = [.. freeTags];
    }

    /// <summary>
    /// Builds one buy button with two looks, a price and an advertisement, of which
    /// HeadsUpDisplay.CheckActiveColor shows one. The advertisement look goes back through adLook
    /// and the tilted tag through freeTags, because the caller stores both outside the button.
    /// </summary>
    private static GameObject BuyButton(EngineRuntime rt, CanvasController c, Transform parent, string name, HeroKind kind, float x, Color colour,
        string title, string unit, List<GameObject> freeTags, out GameObject adLook)
    {
        var size = new Vector2(224f, BuyRowHeight);
        var button = Button(rt, name, parent, new Vector2(x, 0f), size, new Vector2(0f, BuyRowY), colour, "", onClick: () => c.CLickButtonSpawnUnit(unit));
        // With the pivot at the bottom middle the button is centred on its anchor, 0.27 or 0.73 of
        // the width, and its lower edge sits exactly at BuyRowY. The position is set again because
        // it is measured from the pivot.
        Rect(button.GameObject).Pivot = new Vector2(0.5f, 0f);
        Rect(button.GameObject).AnchoredPosition = new Vector2(0f, BuyRowY);
        // The shadow is a separate object beside the button, so it has to be brought in line after
        // the button's pivot and position changed.
        SyncShadow(button.GameObject);
        var t = button.Transform;

        // Child 1: the price look.
        var price = Node(rt, "PriceLook", t);
        // CheckActiveColor switches this look by child index 1, so nothing may be inserted before
        // it under the button. The box is 124 wide and 44 right of the middle, which puts it at 94
        // to 218 of the button's 224 units, beside the portrait.
        Rect(price).Place(new Vector2(0.5f, 0f), new Vector2(124f, 44f), new Vector2(44f, 12f));
        var pill = price.AddComponent<Image>();
        pill.Color = new Color(0f, 0f, 0f, 0.3f);
        pill.CornerRadius = 22f;
        pill.RaycastTarget = false;
        Icon(rt, "Coin", price.Transform, Pictures.Coin, new Vector2(0f, 0.5f), new Vector2(40f, 40f), new Vector2(4f, 0f));
        // Shows the same UnitPrice that Buy and CheckActiveColor compare the balance with, so the
        // label cannot drift from the price charged for. It is written once, when the button is
        // built.
        Label(rt, "Price", price.Transform, CanvasController.UnitPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), 30f,
            new Vector2(1f, 0.5f), new Vector2(80f, 40f), new Vector2(-6f, 0f), Gold);

        // Child 2: the advertisement look.
        adLook = Node(rt, "AdLook", t);
        // Takes the same box as the price look, since the two replace each other: it shows when
        // the balance is below UnitPrice, and a balance equal to the price still shows the price.
        Rect(adLook).Place(new Vector2(0.5f, 0f), new Vector2(124f, 44f), new Vector2(44f, 12f));
        var adPill = adLook.AddComponent<Image>();
        adPill.Color = new Color(0f, 0f, 0f, 0.3f);
        adPill.CornerRadius = 22f;
        adPill.RaycastTarget = false;
        Icon(rt, "Video", adLook.Transform, UiIcons.Video, new Vector2(0f, 0.5f), new Vector2(46f, 46f), new Vector2(0f, 0f));
        Label(rt, "Free", adLook.Transform, "FREE", 28f, new Vector2(1f, 0.5f), new Vector2(80f, 40f), new Vector2(-6f, 0f), Color.FromHex("#9CFF7A"));
        adLook.SetActive(false);

        var portraitBack = Node(rt, "PortraitBack", t);
        Rect(portraitBack).Place(new Vector2(0f, 0.5f), new Vector2(92f, 92f), new Vector2(10f, 0f));
        Face(portraitBack, new Color(1f, 1f, 1f, 0.22f), 46f, 3f, new Color(0f, 0f, 0f, 0.35f)).RaycastTarget = false;
        Icon(rt, "Portrait", portraitBack.Transform, Pictures.HeroPortrait(kind, 1), Centre, new Vector2(86f, 86f));
        Label(rt, "Title", t, title, 26f, new Vector2(0.5f, 1f), new Vector2(124f, 40f), new Vector2(44f, -12f));

        // The tag hangs on the panel and not on the button, so it needs the button's x anchor of
        // its own and is switched through _freeButtons.
        var tag = Panel(rt, name + "FreeTag", parent, new Vector2(x, 0f), new Vector2(120f, 34f), new Vector2(60f, BuyRowY + 100f), Red, 17f, 3f, shadow: false);
        Label(rt, "Text", tag.Transform, "AD HERO", 20f, Centre, new Vector2(118f, 32f), outline: 2f);
        var tagObj = tag.Transform.Parent!.GameObject;
        // Replaces the place given to Panel above. A centred pivot makes the tilt of 8 degrees
        // turn around the tag's middle, and a centre 114 above BuyRowY lets the 34 high tag
        // straddle the button's top edge at 118.
        Rect(tagObj).Pivot = Centre;
        Rect(tagObj).AnchoredPosition = new Vector2(70f, BuyRowY + 114f);
        tagObj.Transform.LocalRotation = Engine.Mathematics.MathUtil.Euler(0f, 0f, -8f);
        // Hidden until CheckActiveColor finds the balance too low for a hero.
        tagObj.SetActive(false);
        freeTags.Add(tagObj);
        return button.GameObject;
    }

    /// <summary>
    /// The panel is exactly as large as its button, because HeadsUpDisplay.Play punches and moves
    /// the panel as a whole. Centred at ActionRowY and 92 high, it starts 62 - 46 = 16 units above
    /// the buy buttons.
    /// </summary>
    private static void BuildStartPanel(EngineRuntime rt, CanvasController c, Transform r)
    {
        var panel = Node(rt, "StartPanel", r);
        PlaceCentred(panel, new Vector2(0.5f, 0f), new Vector2(256f, 92f), new Vector2(0f, ActionRowY));
        PlaceWhenWide(panel, new Vector2(0.5f, 0f), Centre, new Vector2(0f, WideLayout.PlayCentreY));
        // DesktopKeysMB presses the Button it finds among this panel's children on Space or Enter,
        // so a second button here could be pressed in place of play.
        var play = Button(rt, "PlayButton", panel.Transform, Centre, new Vector2(256f, 92f), Vector2.Zero, Green, "PLAY", 48f, c.ClickButtonPlay, 30f);
        var lockIcon = Icon(rt, "PlayLock", play.Transform, UiIcons.Lock, new Vector2(1f, 1f), new Vector2(60f, 60f), new Vector2(10f, 16f));
        lockIcon.GameObject.SetActive(false);
        // HeadsUpDisplay.Refresh switches the lock each frame to the opposite of CanUsePlay; this
        // object only shows the state, the refusal itself is in Play.
        c._playLock = lockIcon.GameObject;
        c._panelStart = panel;
    }

    /// <summary>
    /// Builds what the fight needs: the wave points at the top and the two ultimate buttons,
    /// waiting outside the screen. HeadsUpDisplay.Play activates the panel and slides the buttons
    /// in.
    /// </summary>
    private static void BuildGamePanel(EngineRuntime rt, CanvasController c, Transform r)
    {
        var panel = Fill(rt, "GamePanel", r);
        c._panelGame = panel;

        var strip = Node(rt, "Progress", panel.Transform);
        // The strip has the same centre as the biome bar, which can share the place because the
        // bar leaves over the top when the fight begins.
        PlaceCentred(strip, new Vector2(0.5f, 1f), new Vector2(320f, 60f), new Vector2(0f, -194f));
        PlaceWhenWide(strip, new Vector2(0.5f, 1f), Centre, new Vector2(0f, -WideLayout.ProgressCentreY));
        Panel(rt, "Back", strip.Transform, Centre, new Vector2(320f, 60f), Vector2.Zero, PanelFill, 30f);
        var holder = Node(rt, "Points", strip.Transform);
        // Points are 40 wide with a spacing of 14, so five take 5 x 40 + 4 x 14 = 256 of the 300
        // units, while six would take 310.
        Rect(holder).Place(Centre, new Vector2(300f, 44f));
        holder.AddComponent<RowLayoutMB>().Spacing = 14f;
        c._progressImageTransform = holder.Transform;
        c._pointPrefab = ProgressPoint;
        c._pointSprite = InterfaceIcons.PointReached;

        // High enough to clear the buy buttons' advertisement tags.
        var y = ActionRowY + 24f;
        // The anchors -0.25 and 1.25 lie off screen: at 540 wide they are -135 and 675, and a
        // button reaches 66 to each side. Play moves them to 0.2 and 0.8. Centred at BannerHeight
        // + 216, a button ends at BannerHeight + 150 below, over the untilted tags' top edge at
        // BannerHeight + 143.
        c._ultimateMelee = UltimateButton(rt, c, panel.Transform, "UltimateMelee", UnitStorage.MeleeText, -0.25f, y, Pictures.MeleeUltimate(1), Pictures.Rank(1),
            out var meleeRank, out var meleeCooldown, out var meleeLock);
        c._ultimateRange = UltimateButton(rt, c, panel.Transform, "UltimateRange", UnitStorage.RangeText, 1.25f, y, Pictures.RangeUltimate(1), Pictures.Rank(1),
            out var rangeRank, out var rangeCooldown, out var rangeLock);
        // Here the melee entry comes first.
        c._rankUltimates = [meleeRank, rangeRank];
        // Here the ranged entry comes first: 0 and 1 are the cooldowns of ranged and melee, 2 and
        // 3 their locks in the same order. Mind the difference from _rankUltimates when indexing
        // either array.
        c.ImageCooldown = [rangeCooldown, meleeCooldown, rangeLock, meleeLock];
    }

    /// <summary>
    /// Builds a round button that calls Ultimate with the given type, covered by a cooldown and a
    /// lock layer and marked with a rank in the corner. The three images go back through out
    /// parameters, since the caller sorts them into arrays of different order.
    /// </summary>
    private static GameObject UltimateButton(EngineRuntime rt, CanvasController c, Transform parent, string name, string type, float x, float y,
        Engine.Rendering.Picture picture, Engine.Rendering.Picture rank, out Image rankImage, out Image cooldown, out Image lockOverlay)
    {
        var obj = Node(rt, name, parent);
        PlaceCentred(obj, new Vector2(x, 0f), new Vector2(132f, 132f), new Vector2(0f, y));
        var image = obj.AddComponent<Image>();
        image.Picture = picture;
        // Half of the 132 unit side, which turns the square image into a circle; a new size needs
        // a new radius.
        image.CornerRadius = 66f;
        image.OutlineWidth = 5f;
        image.OutlineColor = Ink;
        var button = obj.AddComponent<Button>();
        button.DisabledColor = new Color(0.7f, 0.7f, 0.75f);
        button.OnClick.Add(() => c.Ultimate(type));

        cooldown = Node(rt, "Cooldown", obj.Transform).AddComponent<Image>();
        // Inset by 4 on each side the layer measures 124, hence the corner radius of 62 that keeps
        // it round inside the outline.
        cooldown.RectTransform.Stretch(4f);
        cooldown.Color = new Color(0.02f, 0.03f, 0.1f, 0.62f);
        cooldown.FillMethod = FillMethod.Radial;
        cooldown.FillOrigin = FillOrigin.Top;
        // A fill of 0 draws nothing, so the button starts without a cooldown; raising it covers
        // the circle radially from the top.
        cooldown.FillAmount = 0f;
        cooldown.CornerRadius = 62f;
        // The layer lies over the button, so it must let taps through; the same holds for the lock
        // below.
        cooldown.RaycastTarget = false;

        lockOverlay = Node(rt, "Lock", obj.Transform).AddComponent<Image>();
        lockOverlay.RectTransform.Stretch(4f);
        lockOverlay.Color = new Color(0.05f, 0.05f, 0.08f, 0.55f);
        // The lock fills vertically where the cooldown fills around the circle, and it also starts
        // at 0, that is unseen.
        lockOverlay.FillMethod = FillMethod.Vertical;
        lockOverlay.FillAmount = 0f;
        lockOverlay.CornerRadius = 62f;
        lockOverlay.RaycastTarget = false;

        rankImage = Icon(rt, "Rank", obj.Transform, rank, new Vector2(1f, 1f), new Vector2(52f, 52f), new Vector2(8f, 8f));
        return obj;
    }

    /// <summary>
    /// Builds the panel in its closed place, at the height SettingsClosedHeight that the controller
    /// defines. The slots here belong to _settingButtons, a separate array from _gameButtons,
    /// though both use a 12.
    /// </summary>
    private static void BuildSettings(EngineRuntime rt, CanvasController c, Transform r)
    {
        var panel = Node(rt, "SettingsPanel", r);
        PlaceCentred(panel, new Vector2(0.5f, CanvasController.SettingsClosedHeight), new Vector2(460f, 180f));
        Panel(rt, "Back", panel.Transform, Centre, new Vector2(460f, 180f), Vector2.Zero, Color.FromHex("#2B3A63F5"), 28f, 5f);
        Label(rt, "Title", panel.Transform, "SETTINGS", 28f, new Vector2(0.5f, 1f), new Vector2(300f, 40f), new Vector2(0f, -8f), Gold);
        // ShowVersion finds this label by the path of the panel's and its own name and fills it
        // in.
        Label(rt, VersionLabelName, panel.Transform, "", 14f, new Vector2(1f, 1f), new Vector2(150f, 22f), new Vector2(-18f, -10f), Cream.WithAlpha(0.6f), 0f, TextAnchor.MiddleRight);
        c._settignsPanel = panel;
        // Entries: 1 vibration, 2 sound, 3 music; pictures 6/7 sound, 8/9 music, 10/11 vibration (on, off).
        Toggle(rt, c, panel.Transform, "SoundToggle", "Sound", -140f, InterfaceIcons.SoundOn, InterfaceIcons.SoundOff, 2, 6, c.VolumeButtonEffect);
        Toggle(rt, c, panel.Transform, "MusicToggle", "Music", 0f, InterfaceIcons.MusicOn, InterfaceIcons.MusicOff, 3, 8, c.MusicButtonEffect);
        Toggle(rt, c, panel.Transform, "VibrationToggle", "Vibration", 140f, InterfaceIcons.VibrationOn, InterfaceIcons.VibrationOff, 1, 10, c.VibrationButtonEffect);

        // Entry 12: under the toggles while a fight is paused, the same panel being the pause panel then.
        var resume = Button(rt, "ResumeButton", panel.Transform, new Vector2(0.5f, 0f), new Vector2(240f, 76f), new Vector2(0f, -66f), Green, "RESUME", 36f, c.Resume);
        // Hidden until a fight is paused, so the settings opened from the board show the toggles
        // alone.
        resume.GameObject.SetActive(false);
        c._settingButtons[12] = resume.GameObject;
    }

    /// <summary>
    /// Builds one switch and fills three slots: button for the control, onEntry for the picture
    /// shown while on, and onEntry + 1 for the one shown while off. Sound with 2 and 6, for
    /// instance, takes 2, 6 and 7. New numbers must stay clear of 0, 4, 5 and 12, which are in use.
    /// </summary>
    private static void Toggle(EngineRuntime rt, CanvasController c, Transform parent, string name, string caption, float x,
        Engine.Rendering.Picture on, Engine.Rendering.Picture off, int button, int onEntry, Action click)
    {
        var obj = Node(rt, name, parent);
        Rect(obj).Place(Centre, new Vector2(96f, 96f), new Vector2(x, -4f));
        var back = obj.AddComponent<Image>();
        back.Color = Color.FromHex("#3F5590");
        back.CornerRadius = 24f;
        back.OutlineWidth = 4f;
        back.OutlineColor = PanelEdge;
        var onIcon = Icon(rt, "On", obj.Transform, on, Centre, new Vector2(78f, 78f));
        var offIcon = Icon(rt, "Off", obj.Transform, off, Centre, new Vector2(78f, 78f));
        // The switch is built as on; only one of the two pictures, which share the same place,
        // should be active at a time.
        offIcon.GameObject.SetActive(false);
        var control = obj.AddComponent<Button>();
        control.TargetGraphic = onIcon;
        control.OnClick.Add(click);
        Label(rt, "Caption", obj.Transform, caption, 20f, new Vector2(0.5f, 0f), new Vector2(130f, 28f), new Vector2(0f, -30f), Cream, 2f);
        c._settingButtons[button] = obj;
        c._settingButtons[onEntry] = onIcon.GameObject;
        c._settingButtons[onEntry + 1] = offIcon.GameObject;
    }

    private static void BuildNewHero(EngineRuntime rt, CanvasController c, Transform r)
    {
        var panel = Fill(rt, "NewHeroPanel", r);
        // 180 more than the window's height of 600, the same margin as on the defeat panel (540
        // for 360) and the victory panel (900 for 720); change it along with the window.
        panel.AddComponent<FitPanelMB>().ContentHeight = 780f;
        Veil(rt, panel.Transform);
        var window = Node(rt, "Window", panel.Transform);
        Rect(window).Place(Centre, new Vector2(440f, 600f), new Vector2(0f, 20f));
        Panel(rt, "Back", window.Transform, Centre, new Vector2(440f, 600f), Vector2.Zero, Color.FromHex("#2B3A63"), 34f, 6f);
        var header = Panel(rt, "Header", window.Transform, new Vector2(0.5f, 1f), new Vector2(320f, 64f), new Vector2(0f, 26f), Orange, 32f, 5f);
        Label(rt, "Title", header.Transform.Parent!, "NEW HERO!", 38f, Centre, new Vector2(320f, 60f));

        var glow = Icon(rt, "Glow", window.Transform, UiIcons.Glow, new Vector2(0.5f, 1f), new Vector2(330f, 330f), new Vector2(0f, -40f));
        glow.Color = Gold.WithAlpha(0.75f);
        // Portrait, name and the two stats are built empty or "0", as they depend on the hero
        // being presented, and are kept in fields for the controller to fill.
        c._newHeroImage = Icon(rt, "Portrait", window.Transform, null, new Vector2(0.5f, 1f), new Vector2(250f, 250f), new Vector2(0f, -70f));
        c._nameInfo = Label(rt, "Name", window.Transform, "", 36f, new Vector2(0.5f, 1f), new Vector2(420f, 48f), new Vector2(0f, -330f), Gold);

        var stats = Node(rt, "Stats", window.Transform);
        Rect(stats).Place(new Vector2(0.5f, 1f), new Vector2(380f, 70f), new Vector2(0f, -392f));
        c._damageInfo = Stat(rt, stats.Transform, "Damage", UiIcons.Sword, 0f);
        c._healthInfo = Stat(rt, stats.Transform, "Health", UiIcons.Heart, 1f);

        var next = Button(rt, "NewHeroContinue", window.Transform, new Vector2(0.5f, 0f), new Vector2(260f, 84f), new Vector2(0f, 28f), Green, "CONTINUE", 34f, c.NextButtonEvent);
        // DesktopKeysMB presses slot 9 on Space or Enter while this panel is active, in place of
        // the play button.
        c._gameButtons[9] = next.GameObject;
        c._panelNewHero = panel;
        panel.SetActive(false);
    }

    /// <summary>
    /// Returns the value label so the caller can store it. The x is the anchor along the row, 0 for
    /// its left end and 1 for its right; two boxes of 180 fit the row's 380 with 20 to spare.
    /// </summary>
    private static Text Stat(EngineRuntime rt, Transform parent, string name, Engine.Rendering.Picture icon, float x)
    {
        var back = Node(rt, name, parent);
        Rect(back).Place(new Vector2(x, 0.5f), new Vector2(180f, 62f));
        Face(back, new Color(0f, 0f, 0f, 0.3f), 31f, 0f).RaycastTarget = false;
        Icon(rt, "Icon", back.Transform, icon, new Vector2(0f, 0.5f), new Vector2(56f, 56f), new Vector2(6f, 0f));
        return Label(rt, "Value", back.Transform, "0", 32f, new Vector2(1f, 0.5f), new Vector2(116f, 50f), new Vector2(-8f, 0f));
    }

    /// <summary>
    /// A short notice without a veil, for when no rewarded video is ready; HeadsUpDisplay.Buy asks
    /// for it when the balance is too low as well.
    /// </summary>
    private static void BuildFailedNotice(EngineRuntime rt, CanvasController c, Transform r)
    {
        var panel = Fill(rt, "FailedRewardPanel", r);
        var toast = Node(rt, "Toast", panel.Transform);
        Rect(toast).Place(Centre, new Vector2(440f, 132f), new Vector2(0f, 60f));
        var back = Panel(rt, "Back", toast.Transform, Centre, new Vector2(440f, 132f), Vector2.Zero, Color.FromHex("#3A1E2AF2"), 26f, 5f, Red);
        back.RaycastTarget = false;
        // Covers the images that Panel has made under the toast, which can be more than the one it
        // returns, so the notice's background does not catch taps meant for the screen below. It
        // runs before the icon and labels are added and does not reach them.
        foreach (var image in toast.GetComponentsInChildren<Image>())
        {
            image.RaycastTarget = false;
        }

        Icon(rt, "Video", toast.Transform, UiIcons.Video, new Vector2(0f, 0.5f), new Vector2(76f, 76f), new Vector2(18f, 0f));
        Label(rt, "Title", toast.Transform, "No video right now", 30f, new Vector2(1f, 0.5f), new Vector2(330f, 40f), new Vector2(-14f, 20f), Color.White);
        Label(rt, "Hint", toast.Transform, "Please try again later", 22f, new Vector2(1f, 0.5f), new Vector2(330f, 32f), new Vector2(-14f, -22f), Cream, 2f);
        c._failedRewardPanel = panel;
        panel.SetActive(false);
    }

    /// <summary>
    /// Makes the spotlight, the caption and the hand, which InitInterface.Init finds by their tags.
    /// They are left active here; Init hides them when the tutorial is not running.
    /// </summary>
    private static void BuildTutorial(EngineRuntime rt, CanvasController c, Transform r)
    {
        var hole = Node(rt, "HoleImage", r);
        hole.Tag = InitInterface.HoleImageTag;
        Rect(hole).Place(Centre, new Vector2(TutorialPictures.SpotlightSize, TutorialPictures.SpotlightSize));
        var veil = hole.AddComponent<Image>();
        veil.Picture = TutorialPictures.Spotlight;
        // The spotlight picture lies over the interface, so it must not catch the taps that the
        // tutorial asks for.
        veil.RaycastTarget = false;

        var caption = Node(rt, "TutorialText", r);
        caption.Tag = InitInterface.TutorialTextTag;
        // High up, under the biome bar, where it covers neither the board nor the fight.
        Rect(caption).Place(new Vector2(0.5f, 1f), new Vector2(340f, 64f), new Vector2(0f, -246f));
        PlaceWhenWide(caption, new Vector2(0f, 1f), new Vector2(0f, 1f), WideLayout.BoardCaption);
        var back = Panel(rt, "Back", caption.Transform, Centre, new Vector2(340f, 64f), Vector2.Zero, PanelFill, 22f);
        back.RaycastTarget = false;
        c._tutorialCaption = Label(rt, "Text", caption.Transform, "", 30f, Centre, new Vector2(330f, 60f));
        // This must be the panel behind the text and a direct child of the caption. Refresh hides
        // it while the text is empty, and HeadsUpDisplay.Play takes its parent as the caption to
        // move when the fight starts.
        c._tutorialCaptionBack = caption.Transform.GetChild(0).GameObject;

        var hand = Node(rt, "TouchImage", r);
        hand.Tag = InitInterface.TouchImageTag;
        // The pivot set next is 60 / 128 = 0.469 across and 1 - 18 / 128 = 0.859 up, so at 110
        // units the fingertip lies about 51.6 from the left and 94.5 from the bottom. Another hand
        // picture needs its own fractions.
        Rect(hand).Place(Centre, new Vector2(110f, 110f));
        // Pivot on the fingertip: the pointer's position is where it points, and its pulse presses there.
        Rect(hand).Pivot = new Vector2(60f / 128f, 1f - (18f / 128f));
        var handImage = hand.AddComponent<Image>();
        handImage.Picture = Pictures.Hand;
        handImage.RaycastTarget = false;
        // InitInterface.Init reads this component from the object tagged as the touch image, so it
        // belongs on the hand itself.
        hand.AddComponent<TouchImageMB>();
    }

    /// <summary>The screens after a level (lose, win with the reward wheel, score, reward notice, chests), hidden until then.</summary>
    private static void BuildLevelEnd(EngineRuntime rt, CanvasController c, Transform r)
    {
        // An empty container as built; the controller keeps it in _panelScore.
        var score = Fill(rt, "ScorePanel", r);
        score.SetActive(false);
        c._panelScore = score;

        var lose = Fill(rt, "LosePanel", r);
        lose.AddComponent<FitPanelMB>().ContentHeight = 540f;
        Veil(rt, lose.Transform);
        var loseWindow = Window(rt, lose.Transform, "DEFEAT", Red, new Vector2(420f, 360f));
        Label(rt, "Hint", loseWindow, "Merge stronger heroes\nand try again!", 28f, Centre, new Vector2(380f, 100f), new Vector2(0f, 30f), Cream, 2f);
        // The method group binds this canvas's controller, so the click reloads through the same
        // instance that holds the button in slot 3.
        c._gameButtons[3] = Button(rt, "RestartButton", loseWindow, new Vector2(0.5f, 0f), new Vector2(260f, 84f), new Vector2(0f, 30f), Green, "RETRY", onClick: c.ReloadScene).GameObject;
        c._panelLose = lose;
        lose.SetActive(false);

        var win = Fill(rt, "WinPanel", r);
        win.AddComponent<FitPanelMB>().ContentHeight = 900f;
        Veil(rt, win.Transform);
        var winWindow = Window(rt, win.Transform, "VICTORY", Gold, new Vector2(460f, 720f));
        // The order under the wheel is fixed: the disc is child 0, the stop pointer 1 and the run
        // pointer 2. InitInterface.Init fetches the pointers by those indices to set them up.
        var spin = Node(rt, "Wheel", winWindow);
        Rect(spin).Place(new Vector2(0.5f, 1f), new Vector2(320f, 320f), new Vector2(0f, -62f));
        var wheel = Node(rt, "WheelFace", spin.Transform);
        Rect(wheel).Stretch();
        var wheelImage = wheel.AddComponent<Image>();
        wheelImage.Picture = InterfaceIcons.Wheel;
        wheelImage.RaycastTarget = false;
        // The triggers hang on the disc, not on the wheel's holder, so they turn with the picture
        // while the pointers stand still.
        WheelSegmentColliders(rt, wheel.Transform);
        // The pointer's trigger is 40 high around 172, so it reaches from 152 to 192 above the
        // wheel's middle. The segments' boxes span 115 to 165, which leaves an overlap of 13
        // units; moving either one must keep some.
        Pointer(rt, spin.Transform, "StopPointer", new Vector2(0f, 172f)).AddComponent<PointerMB>();
        Pointer(rt, spin.Transform, "RunPointer", new Vector2(0f, 172f)).AddComponent<PointerUpdateMB>();
        c._spinObject = spin;
        // The level's reward, then the advertisement button that pays what the wheel shows.
        var rewardRow = Panel(rt, "RewardRow", winWindow, new Vector2(0.5f, 0f), new Vector2(250f, 58f), new Vector2(0f, 262f), new Color(0f, 0f, 0f, 0.3f), 29f, 0f, shadow: false);
        Icon(rt, "Coin", rewardRow.Transform.Parent!, Pictures.Coin, new Vector2(0f, 0.5f), new Vector2(54f, 54f), new Vector2(8f, 0f));
        c._rewardeText = Label(rt, "RewardedText", rewardRow.Transform.Parent!, "0", 38f, new Vector2(0.5f, 0.5f), new Vector2(170f, 54f), new Vector2(22f, 0f), Gold);
        Label(rt, "RewardCaption", winWindow, "LEVEL REWARD", 22f, new Vector2(0.5f, 0f), new Vector2(300f, 30f), new Vector2(0f, 316f), Cream, 2f);

        var multiply = Button(rt, "MultiplyButton", winWindow, new Vector2(0.5f, 0f), new Vector2(360f, 96f), new Vector2(0f, 142f), Green, "", onClick: c.StopRotate);
        Icon(rt, "Video", multiply.Transform, UiIcons.Video, new Vector2(0f, 0.5f), new Vector2(62f, 62f), new Vector2(14f, 0f));
        Label(rt, "Caption", multiply.Transform, "CLAIM", 34f, new Vector2(0f, 0.5f), new Vector2(130f, 50f), new Vector2(78f, 0f));
        var only = Node(rt, "OnlyRewardText", multiply.Transform);
        Rect(only).Place(new Vector2(1f, 0.5f), new Vector2(140f, 56f), new Vector2(-10f, 0f));
        Icon(rt, "Coin", only.Transform, Pictures.Coin, new Vector2(0f, 0.5f), new Vector2(36f, 36f), new Vector2(-4f, 0f));
        // One line whatever the amount: five digits fit beside the coin.
        Label(rt, "Text", only.Transform, "0", 28f, new Vector2(1f, 0.5f), new Vector2(100f, 50f), new Vector2(0f, 0f), Gold, 3f).Wrap = false;
        c._onlyRewardText = only;
        c._gameButtons[10] = multiply.GameObject;
        // The button comes and goes on its own; a shadow left behind would outline an empty slot.
        winWindow.Find("MultiplyButtonShadow")?.GameObject.SetActive(false);
        var cancel = Label(rt, "CancelAdsWinEvent", winWindow, "No, thanks", 26f, new Vector2(0.5f, 0f), new Vector2(220f, 44f), new Vector2(0f, 70f), Cream, 2f);
        // A label acting as a button needs its text to receive taps, as it has no other graphic of
        // its own to be hit.
        cancel.RaycastTarget = true;
        cancel.GameObject.AddComponent<Button>().OnClick.Add(c.CancelAdsWinEvent);
        // Hidden with the rest of the panel's late parts; the controller holds it in a field to
        // show it when declining is offered.
        cancel.GameObject.SetActive(false);
        c._cancelAdsWinEvent = cancel.GameObject;
        c._panelWin = win;
        win.SetActive(false);

        var rewarded = Fill(rt, "RewardedPanel", r);
        var rewardedImage = rewarded.AddComponent<Image>();
        rewardedImage.Color = new Color(0.02f, 0.03f, 0.08f, 0.62f);
        // Unlike the other level-end screens this panel stays active, and is hidden by its parts:
        // the veil image is disabled and the Reward child inactive. Showing it therefore takes
        // both.
        rewardedImage.Enabled = false;
        var reward = Node(rt, "Reward", rewarded.Transform);
        Rect(reward).Place(Centre, new Vector2(380f, 120f), new Vector2(0f, 160f));
        Label(rt, "Text", reward.Transform, "REWARD COLLECTED!", 34f, new Vector2(0.5f, 1f), new Vector2(380f, 60f), new Vector2(0f, -30f), Gold);
        c._rewardAmount = Label(rt, "Amount", reward.Transform, "", 44f, new Vector2(0.5f, 0f), new Vector2(380f, 60f), new Vector2(0f, 30f), Cream);
        reward.SetActive(false);
        c._rewardedPanel = rewarded;
        c._reward = reward;

        BuildChestPanel(rt, c, r);
    }

    /// <summary>
    /// Builds the nine chests, the three keys and the buttons below them. The panel's first two
    /// children and the children of each chest are in a fixed order, so add new objects after the
    /// present ones.
    /// </summary>
    private static void BuildChestPanel(EngineRuntime rt, CanvasController c, Transform r)
    {
        var panel = Fill(rt, "SundukPanel", r);
        // The title keeps to the top edge, so the chests need the room below it as well as their own.
        panel.AddComponent<FitPanelMB>().ContentHeight = 880f;
        // Child 0: the veil and the title; child 1: the nine chests.
        var top = Fill(rt, "Top", panel.Transform);
        Veil(rt, top.Transform, 0.75f);
        Label(rt, "Title", top.Transform, "OPEN THE CHESTS", 38f, new Vector2(0.5f, 1f), new Vector2(480f, 60f), new Vector2(0f, -150f), Gold);
        var grid = Node(rt, "Chests", panel.Transform);
        Rect(grid).Place(Centre, new Vector2(420f, 420f), new Vector2(0f, 40f));
        var chests = new Button[9];
        for (var i = 0; i < 9; i++)
        {
            var chest = Node(rt, "Chest" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), grid.Transform);
            // Lays the chests out in rows from the top left, 140 apart: chest 0 sits at (-140,
            // 140), chest 4 at (0, 0) and chest 5, column 2 of row 1, at (140, 0). With a side of
            // 124 this leaves gaps of 16.
            Rect(chest).Place(Centre, new Vector2(124f, 124f), new Vector2(((i % 3) - 1) * 140f, (1 - (i / 3)) * 140f));
            var image = chest.AddComponent<Image>();
            image.Picture = Pictures.Chest;
            image.PreserveAspect = true;
            Icon(rt, "Glow", chest.Transform, UiIcons.Glow, Centre, new Vector2(140f, 140f)).Color = Gold.WithAlpha(0.6f);
            // The glow was added first, so it is child 0; it stays off until the chest is to be
            // highlighted.
            chest.Transform.GetChild(0).GameObject.SetActive(false);
            // Each effect gets a holder named after it with the burst in a child, so a chest has
            // the glow as child 0, the hero effect as 1 and the open effect as 2, before the prize
            // and the amount.
            foreach (var effect in new[] { "HeroEffect", "OpenEffect" })
            {
                var effectHolder = Fill(rt, effect, chest.Transform);
                var burst = Fill(rt, "Effect", effectHolder.Transform).AddComponent<CoinBurstMB>();
                burst.CoinPicture = Pictures.Coin;
                burst.Count = 6;
            }

            var prize = Icon(rt, "Prize", chest.Transform, null, Centre, new Vector2(96f, 96f));
            prize.GameObject.SetActive(false);
            var amount = Label(rt, "Amount", chest.Transform, "", 28f, new Vector2(0.5f, 0f), new Vector2(124f, 36f), new Vector2(0f, 4f), Gold);
            amount.GameObject.SetActive(false);
            chests[i] = chest.AddComponent<Button>();
            // A copy per turn of the loop: the handler would otherwise share the loop variable,
            // and a click on any chest would pass 9.
            var index = i;
            chests[i].OnClick.Add(() => c.ClickSundukButton(index));
        }

        c._rewards = chests;
        var keysRow = Node(rt, "Keys", panel.Transform);
        Rect(keysRow).Place(Centre, new Vector2(240f, 70f), new Vector2(0f, -220f));
        var keys = new Image[3];
        for (var k = 0; k < 3; k++)
        {
            // Keys stand 76 apart around the middle, at -76, 0 and 76, which leaves 12 between
            // pictures of 64.
            keys[k] = Icon(rt, "Key" + k.ToString(System.Globalization.CultureInfo.InvariantCulture), keysRow.Transform, Pictures.Key, Centre, new Vector2(64f, 64f), new Vector2((k - 1) * 76f, 0f));
        }

        c._keys = keys;
        // Shares its place and size with the next level button further down. Both start hidden, so
        // they are meant to be shown in turn and not together.
        c._adsButton = Button(rt, "AdsChestButton", panel.Transform, Centre, new Vector2(300f, 86f), new Vector2(0f, -310f), Green, "+3 KEYS", onClick: c.AdsChest).GameObject;
        c._adsButton.SetActive(false);
        c._cancelAdsChestAndKeys = Label(rt, "CancelAdsChest", panel.Transform, "No, thanks", 26f, Centre, new Vector2(220f, 44f), new Vector2(0f, -380f), Cream, 2f).GameObject;
        var cancelChest = c._cancelAdsChestAndKeys.GetComponent<Text>()!;
        cancelChest.RaycastTarget = true;
        // Declining the video, the corner cross and the next level button all lead to the same
        // LoadNextLevel.
        c._cancelAdsChestAndKeys.AddComponent<Button>().OnClick.Add(c.LoadNextLevel);
        c._cancelAdsChestAndKeys.SetActive(false);
        c._EXITBUTTON = Button(rt, "ExitButton", panel.Transform, new Vector2(1f, 1f), new Vector2(72f, 72f), new Vector2(-16f, -110f), Red, "X", onClick: c.LoadNextLevel).GameObject;
        c._EXITBUTTON.SetActive(false);
        c._nextLevel = Button(rt, "NextLevelButton", panel.Transform, Centre, new Vector2(300f, 86f), new Vector2(0f, -310f), Green, "NEXT LEVEL", onClick: c.LoadNextLevel).GameObject;
        c._nextLevel.SetActive(false);
        var holder = Node(rt, "RewardHolder", panel.Transform);
        Rect(holder).Place(Centre, new Vector2(300f, 300f));
        holder.SetActive(false);
        c._rewardHolder = holder;
        c._sundukPanel = panel;
        panel.SetActive(false);
    }

    /// <summary>
    /// The common frame of the defeat and victory screens: a back, a coloured header and a title.
    /// It returns the window's transform, and what the caller adds there is drawn over the back,
    /// being a later child.
    /// </summary>
    private static Transform Window(EngineRuntime rt, Transform parent, string title, Color colour, Vector2 size)
    {
        var window = Node(rt, "Window", parent);
        Rect(window).Place(Centre, size, new Vector2(0f, 20f));
        Panel(rt, "Back", window.Transform, Centre, size, Vector2.Zero, Color.FromHex("#2B3A63"), 34f, 6f);
        var header = Panel(rt, "Header", window.Transform, new Vector2(0.5f, 1f), new Vector2(300f, 64f), new Vector2(0f, 26f), colour, 32f, 5f);
        Label(rt, "Title", header.Transform.Parent!, title, 40f, Centre, new Vector2(300f, 60f));
        return window.Transform;
    }

    /// <summary>
    /// One trigger per segment on the turning disc, named as the pointers read them, centred on its segment of the
    /// picture (clockwise from the top) and wide enough that the segments leave no gap under a pointer.
    /// </summary>
    private static void WheelSegmentColliders(EngineRuntime rt, Transform disc)
    {
        // Distance of the boxes' centres from the disc's middle; with a depth of 50 they cover 115
        // to 165, across the rim of the disc at 160.
        const float radius = 140f;
        const float depth = 50f;
        // The width of a 45 degree slice at the boxes' outer edge: 2 x 165 x tan(22.5°), about
        // 136.7. Neighbours just meet there and overlap further in, where at 115 a slice is only
        // about 95 wide, so no gap can open between them.
        var width = 2f * (radius + (depth / 2f)) * MathF.Tan(MathF.PI / 8f);
        for (var k = 0; k < WheelSegments.Names.Length; k++)
        {
            // The step of 45 degrees, like the eighth of pi above, assumes eight names; with
            // another count the boxes would no longer close the circle evenly.
            var angle = k * 45f;
            var rad = angle * MathF.PI / 180f;
            var segment = Node(rt, WheelSegments.Names[k], disc);
            // Sine for x and cosine for y start at the top and run clockwise: k = 0 gives (0,
            // 140), k = 1 about (99, 99) and k = 2 (140, 0).
            Rect(segment).Place(Centre, new Vector2(width, depth), new Vector2(MathF.Sin(rad) * radius, MathF.Cos(rad) * radius));
            // Positive angles turn counter-clockwise, so the minus sign makes each box face
            // outwards along its own direction.
            segment.Transform.LocalRotation = MathUtil.Euler(0f, 0f, -angle);
            var collider = segment.AddComponent<BoxCollider>();
            collider.IsTrigger = true;
            collider.Size = new Vector3(width, depth, 10f);
        }
    }

    /// <summary>
    /// Makes a pointer picture with a trigger and returns the object so the caller can add the
    /// behaviour that tells the stop pointer from the run pointer.
    /// </summary>
    private static GameObject Pointer(EngineRuntime rt, Transform wheel, string name, Vector2 offset)
    {
        var pointer = Node(rt, name, wheel);
        Rect(pointer).Place(Centre, new Vector2(48f, 60f), offset);
        var image = pointer.AddComponent<Image>();
        image.Picture = InterfaceIcons.WheelPointer;
        image.RaycastTarget = false;
        var collider = pointer.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        // Much narrower than the 48 unit picture, so the trigger reads the segment under the tip
        // and reaches a neighbour only close to a border.
        collider.Size = new Vector3(10f, 40f, 10f);
        // Off from the start, so no segment is reported before a spin; InitInterface.Init switches
        // both pointers' triggers off again for a canvas made otherwise.
        collider.Enabled = false;
        return pointer;
    }
}
