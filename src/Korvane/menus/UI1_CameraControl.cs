namespace Korvane.UI;

/// <summary>The second camera of the colour labels: switched on and off, with the main camera's field of view.</summary>
public class UI1_CameraControl : Behaviour
{
    public static UI1_CameraControl instance;
    public Camera ui_camera;
    public Camera main_camera;
    public bool updateinfo;

    protected override void Awake() => instance = this;

    protected override void Update()
    {
        if (updateinfo && ui_camera != null && main_camera != null) ui_camera.fieldOfView = main_camera.fieldOfView;
    }

    public void Show()
    {
        updateinfo = true;
        ui_camera?.gameObject.SetActive(true);
    }

    public void Hide()
    {
        updateinfo = false;
        ui_camera?.gameObject.SetActive(false);
    }
}
