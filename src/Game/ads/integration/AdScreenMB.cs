/*
 * Draws the local publisher layer's advertisements and runs the countdown of the full-window one.
 * Create builds the whole object tree once, hidden where needed, and Begin and Close then only
 * switch parts on and off. Begin stores an end callback, Update counts down and may mark the
 * reward as earned, and Close hands the result to that callback. The stored callback doubles as
 * the "showing" state, which Refresh reads to keep the banner and rectangle hidden under a
 * full-window advertisement. Update also drives the integration's load timers, so loading depends
 * on this object being alive.
 */
using System.Globalization;
using System.Numerics;
using Client;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Runtime;
using Engine.Ui;

namespace Advertising.Integration;

/// <summary>
/// What the local publisher layer puts on screen, on a canvas above everything that survives scene loads: the
/// full-window advertisement (it takes every touch) with its countdown and close button, the banner strip at the
/// bottom and the medium rectangle. A rewarded advertisement can be closed at any time but pays only once its
/// countdown has run out; an interstitial can be closed only after its countdown. Counts real seconds.
/// </summary>
public sealed class AdScreenMB : Behaviour
{
    public const int SortOrder = 1000;

    private static readonly (string Title, string Line, string Colour)[] Creatives =
    [
        ("CASTLE CRAFT", "Build the kingdom of your dreams!", "#3D7BF0"),
        ("FRUIT POP SAGA", "Match three, win big!", "#E2457A"),
        ("SKY RACERS", "Race the clouds, beat your friends", "#21A67A"),
    ];

    private LocalBrevantIntegration _integration = null!;
    private GameObject _full = null!;
    private GameObject _banner = null!;
    private GameObject _mrec = null!;
    private GameObject _closeButton = null!;
    private Text _countdown = null!;
    private Text _title = null!;
    private Text _line = null!;
    private Image _art = null!;
    private Image _progress = null!;
    /// <summary>
    /// Non-null exactly while a full-window advertisement is up: Begin sets it and Close clears it.
    /// </summary>
    private Action<bool>? _onEnd;
    /// <summary>
    /// Full length of the current countdown, kept above zero because UpdateLabels divides by it.
    /// </summary>
    private float _duration;
    private int _creative;

    public bool IsShowing => _onEnd is not null;

    public bool IsRewarded { get; private set; }

    /// <summary>Real seconds left on the countdown.</summary>
    public float Remaining { get; private set; }

    /// <summary>A rewarded advertisement has played to its end.</summary>
    public bool Earned { get; private set; }

    /// <summary>
    /// A rewarded advertisement passes at once, since closing early merely forfeits the reward; an
    /// interstitial passes only when Remaining has reached zero.
    /// </summary>
    public bool CanClose => IsShowing && (IsRewarded || Remaining <= 0f);

    /// <summary>
    /// Lets the integration notice that the screen's object has been destroyed and create a new
    /// screen instead of using the dead one.
    /// </summary>
    public bool Exists => GameObject.Exists;

    internal static AdScreenMB Create(EngineRuntime rt, LocalBrevantIntegration integration)
    {
        var root = rt.CreateObject("[ADS]");
        rt.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Engine.Ui.Canvas>();
        canvas.SortOrder = SortOrder;
        canvas.ReferenceResolution = new Vector2(540f, 960f);
        root.AddComponent<FitCanvasMB>();
        var screen = root.AddComponent<AdScreenMB>();
        // The integration must be set and the tree built before Refresh, which reads the first and
        // switches objects of the second.
        screen._integration = integration;
        screen.Build(rt, root.Transform);
        screen.Refresh();
        return screen;
    }

    /// <summary>Covers the window; <paramref name="onEnd"/> gets whether the reward was earned when the player closes it.</summary>
    internal void Begin(bool rewarded, float seconds, Action<bool> onEnd)
    {
        IsRewarded = rewarded;
        Earned = false;
        // The floor keeps the progress division defined: a length of 0 becomes 0.01, so the bar
        // starts empty and the countdown ends almost at once.
        _duration = MathF.Max(0.01f, seconds);
        Remaining = _duration;
        _onEnd = onEnd;
        // Takes the creatives in turn: the counter values 0, 1, 2, 3 pick entries 0, 1, 2 and then
        // 0 again.
        var creative = Creatives[_creative++ % Creatives.Length];
        _title.Value = creative.Title;
        _line.Value = creative.Line;
        _art.Color = Color.FromHex(creative.Colour);
        _full.SetActive(true);
        // Drops touches already under way, so a press begun on the game does not carry on beneath
        // the cover.
        Runtime.Input.CancelTouches();
        // Sets the text, bar and close button now rather than at the next Update, so nothing from
        // the previous show is left visible.
        UpdateLabels();
        // Comes after the callback is stored, because only then does IsShowing hide the banner and
        // the rectangle.
        Refresh();
    }

