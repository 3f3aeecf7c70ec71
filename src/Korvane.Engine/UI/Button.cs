/*
 * Raises onClick for a left click or a submit, both going through Press, which ignores them while
 * the button is inactive or not interactable.
 */
namespace Korvane.Engine;

/// <summary>A push button with a list of click listeners.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public sealed class ButtonClickedEvent : UIEvent { }
    public ButtonClickedEvent onClick { get; set; } = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (e.button != PointerButton.Left) return;
        Press();
    }
    public void OnSubmit() => Press();
    private void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }
}
