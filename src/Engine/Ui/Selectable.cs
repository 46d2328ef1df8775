using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;

namespace Engine.Ui;

/// <summary>
/// Base of the controls a touch can press: an interactable (clickable) flag, a target graphic that shows the state
/// by its tint, and the normal, pressed and disabled tints. A touch on any graphic of the control's object or its
/// descendants belongs to the nearest control above that graphic.
/// </summary>
public abstract class Selectable : Component
{
    private Graphic? _targetGraphic;

    // The object's first graphic once found: components are only ever added after it, so it stays the first. While
    // there is none, the number of components looked through (a bar's slider has no graphic of its own, and is asked
    // every frame).
    private Graphic? _ownGraphic;
    private int _componentsLooked = -1;
    private bool _interactable = true;

    /// <summary>Whether the control reacts to touches; a control that does not still takes them (nothing beneath sees them).</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
            {
                IsPressed = false;
            }
        }
    }

    /// <summary>The graphic tinted by the state; the control object's own graphic when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic ?? _ownGraphic ?? OwnGraphic();
        set
        {
            var old = TargetGraphic;
            _targetGraphic = value;
            if (old is not null && old != TargetGraphic)
            {
                old.Tint = Color.White;
            }

            RefreshTint();
            if (HasObject)
            {
                Transform.RaiseChangeMark();
            }
        }
    }

    /// <summary>Whether the control has a graphic to tint (its own or a target).</summary>
    internal bool HasTintTarget => TargetGraphic is not null;

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>A finger that went down on the control is held over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Interactable, enabled, active, and not locked by a <see cref="CanvasGroup"/> above.</summary>
    public bool IsInteractableInHierarchy => _interactable && GroupAllows && IsActiveAndEnabled;

    /// <summary>Set by the layout from the canvas groups above.</summary>
    internal bool GroupAllows { get; set; } = true;

    private Graphic? OwnGraphic()
    {
        var count = GameObject.Components.Count;
        if (count != _componentsLooked)
        {
            _componentsLooked = count;
            _ownGraphic = GameObject.GetComponent<Graphic>();
        }

        return _ownGraphic;
    }

    internal void RefreshTint()
    {
        var target = TargetGraphic;
        if (target is null)
        {
            return;
        }

        target.Tint = !IsInteractableInHierarchy ? DisabledColor : IsPressed ? PressedColor : NormalColor;
    }

    /// <summary>A finger went down on the control (screen pixels).</summary>
    internal virtual void PointerDown(UiModule ui, Vector2 screenPoint)
    {
    }

    /// <summary>The finger that went down on the control moved (screen pixels).</summary>
    internal virtual void PointerDrag(UiModule ui, Vector2 screenPoint)
    {
    }

    /// <summary>The finger that went down on the control lifted over it.</summary>
    internal virtual void PointerClick()
    {
    }

    /// <summary>The nearest control on <paramref name="obj"/> or above it that is enabled and active, or null.</summary>
    internal static Selectable? Owning(GameObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Selectable { Enabled: true } s)
                {
                    return s;
                }
            }
        }

        return null;
    }
}
