using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Runtime;
using Engine.Ui;
using static Client.UiKit;

namespace Client;

/// <summary>
/// The daily reward panel of the interface canvas, bound to its <see cref="DailyRewardMB"/>: a veil (the panel's own
/// image), child 0 the window with the eight day cards, the status line, the claim button and a close button,
/// child 1 the pop-up of the reward won. The gift button that opens it, with the short status line under it, sits
/// on the board-phase panel.
/// </summary>
internal static class DailyRewardPanel
{
    public const string PanelName = "DailyRewardPanel";
    public const string ClaimButtonName = "DailyClaimButton";
    public const string CloseButtonName = "DailyCloseButton";
    public const string OpenButtonName = "DailyOpenButton";

    private static readonly Vector2 WindowSize = new(512f, 600f);

    public static void Build(EngineRuntime rt, CanvasController c, Transform root)
    {
        var panel = Fill(rt, PanelName, root);
        var veil = panel.AddComponent<Image>();
        veil.Color = new Color(0.02f, 0.03f, 0.08f, 0.7f);
        var daily = panel.AddComponent<DailyRewardMB>();
        daily._money = Pictures.Coin;
        daily._heroMelee = Pictures.HeroPortrait(HeroKind.Melee, 10);
        daily._heroRange = Pictures.HeroPortrait(HeroKind.Range, 10);

        // Child 0: the window.
        var content = Fill(rt, "Content", panel.Transform);
        var window = Node(rt, "Window", content.Transform);
        Rect(window).Place(Centre, WindowSize, new Vector2(0f, 20f));
        Panel(rt, "Back", window.Transform, Centre, WindowSize, Vector2.Zero, Color.FromHex("#2B3A63"), 34f, 6f);
        var header = Panel(rt, "Header", window.Transform, new Vector2(0.5f, 1f), new Vector2(330f, 64f), new Vector2(0f, 26f), Orange, 32f, 5f);
        Label(rt, "Title", header.Transform.Parent!, "DAILY REWARD", 38f, Centre, new Vector2(330f, 60f));
        Button(rt, CloseButtonName, window.Transform, new Vector2(1f, 1f), new Vector2(64f, 64f), new Vector2(10f, 18f), Red, "X", 34f, daily.ClosePanel, 32f);

        var holder = Node(rt, "Cards", window.Transform);
        Rect(holder).Place(new Vector2(0.5f, 1f), new Vector2(480f, 312f), new Vector2(0f, -70f));
        holder.AddComponent<DailyCardGridMB>();
        daily._holder = holder.Transform;

        var statusBack = Panel(rt, "StatusBack", window.Transform, new Vector2(0.5f, 0f), new Vector2(440f, 56f), new Vector2(0f, 150f), new Color(0f, 0f, 0f, 0.3f), 28f, 0f, shadow: false);
        statusBack.RaycastTarget = false;
        daily._status = Label(rt, "Status", statusBack.Transform.Parent!, DailyRewardMB.ClaimText, 30f, Centre, new Vector2(430f, 50f), color: Gold);

        // The rainbow: a slowly turning glow behind the claim button while a claim is possible.
        var rainbow = Icon(rt, "Rainbow", window.Transform, UiIcons.Glow, new Vector2(0.5f, 0f), new Vector2(300f, 300f), new Vector2(0f, -68f));
        rainbow.Color = Gold.WithAlpha(0.55f);
        rainbow.GameObject.AddComponent<RotatorMB>();
        var claim = Button(rt, ClaimButtonName, window.Transform, new Vector2(0.5f, 0f), new Vector2(280f, 92f), new Vector2(0f, 36f), Green, "CLAIM", 40f, daily.Claim, 30f);
        daily._claim = claim;
        daily._rainbowEffects = [rainbow.GameObject];

        // Child 1: what was won, grown from nothing on a claim; its child 0 the shine shown while it stays.
        // Over the day cards, clear of the countdown beneath them.
        var popUp = Node(rt, "YourReward", panel.Transform);
        Rect(popUp).Place(Centre, new Vector2(360f, 360f), new Vector2(0f, 130f));
        var shine = Icon(rt, "Shine", popUp.Transform, UiIcons.Glow, Centre, new Vector2(440f, 440f));
        shine.Color = Gold.WithAlpha(0.8f);
        shine.GameObject.AddComponent<RotatorMB>();
        shine.GameObject.SetActive(false);
        var card = Panel(rt, "Card", popUp.Transform, Centre, new Vector2(280f, 300f), Vector2.Zero, Color.FromHex("#2B3A63"), 30f, 6f, Gold);
        card.RaycastTarget = false;
        daily._yourRewardCaption = Label(rt, "Caption", popUp.Transform, DailyRewardMB.YourRewardText, 30f, new Vector2(0.5f, 1f), new Vector2(270f, 44f), new Vector2(0f, -50f), Cream, 2f);
        daily._yourReward = Icon(rt, "Image", popUp.Transform, Pictures.Coin, Centre, new Vector2(150f, 150f), new Vector2(0f, 4f));
        daily._yourRewardAmount = Label(rt, "Amount", popUp.Transform, "", 40f, new Vector2(0.5f, 0f), new Vector2(270f, 54f), new Vector2(0f, 56f), Gold);
        popUp.Transform.LocalScale = Vector3.Zero;
        daily._yourRewardHolder = popUp.Transform;

        var fill = Node(rt, "DailyRewardFill", panel.Transform);
        Rect(fill).Place(Centre, new Vector2(10f, 10f), new Vector2(0f, 20f));
        var burst = fill.AddComponent<CoinBurstMB>();
        burst.CoinPicture = Pictures.Coin;
        burst.Count = 12;
        fill.AddComponent<PlayOnShowMB>();
        fill.SetActive(false);
        daily._dailyRewardFill = fill;

        BuildOpenButton(rt, c, daily);
    }

    private static void BuildOpenButton(EngineRuntime rt, CanvasController c, DailyRewardMB daily)
    {
        var parent = c._beforeStartPanel.Transform;
        var open = Button(rt, OpenButtonName, parent, new Vector2(0f, 1f), new Vector2(84f, 84f), new Vector2(14f, -258f), Purple, "", onClick: daily.OpenPanel, radius: 42f);
        Icon(rt, "Gift", open.Transform, Pictures.Chest, Centre, new Vector2(64f, 64f));
        // Under the button and inside the window's edge, tall enough for "Claim your reward!" on two lines.
        var info = Panel(rt, "DailyInfoBack", parent, new Vector2(0f, 1f), new Vector2(116f, 48f), new Vector2(4f, -346f), PanelFill, 16f, 3f, shadow: false);
        info.RaycastTarget = false;
        daily._alwaysInfo = Label(rt, "DailyInfo", info.Transform.Parent!, "", 18f, Centre, new Vector2(110f, 46f), color: Cream, outline: 2f);
        var visibility = parent.GameObject.AddComponent<DailyGiftButtonMB>();
        visibility.Daily = daily;
        visibility.Parts = [open.GameObject, info.GameObject, daily._alwaysInfo.GameObject];
        if (parent.Find(OpenButtonName + "Shadow") is { } shadow)
        {
            visibility.Parts.Add(shadow.GameObject);
        }
    }
}
