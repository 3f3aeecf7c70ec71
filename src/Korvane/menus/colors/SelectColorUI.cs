/*
 * Lets the player recolour the body and wheels of the car on show. Start subscribes to the gallery
 * and to both pickers, then loads the stored colours; gallery has to be assigned before that,
 * since a later one is not subscribed to. A pick goes to the car's CarColorSetter and then both
 * pickers' colours are saved under the car's item name. Update re-aims the labels on every call,
 * while showing and hiding them also switches the parameters panel, the picker openers and the
 * picker camera.
 */
using Korvane.Effects;
using Korvane.PlayerInfo;
using UIUtils;

namespace Korvane.UI;


/// <summary>
/// The car colour screen: two world-space labels pointing at the shown car's body and at a wheel disk, a
/// picker for each, every pick applied to the car at once and stored per car in the player record.
/// </summary>
public class SelectColorUI : Behaviour
{
    public ColoredPartLabel bodyLabel;
    public ColoredPartLabel disksLabel;
    public Transform bodyAnchorTarget;
    public Transform disksAnchorTarget;
    public ColorPickerSimple bodyColorPicker;
    public ColorPickerSimple diskColorPicker;
    public GameObject parametersUI;
    public ICarShowcase gallery;
    public bool isShown;

    /// <summary>The second camera of the colour labels (none in a scene without one).</summary>
    public UI1_CameraControl pickerCamera;
    /// <summary>The buttons that open the pickers, shown while the labels are.</summary>
    public GameObject pickerOpeners;

    protected override void Start()
    {
        if (gallery != null)
        {
            gallery.OnGalleryMovedEvent += OnGalleryMoved;
            gallery.OnCharacterSelected += HideLabels;
        }
        bodyColorPicker.OnColorChanged += OnBodyColorChanged;
        diskColorPicker.OnColorChanged += OnDiskColorChanged;
        UpdateBodyPicker();
        UpdateDisksPicker();
    }

    protected override void OnDestroy()
    {
        if (gallery != null)
        {
            gallery.OnGalleryMovedEvent -= OnGalleryMoved;
            gallery.OnCharacterSelected -= HideLabels;
        }
    }

    protected override void Update() => MoveColorLabels();

    public void ToggleLabels()
    {
        if (isShown) HideLabels();
        else
        {
            ShowLabels();
            // Only this path shows the picker camera; calling ShowLabels directly leaves the
            // camera as it is, whereas HideLabels turns it off.
            if (pickerCamera != null) pickerCamera.Show();
        }
    }

    public void ShowLabels()
    {
        if (parametersUI != null) parametersUI.SetActive(false);
        bodyLabel.Show();
        disksLabel.Show();
        if (pickerOpeners != null) pickerOpeners.SetActive(true);
        isShown = true;
    }

    public void HideLabels()
    {
        if (parametersUI != null) parametersUI.SetActive(true);
        bodyLabel.Hide();
        disksLabel.Hide();
        if (pickerOpeners != null) pickerOpeners.SetActive(false);
        if (pickerCamera != null) pickerCamera.Hide();
        HideAllPickers();
        isShown = false;
    }

    public void HideAllPickers()
    {
        bodyColorPicker.Hide();
        diskColorPicker.Hide();
    }

    public void ShowPickerForBody()
    {
        diskColorPicker.Hide();
        // The coroutine stops at its wait before showing anything, so the stored colour loaded on
        // the next line is in the picker by the time it opens 0.1 seconds later.
        StartCoroutine(ShowDelayed(bodyColorPicker));
        UpdateBodyPicker();
    }

    public void ShowPickerForDisks()
    {
        bodyColorPicker.Hide();
        StartCoroutine(ShowDelayed(diskColorPicker));
        UpdateDisksPicker();
    }

    private static System.Collections.IEnumerator ShowDelayed(ColorPickerSimple picker)
    {
        yield return new WaitForSeconds(0.1f);
        picker.Show();
    }