    /// <summary>The close button; does nothing while an interstitial still counts down.</summary>
    public void Close()
    {
        if (!CanClose)
        {
            return;
        }

        // The callback is taken out and cleared before it runs. It raises outcome events and
        // starts the next load, and a handler may ask for another show: with the field still set,
        // readiness would read false, and clearing it afterwards would wipe out a newly begun
        // show.
        var end = _onEnd!;
        _onEnd = null;
        _full.SetActive(false);
        Refresh();
        // False for every interstitial, and for a rewarded advertisement closed before its
        // countdown ran out.
        end(Earned);
    }

    /// <summary>
    /// Must be called whenever a wish for the banner or rectangle changes or a show begins or ends;
    /// nothing polls these states each frame.
    /// </summary>
    internal void Refresh()
    {
        _banner.SetActive(_integration.WantsBanner && !IsShowing);
        _mrec.SetActive(_integration.WantsMrec && !IsShowing);
    }

    protected override void Update()
    {
        // Runs before the early return, so loads and retries come due even when no advertisement
        // is on screen.
        _integration.Tick();
        if (!IsShowing)
        {
            return;
        }

        if (Remaining > 0f)
        {
            // Unscaled time keeps the countdown running if the game's time scale is changed. The
            // clamp stops it at exactly zero, after which the outer test skips this block, so the
            // reward is marked once per show.
            Remaining = MathF.Max(0f, Remaining - Runtime.Time.UnscaledDeltaTime);
            if (Remaining <= 0f && IsRewarded)
            {
                Earned = true;
            }
        }

        UpdateLabels();
    }

    private void UpdateLabels()
    {
        // Rounds up, so 4.2 seconds left reads "5" and the label shows "1" until the very end,
        // never "0".
        var seconds = (int)MathF.Ceiling(Remaining);
        _countdown.Value = Remaining > 0f
            ? (IsRewarded ? "Reward in " : "Close in ") + seconds.ToString(CultureInfo.InvariantCulture)
            : IsRewarded ? "Reward earned!" : "";
        // Fills from 0 to 1 as time passes: with 2 of 5 seconds left it is 1 - 2/5 = 0.6.
        _progress.FillAmount = 1f - (Remaining / _duration);
        _closeButton.SetActive(CanClose);
    }

