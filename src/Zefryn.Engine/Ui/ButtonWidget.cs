namespace Zefryn.Engine;

/// <summary>A control that runs its action when a press and release both land on it.</summary>
public sealed class ButtonWidget : Component
{
    /// <summary>What the button does; bound by the scene.</summary>
    public Action? OnClick;

    public bool Interactable = true;

    /// <summary>The object whose rectangle the focus highlight outlines when it is not the button's own (a card on a wider page).</summary>
    public SceneObject? FocusFrame;

    /// <summary>True while a press that began on this button is held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Runs the action as a click would; used by the pointer events and by scripted runs.</summary>
    public void Click()
    {
        if (Interactable && IsActive) OnClick?.Invoke();
    }
}