    public void OnGalleryMoved()
    {
        // The pickers are reloaded even while the labels are hidden, so they follow the car now on
        // show.
        UpdateBodyPicker();
        UpdateDisksPicker();
        if (isShown) HideLabels();
    }

    private string CurrentItemName => gallery?.CurrentItemName;

    private CarColorSetter CurrentSetter()
    {
        var car = gallery?.CurrentCar;
        return car == null ? null : car.GetComponentInChildren<CarColorSetter>();
    }

    public void UpdateBodyPicker()
    {
        var name = CurrentItemName;
        // With no car name or no stored colour the picker keeps the colour it already has.
        if (name != null && CarColors.TryGet(name, CarColors.BodySuffix, out var hex)) bodyColorPicker.SetColorFromHex(hex);
    }

    public void UpdateDisksPicker()
    {
        var name = CurrentItemName;
        if (name != null && CarColors.TryGet(name, CarColors.DiskSuffix, out var hex)) diskColorPicker.SetColorFromHex(hex);
    }

    public void OnBodyColorChanged(Color color)
    {
        var setter = CurrentSetter();
        if (setter != null) setter.SetBodyColor(color);
        // Runs even when the car has no setter: the pick is then stored without being applied.
        SaveColors();
    }

    public void OnDiskColorChanged(Color color)
    {
        var setter = CurrentSetter();
        if (setter != null) setter.SetDisksColor(color);
        SaveColors();
    }

    public void SaveColors()
    {
        var name = CurrentItemName;
        if (name == null) return;
        // Both colours are written together, so a body pick also stores the disk picker's present
        // colour, and the reverse.
        CarColors.Save(name, bodyColorPicker.Color, diskColorPicker.Color);
    }

    /// <summary>Points the labels at the shown car's first body part and first wheel disk; the disk label stands
    /// one unit outside, above and behind that wheel.</summary>
    public void MoveColorLabels()
    {
        var car = gallery?.CurrentCar;
        if (car == null) return;
        var setter = car.GetComponentInChildren<CarColorSetter>();
        if (setter == null)
        {
            bodyLabel.Hide();
            disksLabel.Hide();
            return;
        }
        // Until the setter is initialised its parts are not read and the labels keep their earlier
        // targets.
        if (!setter.IsInitialized) return;

        if (setter.Bodies != null && setter.Bodies.Length > 0)
        {
            // An empty body list hides the label, but a null first entry only leaves its targets
            // unchanged.
            if (setter.Bodies[0] != null)
            {
                bodyLabel.AnchorTarget = bodyAnchorTarget;
                bodyLabel.ArrowTarget = setter.Bodies[0].transform;
            }
        }
        else bodyLabel.Hide();

        if (setter.Disks == null || setter.Disks.Length == 0)
        {
            disksLabel.Hide();
            return;
        }
        var disk = setter.Disks[0];
        if (disk == null || disksAnchorTarget == null) return;
        // The model container supplies the axes for the offset below; the car's own transform
        // stands in when there is none.
        var container = car.GetComponentInChildren<Korvane.Characters.SplineRacer>()?.modelContainer ?? car.transform;
        Vector3 p = disk.transform.position;
        Vector3 l = container.InverseTransformPoint(p);
        Vector3 pos = p;
        // Each step is one unit along a container axis: sideways away from the centre, up, then
        // lengthwise against the sign of l.z. With an unrotated, unscaled container at the origin,
        // a wheel at (0.8, 0.3, 1.4) gives (1.8, 1.3, 0.4), and one at z = -1.4 gives z = -0.4.
        pos += container.right * Sign(l.x);
        pos += container.up;
        pos += -container.forward * Sign(l.z);
        disksAnchorTarget.position = pos;
        disksLabel.AnchorTarget = disksAnchorTarget;
        disksLabel.ArrowTarget = disk.transform;
    }

    /// <summary>
    /// Zero counts as positive, so a wheel exactly on an axis still gets a full unit of offset.
    /// </summary>
    private static float Sign(float f) => f >= 0f ? 1f : -1f;
}