    /// <summary>
    /// Creates every part once, in parent-before-child order. The texts left empty here, and the
    /// card's colour, are replaced by Begin for each creative.
    /// </summary>
    private void Build(EngineRuntime rt, Transform root)
    {
        _full = UiKit.Fill(rt, "AdScreen", root);
        // This backing image spans the window and stays a touch target, which is what keeps
        // touches from the game below; the faces above it that are not buttons are switched off as
        // targets.
        var back = _full.AddComponent<Image>();
        back.Color = new Color(0.03f, 0.03f, 0.06f, 0.96f);

        var card = UiKit.Node(rt, "AdCard", _full.Transform);
        UiKit.Rect(card).Place(UiKit.Centre, new Vector2(460f, 640f), new Vector2(0f, 10f));
        _art = UiKit.Face(card, Color.FromHex("#3D7BF0"), 30f, 5f, Color.FromHex("#00000088"));
        _art.RaycastTarget = false;
        var glow = UiKit.Icon(rt, "Glow", card.Transform, UiIcons.Glow, UiKit.Centre, new Vector2(420f, 420f), new Vector2(0f, 60f));
        glow.Color = new Color(1f, 1f, 1f, 0.35f);
        UiKit.Icon(rt, "Art", card.Transform, Pictures.Chest, UiKit.Centre, new Vector2(220f, 220f), new Vector2(0f, 70f));
        _title = UiKit.Label(rt, "Title", card.Transform, "", 44f, new Vector2(0.5f, 1f), new Vector2(440f, 60f), new Vector2(0f, -50f));
        _line = UiKit.Label(rt, "Line", card.Transform, "", 26f, new Vector2(0.5f, 0f), new Vector2(420f, 80f), new Vector2(0f, 150f), UiKit.Cream, 2f);
        var install = UiKit.Node(rt, "Install", card.Transform);
        UiKit.Rect(install).Place(new Vector2(0.5f, 0f), new Vector2(260f, 76f), new Vector2(0f, 50f));
        UiKit.Face(install, UiKit.Green, 38f, 4f).RaycastTarget = false;
        UiKit.Label(rt, "Caption", install.Transform, "PLAY FREE", 32f, UiKit.Centre, new Vector2(260f, 70f));

        var badge = UiKit.Node(rt, "AdBadge", _full.Transform);
        UiKit.Rect(badge).Place(new Vector2(0f, 1f), new Vector2(64f, 34f), new Vector2(18f, -22f));
        UiKit.Face(badge, UiKit.Gold, 8f, 2f).RaycastTarget = false;
        UiKit.Label(rt, "Text", badge.Transform, "AD", 22f, UiKit.Centre, new Vector2(64f, 32f), color: UiKit.Ink, outline: 0f);

        _countdown = UiKit.Label(rt, "AdCountdown", _full.Transform, "", 30f, new Vector2(0.5f, 1f), new Vector2(300f, 44f), new Vector2(0f, -18f));
        var bar = UiKit.Node(rt, "AdProgress", _full.Transform);
        UiKit.Rect(bar).Place(new Vector2(0.5f, 0f), new Vector2(460f, 12f), new Vector2(0f, 100f));
        UiKit.Face(bar, new Color(1f, 1f, 1f, 0.18f), 6f, 0f).RaycastTarget = false;
        var fill = UiKit.Fill(rt, "Fill", bar.Transform);
        _progress = fill.AddComponent<Image>();
        _progress.Color = UiKit.Gold;
        _progress.CornerRadius = 6f;
        // Horizontal filling makes the FillAmount set in UpdateLabels act as the bar's visible
        // share.
        _progress.FillMethod = FillMethod.Horizontal;
        _progress.RaycastTarget = false;

        _closeButton = UiKit.Node(rt, "AdClose", _full.Transform);
        UiKit.Rect(_closeButton).Place(new Vector2(1f, 1f), new Vector2(64f, 64f), new Vector2(-16f, -14f));
        UiKit.Face(_closeButton, new Color(1f, 1f, 1f, 0.2f), 32f, 3f, new Color(1f, 1f, 1f, 0.6f));
        UiKit.Icon(rt, "Icon", _closeButton.Transform, InterfaceIcons.Close, UiKit.Centre, new Vector2(48f, 48f));
        // Close checks CanClose itself, so a click that slips in while the button should be hidden
        // has no effect.
        _closeButton.AddComponent<Button>().OnClick.Add(Close);
        // Hidden until Begin; the banner and rectangle get their first state from the Refresh call
        // in Create.
        _full.SetActive(false);

        _banner = UiKit.Node(rt, "AdBanner", root);
        var bannerRect = UiKit.Rect(_banner);
        // Anchoring from the left to the right bottom corner with a zero width delta makes the
        // strip as wide as the canvas, while the height stays fixed.
        bannerRect.AnchorMin = Vector2.Zero;
        bannerRect.AnchorMax = new Vector2(1f, 0f);
        bannerRect.Pivot = new Vector2(0.5f, 0f);
        bannerRect.SizeDelta = new Vector2(0f, UiKit.BannerHeight - 6f);
        bannerRect.AnchoredPosition = Vector2.Zero;
        var strip = _banner.AddComponent<Image>();
        strip.Color = Color.FromHex("#F4F6FA");
        var tag = UiKit.Node(rt, "Tag", _banner.Transform);
        UiKit.Rect(tag).Place(new Vector2(0f, 0.5f), new Vector2(40f, 24f), new Vector2(10f, 0f));
        UiKit.Face(tag, UiKit.Gold, 5f, 0f).RaycastTarget = false;
        UiKit.Label(rt, "Text", tag.Transform, "AD", 16f, UiKit.Centre, new Vector2(40f, 22f), color: UiKit.Ink, outline: 0f);
        UiKit.Label(rt, "Text", _banner.Transform, "Castle Craft - build your kingdom today!", 20f, new Vector2(0f, 0.5f), new Vector2(440f, 40f),
            new Vector2(60f, 0f), Color.FromHex("#2A3350"), 0f, TextAnchor.MiddleLeft);

        _mrec = UiKit.Node(rt, "AdMrec", root);
        UiKit.Rect(_mrec).Place(UiKit.Centre, new Vector2(300f, 250f));
        UiKit.Face(_mrec, Color.FromHex("#F4F6FA"), 12f, 3f);
        UiKit.Label(rt, "Text", _mrec.Transform, "Advertisement", 24f, UiKit.Centre, new Vector2(280f, 40f), color: Color.FromHex("#2A3350"), outline: 0f);
    }
}
