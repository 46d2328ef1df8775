using System.Numerics;
using Engine.Objects;
using Engine.Ui;

namespace Client;

/// <summary>
/// Lays the daily reward's day cards out in rows of four, in child order; cards on their way out (destroyed at the
/// end of the frame) are skipped, so a rebuilt set takes their places at once.
/// </summary>
public sealed class DailyCardGridMB : Behaviour
{
    public int Columns = 4;

    public Vector2 Spacing = new(8f, 12f);

    protected override void Update()
    {
        var live = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            live += Transform.GetChild(i).GameObject.IsDestroyRequested ? 0 : 1;
        }

        var index = 0;
        var size = InterfaceTemplates.DailyCardSize;
        var rows = (live + Columns - 1) / Columns;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child.IsDestroyRequested || child.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }

            var column = index % Columns;
            var row = index / Columns;
            var x = (column - ((Columns - 1) * 0.5f)) * (size.X + Spacing.X);
            var y = (((rows - 1) * 0.5f) - row) * (size.Y + Spacing.Y);
            rect.Place(new Vector2(0.5f, 0.5f), rect.SizeDelta, new Vector2(x, y));
            index++;
        }
    }
}
