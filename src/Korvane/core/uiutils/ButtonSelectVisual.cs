namespace Dorwick.Modules.Navigation;

/// <summary>
/// Shows a highlight while its control is selected (keyboard or controller navigation). With
/// <see cref="defaultSelected"/> it takes the selection whenever nothing is selected.
/// </summary>
public class ButtonSelectVisual : Behaviour, ISelectHandler, IDeselectHandler
{
    public bool defaultSelected;
    public GameObject highlightObject;

    protected override void OnEnable()
    {
        SelectIfDefault();
        if (highlightObject != null) highlightObject.SetActive(EventSystem.current.currentSelectedGameObject == gameObject);
    }

    protected override void Update() => SelectIfDefault();

    private void SelectIfDefault()
    {
        if (defaultSelected && EventSystem.current.currentSelectedGameObject == null)
            EventSystem.current.SetSelectedGameObject(gameObject);
    }

    public void OnSelect() { if (highlightObject != null) highlightObject.SetActive(true); }
    public void OnDeselect() { if (highlightObject != null) highlightObject.SetActive(false); }

    protected override void OnDisable()
    {
        if (highlightObject != null) highlightObject.SetActive(false);
    }
}
