/// <summary>
/// A two-state switch: its toggle sends a <see cref="TransformSmoothFollow"/> to the second of its targets when on
/// and to the first when off, and shows <see cref="onObj"/> or <see cref="offObj"/> to match.
/// </summary>
public class ToggleSlider : Behaviour
{
    protected Toggle toggle;
    public TransformSmoothFollow slider;
    public GameObject onObj;
    public GameObject offObj;

    protected override void Awake()
    {
        toggle = GetComponent<Toggle>();
        if (toggle == null) { Log.Warning($"{name}: a toggle slider needs a toggle on its object"); return; }
        toggle.onValueChanged.AddListener(OnToggle);
    }

    protected override void OnDestroy() => toggle?.onValueChanged.RemoveListener(OnToggle);

    private void OnToggle(bool state)
    {
        if (slider != null) slider.SetTargetFromList(state ? 1 : 0);
        if (onObj != null) onObj.SetActive(state);
        if (offObj != null) offObj.SetActive(!state);
    }
}
