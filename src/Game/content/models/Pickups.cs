using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using static Client.ModelParts;

namespace Client;

/// <summary>The key that pops out of a fallen key holder, and the floating "+N" coin label.</summary>
public static class Pickups
{
    /// <summary>A golden key; the flight code scales and spins the root, so the size lives on the model.</summary>
    public static Template Key { get; } = new("Key", rt =>
    {
        var root = rt.CreateObject("Key");
        var model = rt.CreateObject(RigParts.Model, root.Transform).Transform;
        model.LocalScale = V(1.1f, 1.1f, 1.1f);
        var gold = Palette.Gold;
        Mesh(rt, "Bow", model, PrimitiveMesh.Torus, V(0f, 0.45f, 0f), V(0.5f, 0.16f, 0.5f), gold, V(90f, 0f, 0f), emission: 0.4f);
        Mesh(rt, "Gem", model, PrimitiveMesh.Sphere, V(0f, 0.45f, 0f), V(0.16f), Color.FromHex("#4FD8FF"), emission: 0.8f, unlit: true);
        Mesh(rt, "Shaft", model, PrimitiveMesh.Cylinder, V(0f, -0.1f, 0f), V(0.1f, 0.8f, 0.1f), gold, emission: 0.4f);
        Mesh(rt, "ToothLow", model, PrimitiveMesh.Cube, V(0.12f, -0.42f, 0f), V(0.16f, 0.08f, 0.06f), gold, emission: 0.4f);
        Mesh(rt, "ToothHigh", model, PrimitiveMesh.Cube, V(0.1f, -0.27f, 0f), V(0.12f, 0.07f, 0.06f), gold, emission: 0.4f);
        var sparkle = rt.CreateObject("Sparkle", root.Transform);
        new Emitter(Color.FromHex("#FFF3B0"), Color.FromHex("#FFC83000"), Speed: 0.6f, Lifetime: 0.6f, Size: 0.1f, Rate: 14f,
            Duration: 1f, Spread: 180f, Loop: true, PlayOnAwake: true).AddTo(sparkle);
        return root;
    });

    /// <summary>The floating coin label: child 0 carries the text the coin code sets to "+N".</summary>
    public static Template AddedCoin { get; } = new("AddedCoin", rt =>
    {
        var root = rt.CreateObject("AddedCoin");
        Text(rt, "Text", root.Transform, V(0.25f, 0f, 0f), "+0", 0.7f, Color.FromHex("#FFE04A"), Color.FromHex("#5A3A00"));
        Mesh(rt, "Coin", root.Transform, PrimitiveMesh.Cylinder, V(-0.45f, 0f, 0f), V(0.45f, 0.06f, 0.45f), Palette.Gold, V(90f, 0f, 0f), emission: 0.35f);
        return root;
    });
}
