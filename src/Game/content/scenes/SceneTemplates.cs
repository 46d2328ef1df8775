using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Ui;
using static Client.ModelParts;

namespace Client;

/// <summary>
/// The templates level and start scene files are made of, besides the units, the board cells and the entry object: the
/// sun, each biome's sky, ground and decor, and the loading screen.
/// </summary>
public static class SceneTemplates
{
    /// <summary>The name level scene files give the entry object; the composition registers its template.</summary>
    public const string EntryName = "EcsStartup";
    public const string LoadingScreenName = "LoadingScreen";
    public const string StartCameraName = "StartCamera";
    public const string GroundLayer = BoardModels.GroundLayer;

    /// <summary>Length of the ground along z, from behind the board to past the last wave.</summary>
    private const float GroundLength = 260f;
    private const float GroundWidth = 120f;

    public static string SkyName(Biome biome) => biome.Name + "Sky";

    public static string GroundName(Biome biome) => biome.Name + "Ground";

    /// <summary>The biome's sky colours and its sun, low from behind the board and to the right.</summary>
    public static Template Sky(Biome biome) => new(SkyName(biome), rt =>
    {
        var obj = rt.CreateObject(SkyName(biome));
        obj.AddComponent<SkyMB>().Biome = biome;
        var light = obj.AddComponent<DirectionalLight>();
        light.Color = biome.Sun;
        light.Intensity = biome.SunIntensity;
        obj.Transform.LocalRotation = MathUtil.Euler(52f, -35f, 0f);
        return obj;
    });

    /// <summary>
    /// The biome's ground: a wide plane on the layer "Ground" with a thin box collider (the surface a carried hero moves
    /// over), the road the heroes walk along z, and its verges.
    /// </summary>
    public static Template Ground(Biome biome) => new(GroundName(biome), rt =>
    {
        var obj = rt.CreateObject(GroundName(biome));
        obj.Layer = GroundLayer;
        var surface = rt.CreateObject("Surface", obj.Transform);
        surface.Layer = GroundLayer;
        surface.Transform.LocalScale = new Vector3(GroundWidth, 1f, GroundLength);
        var renderer = surface.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Plane;
        renderer.Color = biome.Ground;
        var collider = surface.AddComponent<BoxCollider>();
        collider.Size = new Vector3(1f, 0.02f, 1f);
        collider.Center = new Vector3(0f, -0.01f, 0f);

        // Everything lies a hair below the board's cells (at y = 0), each layer above the one under it, so no two
        // surfaces fight over the same pixels; the physics' ground stays at y = 0, where units stand.
        surface.Transform.LocalPosition = new Vector3(0f, -0.04f, (GroundLength / 2f) - 40f);
        Mesh(rt, "Plaza", obj.Transform, PrimitiveMesh.Plane, V(0f, -0.02f, 0f), V(7.8f, 1f, 5.6f), biome.Plaza);
        Mesh(rt, "PlazaRim", obj.Transform, PrimitiveMesh.Plane, V(0f, -0.025f, 0f), V(8.4f, 1f, 6.2f), Palette.Shade(biome.Plaza, 0.8f));
        Mesh(rt, "Road", obj.Transform, PrimitiveMesh.Plane, V(0f, -0.03f, 72f), V(4.6f, 1f, 140f), biome.Road);
        Mesh(rt, "VergeL", obj.Transform, PrimitiveMesh.Plane, V(-2.55f, -0.032f, 72f), V(0.5f, 1f, 140f), Palette.Shade(biome.Road, 0.82f));
        Mesh(rt, "VergeR", obj.Transform, PrimitiveMesh.Plane, V(2.55f, -0.032f, 72f), V(0.5f, 1f, 140f), Palette.Shade(biome.Road, 0.82f));
        return obj;
    });

    /// <summary>A camera for the start scene, which has no camera rig.</summary>
    public static Template StartCamera { get; } = new(StartCameraName, rt =>
    {
        var obj = rt.CreateObject(StartCameraName);
        obj.Tag = CameraRig.Tag;
        obj.Transform.LocalPosition = new Vector3(0f, 2f, -10f);
        obj.AddComponent<Camera>().FieldOfView = CameraRig.FieldOfView;
        return obj;
    });

    /// <summary>
    /// The start scene's screen: a dark backdrop with the game's name and the "Loading" label, whose dots the start
    /// scene's controller animates.
    /// </summary>
    public static Template LoadingScreen { get; } = new(LoadingScreenName, rt =>
    {
        var root = rt.CreateObject(LoadingScreenName);
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>();

        var backdrop = UiObject(rt, "Backdrop", root.Transform);
        backdrop.Stretch();
        var image = backdrop.GameObject.AddComponent<Image>();
        image.Color = Color.FromHex("#1F2A44");
        image.RaycastTarget = false;

        var title = UiObject(rt, "Title", root.Transform);
        title.Place(new Vector2(0.5f, 0.62f), new Vector2(500f, 120f));
        var titleText = title.GameObject.AddComponent<Text>();
        titleText.Value = "MERGE LEGION";
        titleText.FontSize = 56f;
        titleText.Bold = true;
        titleText.Color = Color.FromHex("#FFD23A");
        titleText.OutlineWidth = 3f;
        titleText.OutlineColor = Color.FromHex("#3A2410");

        var label = UiObject(rt, "Loading", root.Transform);
        label.Place(new Vector2(0.5f, 0.42f), new Vector2(320f, 60f));
        var labelText = label.GameObject.AddComponent<Text>();
        labelText.Value = "Loading";
        labelText.FontSize = 34f;
        labelText.Color = Color.White;

        var dots = UiObject(rt, "Points", label.Transform);
        dots.Place(new Vector2(1f, 0.5f), new Vector2(60f, 60f), new Vector2(-40f, 0f));
        var dotsText = dots.GameObject.AddComponent<Text>();
        dotsText.Value = "";
        dotsText.FontSize = 34f;
        dotsText.Alignment = TextAnchor.MiddleLeft;
        dotsText.Color = Color.White;

        AttachStartController(root, dotsText);
        return root;
    });

    /// <summary>How long the start scene shows before it opens the saved level.</summary>
    public const float LoadingSeconds = 2f;

    private static void AttachStartController(GameObject root, Text dots)
    {
        var controller = root.AddComponent<StartSceneController>();
        controller.points = dots;
        controller._checkTime = LoadingSeconds;
    }

    private static RectTransform UiObject(EngineRuntime rt, string name, Transform parent) =>
        rt.CreateObject(name, parent).AddComponent<RectTransform>();
}
