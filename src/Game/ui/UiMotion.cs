using System.Numerics;
using Engine.Objects;
using Engine.Runtime;
using Engine.Tweens;
using Engine.Ui;

namespace Client;

/// <summary>The small moves every panel of the interface makes: showing, locking, sliding and popping in its controls.</summary>
internal static class UiMotion
{
    public static void Flip(GameObject? obj) => obj?.SetActive(!obj.ActiveSelf);

    public static void SetClickable(GameObject? obj, bool value)
    {
        var button = obj?.GetComponent<Button>();
        if (button is not null)
        {
            button.Interactable = value;
        }
    }

    public static void SetChildActive(GameObject? obj, int child, bool value)
    {
        if (obj is not null && obj.Transform.ChildCount > child)
        {
            obj.Transform.GetChild(child).GameObject.SetActive(value);
        }
    }

    /// <summary>The press feedback: a squash punch and, at the same moment, a settle of the scale to 1.</summary>
    public static void Press(EngineRuntime runtime, GameObject? target)
    {
        if (target is null)
        {
            return;
        }

        var t = target.Transform;
        runtime.Tweens.PunchScale(t, new Vector3(-0.3f, -0.3f, 0f), 0.3f, 7, 1f);
        runtime.Tweens.Scale(t, Vector3.One, 1f);
    }

    /// <summary>A window appears with a short overshoot of its scale.</summary>
    public static void PopIn(EngineRuntime runtime, Transform window)
    {
        window.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        runtime.Tweens.Scale(window, Vector3.One, 0.35f).SetEase(Ease.OutBack);
    }

    /// <summary>The window of a full-screen panel (its child 1, after the veil) pops in.</summary>
    public static void PopInWindow(EngineRuntime runtime, GameObject panel)
    {
        if (panel.Transform.ChildCount > 1)
        {
            PopIn(runtime, panel.Transform.GetChild(1));
        }
    }

    /// <summary>Tweens the vertical position to a share of the screen height, then anchors it there so resizes keep it.</summary>
    public static Tween MoveToHeight(EngineRuntime runtime, GameObject panel, float share, float duration)
    {
        var rect = panel.GetComponent<RectTransform>()!;
        var tween = runtime.Tweens.MoveY(panel.Transform, share * runtime.Screen.Height, duration);
        tween.OnComplete(() => AnchorAt(rect, y: share));
        return tween;
    }

    /// <summary>The same along the width.</summary>
    public static void MoveToWidth(EngineRuntime runtime, GameObject obj, float share, float duration)
    {
        var rect = obj.GetComponent<RectTransform>()!;
        runtime.Tweens.MoveX(obj.Transform, share * runtime.Screen.Width, duration).OnComplete(() => AnchorAt(rect, x: share));
    }

    private static void AnchorAt(RectTransform rect, float? x = null, float? y = null)
    {
        var min = rect.AnchorMin;
        var max = rect.AnchorMax;
        var position = rect.AnchoredPosition;
        if (x is { } ax)
        {
            min.X = ax;
            max.X = ax;
            position.X = 0f;
        }

        if (y is { } ay)
        {
            min.Y = ay;
            max.Y = ay;
            position.Y = 0f;
        }

        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.AnchoredPosition = position;
    }
}
