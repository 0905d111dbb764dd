namespace SquadForge.Engine.UI;

/// <summary>
/// A pressable widget: a click (press and release over it) runs <see cref="OnClick"/> while it is
/// interactable. Listeners may remove themselves during the click.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    [NonSerialized]
    private UiEvent _onClick = new();

    public UiEvent OnClick => _onClick;

    /// <summary>Presses the button from code: runs the click listeners when it is interactable.</summary>
    public void Press()
    {
        if (IsInteractable())
        {
            _onClick.Invoke();
        }
    }

    public void OnPointerClick(PointerEventData eventData) => Press();
}
