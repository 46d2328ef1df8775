using System.Numerics;
using Engine.Objects;
using Engine.Ui;

namespace Client;

/// <summary>
/// Lines up the active children of an interface object in a centred row (the progress points spawned at run time),
/// laid out again whenever their number changes.
/// </summary>
public sealed class RowLayoutMB : Behaviour
{
    public float Spacing = 8f;

    private int _laidOut = -1;

    public void Refresh()
    {
        var count = 0;
        var width = 0f;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child.ActiveSelf && child.GetComponent<RectTransform>() is { } rect)
            {
                width += rect.SizeDelta.X;
                count++;
            }
        }

        width += Spacing * Math.Max(0, count - 1);
        var x = -width * 0.5f;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child.ActiveSelf && child.GetComponent<RectTransform>() is { } rect)
            {
                var size = rect.SizeDelta;
                rect.Place(new Vector2(0.5f, 0.5f), size, new Vector2(x + (size.X * 0.5f), 0f));
                x += size.X + Spacing;
            }
        }

        _laidOut = Transform.ChildCount;
    }

    protected override void Start() => Refresh();

    protected override void Update()
    {
        if (Transform.ChildCount != _laidOut)
        {
            Refresh();
        }
    }
}
