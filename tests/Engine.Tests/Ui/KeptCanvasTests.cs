/*
 * Compares a layout that was kept between frames with one made anew after ForgetLayout, for a
 * named list of changes. The test builds a Tree in a UiFixture, runs a frame, and then applies the
 * steps of one change with a frame and a Check after each. Check reads draw items, text lines and
 * a grid of touch hits, discards the layout and reads them again. Since the second reading leaves
 * a newly made layout behind, each step starts from a correct one and a failure points to that
 * step alone.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>
/// A canvas whose tree reports no change is not walked again: its last layout is drawn. After every kind of change a
/// tree can go through, the draw list and what a touch lands on must be those of a layout made from nothing.
/// </summary>
public class KeptCanvasTests
{
    /// <summary>
    /// Each name must have an arm of the same spelling in Tree.Steps, which throws for a name it
    /// does not know.
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "nothing", "group fades", "group lets touches through", "group locks its controls", "inner group ignores the outer",
        "graphic disabled", "graphic takes no touches", "followed object hidden elsewhere", "follows another object",
        "child hidden", "hidden child changed, then shown", "moved", "turned", "scaled", "anchors changed", "resized",
        "sibling order", "re-parented", "component added", "object added", "object destroyed", "text changed",
        "screen resized", "canvas moved in the world", "world canvas resized", "ancestor of the canvas hidden, changed inside, shown",
        "recoloured", "control made not interactable", "filled in a line", "outlined", "picture kept to its shape",
        "world canvas walks while its fill is recoloured", "world graphic hidden by its colour, then shown",
        "an earlier world canvas hides while a later one walks", "a control given a graphic to tint later",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_the_kept_layout_draws_and_hits_what_a_fresh_one_does(string change)
    {
        using var f = new UiFixture();
        var s = new Tree(f);
        // Lays the tree out once before any change, so that there is a kept layout for the first
        // step to make stale.
        f.Frame();
        Check(f, "before");
        // The steps are numbered so that a failure message names the one that broke; several
        // changes need a few frames to play out.
        foreach (var (step, i) in s.Steps(change).Select((a, i) => (a, i)))
        {
            // The action runs only here, with the previous step already laid out and checked, so
            // later steps may build on what earlier ones left.
            step();
            f.Frame();
            Check(f, $"{change}, step {i + 1}");
            // And once more with nothing changed, now that the change was laid out.
            f.Frame();
            Check(f, $"{change}, step {i + 1}, a frame later");
        }
    }

    /// <summary>
    /// Everything about the kept layout has to be read before ForgetLayout, because afterwards the
    /// fixture can only answer from the new one.
    /// </summary>
    private static void Check(UiFixture f, string when)
    {
        var kept = f.Ui.GetDrawList().ToArray();
        // The lines are turned into strings at once. They are reached through the label's text, so
        // reading them after the new layout could compare that layout with itself.
        var keptLines = Lines(kept);
        var keptHits = Hits(f);
        // Drops the kept layout, so the next draw list has to be worked out from the tree as it
        // stands.
        f.Ui.ForgetLayout();
        var fresh = f.Ui.GetDrawList().ToArray();
        Assert.Equal(Lines(fresh), keptLines);
        // Checked before the loop, which uses one index for both lists.
        Assert.True(kept.Length == fresh.Length, $"{when}: {kept.Length} items kept, {fresh.Length} fresh");
        for (var i = 0; i < kept.Length; i++)
        {
            // The graphic and canvas must be the very same objects and the numbers equal bit for
            // bit; the item's name goes into the message, since an index alone says little.
            Assert.True(kept[i].Graphic == fresh[i].Graphic && kept[i].Canvas == fresh[i].Canvas && Numbers(kept[i]).SequenceEqual(Numbers(fresh[i])),
                $"{when}: item {i} (\"{fresh[i].Graphic.GameObject.Name}\") differs");
        }

        // This second scan runs on the new layout, so touch areas are compared as well as drawing.
        // A change such as a group letting touches through shows here alone.
        Assert.Equal(Hits(f), keptHits);
    }

    /// <summary>The lines of every label drawn, as laid out now.</summary>
    private static List<string> Lines(UiDrawItem[] items) =>
        [.. items.Where(i => i.Text is not null).Select(i => string.Join(";", i.Text!.Lines))];

    /// <summary>What a touch lands on, over the whole screen.</summary>
    private static List<Graphic?> Hits(UiFixture f)
    {
        // Holds null where nothing is hit, so that the position in the list always stands for the
        // same screen point and gaps are compared too.
        var hits = new List<Graphic?>();
        // Points lie 20 pixels apart, starting 5 from the edge, and the bounds follow the current
        // screen size. At 720 by 1280 that is 36 by 64, or 2304 points.
        for (var x = 5f; x < f.Runtime.Screen.Width; x += 20f)
        {
            for (var y = 5f; y < f.Runtime.Screen.Height; y += 20f)
            {
                hits.Add(f.Ui.Raycast(new Vector2(x, y)));
            }
        }

        return hits;
    }

    /// <summary>
    /// Gives the figures of a draw item as raw bits, so the comparison allows no rounding: a kept
    /// layout has to reach the same floats as a new one, not merely close ones.
    /// </summary>
    private static IEnumerable<int> Numbers(UiDrawItem item)
    {
        var m = item.LocalToWorld;
        var c = item.Color;
        var o = item.OutlineColor;
        float[] numbers =
        [
            m.M11, m.M12, m.M13, m.M21, m.M22, m.M23, m.M41, m.M42, m.M43, item.LocalRect.X, item.LocalRect.Y, item.LocalRect.Width,
            item.LocalRect.Height, c.R, c.G, c.B, c.A, o.A, item.BottomLeft.X, item.TopRight.Y, item.Order,
        ];
        return numbers.Select(BitConverter.SingleToInt32Bits);
    }

    /// <summary>A panel under a group with a button, its shadow, a label and a picture; a second panel; a world-space canvas.</summary>
    private sealed class Tree
    {
        private readonly UiFixture _f;
        private readonly CanvasGroup _outer;
        private readonly CanvasGroup _inner;
        private readonly RectTransform _panel;
        private readonly RectTransform _other;
        private readonly RectTransform _holder;
        private readonly Image _picture;
        private readonly Image _shadow;
        private readonly Text _label;
        /// <summary>
        /// Lies outside the canvas and has no graphic. The shadow follows whether it is shown, so
        /// hiding it must reach a canvas it is not part of.
        /// </summary>
        private readonly GameObject _elsewhere;
        private readonly GameObject _world;
        private readonly Button _button;
        private readonly GameObject _leader;
        /// <summary>
        /// Null until the first step of the change that adds a plain button; the later steps of
        /// that change rely on this order.
        /// </summary>
        private Button? _plain;

        public Tree(UiFixture f)
        {
            _f = f;
            _panel = f.Rect("Panel", null, new Vector2(0.5f), new Vector2(400f, 600f));
            _panel.GameObject.AddComponent<Image>().Color = new Color(0.2f, 0.2f, 0.3f);
            _outer = _panel.GameObject.AddComponent<CanvasGroup>();
            // Not 1, so that leaving out the outer group's alpha would show in the colours of
            // everything under the panel.
            _outer.Alpha = 0.8f;
            var row = f.Rect("Row", _panel.Transform, new Vector2(0.5f, 0.8f), new Vector2(300f, 120f));
            // A second group below the panel's, so that nested groups are combined and the inner
            // one can lock its controls or ignore the outer.
            _inner = row.GameObject.AddComponent<CanvasGroup>();
            var button = f.Button("Button", row.Transform, new Vector2(150f, 60f), new Vector2(200f, 80f));
            button.TargetGraphic = button.GameObject.GetComponent<Image>();
            _button = button;
            // The button's lower-left corner in the row is (50, 20), so the shadow sits 4 to the
            // right and 6 below it.
            _shadow = f.Rect("Shadow", row.Transform, Vector2.Zero, new Vector2(200f, 80f), new Vector2(54f, 14f)).GameObject.AddComponent<Image>();
            _elsewhere = f.Runtime.CreateObject("Elsewhere");
            _shadow.ShownWith = _elsewhere;
            _label = f.Rect("Label", _panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(300f, 60f)).GameObject.AddComponent<Text>();
            _label.Value = "Merge";
            _picture = f.Rect("Picture", _panel.Transform, new Vector2(0.5f, 0.2f), new Vector2(120f, 120f)).GameObject.AddComponent<Image>();
            // Has no graphic, so it draws nothing until a step adds an image to it or to a new
            // child.
            _holder = f.Rect("Holder", _panel.Transform, new Vector2(0.2f, 0.2f), new Vector2(50f, 50f));
            // A second tree root beside the panel, outside both groups; the picture is moved here
            // when it is re-parented.
            _other = f.Rect("Other", null, new Vector2(0.5f, 0.05f), new Vector2(500f, 80f));
            _other.GameObject.AddComponent<Image>();

            // Drawn before the unit's bar: when it hides, the bar's items move up the list.
            _leader = f.Runtime.CreateObject("Leader");
            var flag = _leader.AddComponent<Canvas>();
            flag.RenderMode = CanvasRenderMode.WorldSpace;
            flag.RectTransform.SizeDelta = new Vector2(30f, 30f);
            // The image sits on the canvas object itself, so this canvas contributes a single
            // item.
            _leader.AddComponent<Image>();

            _world = f.Runtime.CreateObject("Unit");
            // The canvas is a child of the unit and not the unit itself, so the unit can be moved,
            // scaled or hidden from above the canvas.
            var bar = f.Runtime.CreateObject("Bar", _world.Transform);
            var canvas = bar.AddComponent<Canvas>();
            canvas.RenderMode = CanvasRenderMode.WorldSpace;
            canvas.RectTransform.SizeDelta = new Vector2(100f, 16f);
            bar.AddComponent<Image>();
            var area = f.Runtime.CreateObject("Area", bar.Transform).AddComponent<RectTransform>();
            area.Stretch(2f);
            // An uneven scale between the canvas and the fill, so that the fill's placement
            // depends on more than its own values.
            area.Transform.LocalScale = new Vector3(0.9f, 1f, 1f);
            var fill = f.Runtime.CreateObject("Fill", area.Transform).AddComponent<Image>();
            fill.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(40f, 10f), new Vector2(3f, 0f));
        }

        /// <summary>
        /// The switch picks a list of actions without running any; the test runs them one by one
        /// with frames between. A single-action change is compared once after it, while the longer
        /// lists cover changing back, or changes made while hidden that must appear when shown.
        /// </summary>
        public IEnumerable<Action> Steps(string change) => change switch
        {
            "nothing" => [() => { }],
            "group fades" => [() => _outer.Alpha = 0.3f],
            "group lets touches through" => [() => _outer.BlocksRaycasts = false],
            "group locks its controls" => [() => _inner.Interactable = false],
            "inner group ignores the outer" => [() => _inner.IgnoreParentGroups = true],
            "graphic disabled" => [() => _picture.Enabled = false],
            "graphic takes no touches" => [() => _picture.RaycastTarget = false],
            "followed object hidden elsewhere" => [() => _elsewhere.SetActive(false), () => _elsewhere.SetActive(true)],
            "follows another object" => [() => _shadow.ShownWith = Hidden()],
            "child hidden" => [() => _picture.GameObject.SetActive(false)],
            "hidden child changed, then shown" =>
            [
                () => _panel.GameObject.SetActive(false),
                () => _picture.Transform.LocalPosition += new Vector3(30f, 0f, 0f),
                () => _panel.GameObject.SetActive(true),
            ],
            "moved" => [() => _picture.Transform.LocalPosition += new Vector3(12f, -7f, 0f)],
            "turned" => [() => _picture.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f)],
            "scaled" => [() => _panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f)],
            "anchors changed" => [() => _picture.RectTransform.AnchorMax = new Vector2(0.9f, 0.4f)],
            "resized" => [() => _picture.RectTransform.SizeDelta = new Vector2(60f, 200f)],
            "sibling order" => [() => _picture.Transform.SetSiblingIndex(0)],
            "re-parented" => [() => _picture.Transform.SetParent(_other.Transform, worldPositionStays: false)],
            "component added" => [() => _holder.GameObject.AddComponent<Image>()],
            "object added" => [() => _f.Rect("New", _holder.Transform, new Vector2(0.5f), new Vector2(20f, 20f)).GameObject.AddComponent<Image>()],
            "object destroyed" => [() => _f.Runtime.Destroy(_picture.GameObject)],
            "text changed" => [() => _label.Value = "Merge the legion and take the field"],
            "screen resized" => [() => _f.Runtime.Screen.Resize(720, 1280)],
            "canvas moved in the world" =>
            [
                () => _world.Transform.LocalPosition = new Vector3(1f, 2f, 3f),
                () => _world.Transform.GetChild(0).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f),
                () => _world.Transform.LocalScale = new Vector3(1.5f),
            ],
            "world canvas resized" =>
            [
                () => _world.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(140f, 20f),
                () => _world.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f),
            ],
            "ancestor of the canvas hidden, changed inside, shown" =>
            [
                () => _world.SetActive(false),
                () => _world.Transform.GetChild(0).GetChild(0).GetChild(0).LocalScale = new Vector3(2f, 1f, 1f),
                () => _world.SetActive(true),
            ],
            "recoloured" => [() => _picture.Color = new Color(0.9f, 0.1f, 0.1f), () => _picture.Color = _picture.Color.WithAlpha(0.5f)],
            "control made not interactable" => [() => _button.Interactable = false, () => _button.Interactable = true],
            "filled in a line" =>
            [
                () => _picture.FillMethod = FillMethod.Horizontal,
                () => _picture.FillAmount = 0.4f,
                () => _picture.FillOrigin = FillOrigin.Right,
                () => _picture.FillAmount = 0f,
            ],
            "outlined" => [() => _picture.OutlineWidth = 2f, () => _picture.OutlineColor = new Color(0f, 1f, 0f, 0.5f)],
            "picture kept to its shape" =>
            [
                () => _picture.Picture = Picture.Painted("Wide", 64, 32, _ => { }),
                () => _picture.PreserveAspect = true,
            ],
            "world canvas walks while its fill is recoloured" =>
            [
                () =>
                {
                    // Position and colour change in one frame here, and separately in the next two
                    // steps, so that dealing with one kind of change cannot hide the other.
                    _world.Transform.LocalPosition = new Vector3(0.5f, 0f, 1f);
                    WorldFill().Color = new Color(0.2f, 0.8f, 0.2f);
                },
                () => _world.Transform.LocalPosition = new Vector3(0.75f, 0f, 1.5f),
                () => WorldFill().Color = new Color(0.9f, 0.7f, 0.1f),
            ],
            "world graphic hidden by its colour, then shown" =>
            [
                () => WorldFill().Color = Color.Clear,
                () => _world.Transform.LocalPosition = new Vector3(-1f, 0f, 2f),
                () => WorldFill().Color = Color.White,
            ],
            "an earlier world canvas hides while a later one walks" =>
            [
                () =>
                {
                    // Removing the first canvas shifts the later items up the list in the same
                    // frame as the unit moves, so a new position must not be written to the item's
                    // old place.
                    _leader.SetActive(false);
                    _world.Transform.LocalPosition = new Vector3(0f, 0.5f, 1f);
                },
                () => _world.Transform.LocalPosition = new Vector3(0f, 0.75f, 1f),
                () =>
                {
                    // The reverse shift: the first canvas returns and pushes the unit's items down
                    // while the unit moves again.
                    _leader.SetActive(true);
                    _world.Transform.LocalPosition = new Vector3(0f, 1f, 1f);
                },
            ],
            "a control given a graphic to tint later" =>
            [
                () => _plain = _f.Rect("Plain", _panel.Transform, new Vector2(0.8f, 0.2f), new Vector2(40f, 40f)).GameObject.AddComponent<Button>(),
                () => _plain!.Interactable = false,
                () =>
                {
                    // Tinted by the setting itself, then by the layout once it is no longer interactable.
                    _plain!.Interactable = true;
                    // The picture lies outside the plain button, so the tint has to reach a
                    // graphic elsewhere in the tree. All three settings fall within one frame.
                    _plain.TargetGraphic = _picture;
                    _plain.Interactable = false;
                },
                () => _plain!.GameObject.AddComponent<Image>(),
                () => _plain!.TargetGraphic = null,
                () => _plain!.Interactable = false,
            ],
            _ => throw new ArgumentOutOfRangeException(nameof(change)),
        };

        /// <summary>
        /// Walks from the unit through the bar and the area to the fill, so it relies on each of
        /// them being the first child of the one above.
        /// </summary>
        private Image WorldFill() => _world.Transform.GetChild(0).GetChild(0).GetChild(0).GameObject.GetComponent<Image>()!;

        private GameObject Hidden()
        {
            var obj = _f.Runtime.CreateObject("Hidden");
            // Hidden before the shadow is told to follow it, so no later hiding is reported and
            // the change of the followed object alone must lead to a new layout.
            obj.SetActive(false);
            return obj;
        }
    }
}
