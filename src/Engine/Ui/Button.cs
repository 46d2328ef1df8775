namespace Engine.Ui;

/// <summary>A control that runs its click handlers when a touch that went down on it lifts over it.</summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; } = new();

    internal override void PointerClick() => OnClick.Invoke();
}
