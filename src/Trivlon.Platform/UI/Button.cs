namespace Trivlon.Platform.UI;

/// <summary>
/// Clicked when a press that began on it ends on it. Its object's graphics are its look: darker while pressed,
/// dimmed (with everything below it) and deaf to presses while not <see cref="Interactable"/>.
/// </summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;
    public event Action? OnClick;

    /// <summary>Runs the click actions (what a real click does).</summary>
    public void Click() => OnClick?.Invoke();

    internal bool CanClick => Interactable && Enabled && !Destroyed && GameObject.ActiveInHierarchy;
}
