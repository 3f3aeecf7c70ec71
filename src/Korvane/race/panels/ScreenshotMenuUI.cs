using System.Collections;
using System.Globalization;
using Korvane.Constants;

namespace Korvane.UI.Modules.SplineCarModules;

/// <summary>
/// The screenshot mode of a paused race: the panels go away, the camera flies freely (drag to look, move with the
/// arrows) and a capture writes a PNG into the persistent data directory.
/// </summary>
public class ScreenshotMenuUI : Behaviour
{
    public const string FilePrefix = "Korvane";
    /// <summary>The largest number a capture's name takes.</summary>
    public const int MaxFileNumber = 99998;

    public SplineCarUIModule module;
    /// <summary>Degrees per pixel of drag, across and up.</summary>
    public Vector2 sens = new(0.15f, 0.15f);
    public float moveSpeed = 400f;
    public GameObject shareButton;
    public float speedCorrection = 1.4f;

    public string lastSavedScreenshotPath { get; private set; }

    private Vector3 camStartPos;
    private Quaternion camStartRot;
    private Transform camTr;
    private float moveF, moveR;

    public bool IsOpen => gameObject.activeSelf;
    public Transform CameraTransform => camTr;

    public void OpenMenu()
    {
        if (shareButton != null) shareButton.SetActive(false);
        if (module != null)
        {
            module.CanRotate = false;
            module.mainUI?.SetActive(false);
            module.controlUI?.SetActive(false);
            module.pauseUI?.SetActive(false);
        }
        gameObject.SetActive(true);
        camTr = module != null && module.VirtualCamera != null ? module.VirtualCamera.transform : null;
        if (camTr != null)
        {
            camStartPos = camTr.position;
            camStartRot = camTr.rotation;
        }
        moveF = moveR = 0f;
    }

    public void CloseMenu()
    {
        if (module != null)
        {
            var logic = module.SplineCarObj != null ? module.SplineCarObj.LevelLogic : null;
            if (logic == null || logic.GameMode != CommonConstants.LevelMode_Cinematic)
            {
                module.mainUI?.SetActive(true);
                module.controlUI?.SetActive(true);
            }
            module.pauseUI?.SetActive(true);
        }
        gameObject.SetActive(false);
        if (module != null) module.CanRotate = true;
        if (camTr != null)
        {
            camTr.position = camStartPos;
            camTr.rotation = camStartRot;
        }
        moveF = moveR = 0f;
    }

    public void MoveForward(float f) => moveF = Time.unscaledDeltaTime * f * speedCorrection;

    public void MoveRight(float f) => moveR = Time.unscaledDeltaTime * f * speedCorrection;

    protected override void Update()
    {
        if (camTr == null) return;
        var v = new Vector3(moveR, 0f, moveF) * moveSpeed;
        float dt = Time.unscaledDeltaTime;
        camTr.position += camTr.forward * (v.z * dt);
        camTr.position += camTr.right * (v.x * dt);
    }

    public void OnDrag(PointerEventData e)
    {
        if (camTr == null || e == null) return;
        camTr.Rotate(new Vector3(-e.delta.y * sens.y, e.delta.x * sens.x, 0f));
        camTr.LookAt(camTr.position + camTr.forward, Vector3.up);
    }

    public void TakeScreenshot()
    {
        transform.localScale = Vector3.zero;
        StartCoroutine(Capture());
    }

    /// <summary>A capture's bare file name for a drawn number.</summary>
    public static string FileName(int number) => FilePrefix + number.ToString(CultureInfo.InvariantCulture) + ".png";

    /// <summary>
    /// The number of a new capture: the drawn <paramref name="start"/> when it is free, else the next free one
    /// (wrapping round), so that a capture never replaces an earlier one; past <see cref="MaxFileNumber"/> when
    /// every number is taken.
    /// </summary>
    public static int UnusedNumber(int start, Func<int, bool> taken)
    {
        for (int i = 0; i <= MaxFileNumber; i++)
        {
            int n = (start + i) % (MaxFileNumber + 1);
            if (!taken(n)) return n;
        }
        int beyond = MaxFileNumber + 1;
        while (taken(beyond)) beyond++;
        return beyond;
    }

    private readonly HashSet<string> _asked = new();

    private IEnumerator Capture()
    {
        yield return new WaitForEndOfFrame();
        string folder = Application.persistentDataPath;
        int number = UnusedNumber(EngineRandom.Range(0, MaxFileNumber + 1),
            n => _asked.Contains(FileName(n)) || File.Exists(Path.Combine(folder, FileName(n))));
        string name = FileName(number);
        _asked.Add(name);
        ScreenCapture.CaptureScreenshot(name, 1);
        yield return new WaitForSecondsRealtime(1f);
        string path = Path.Combine(folder, name);
        // "Saved" is shown only for a file that was written.
        if (File.Exists(path))
        {
            lastSavedScreenshotPath = path;
            if (shareButton != null) shareButton.SetActive(true);
            ShareLastScreenshot();
        }
        else Log.Warning("The screenshot " + name + " was not written");
        transform.localScale = Vector3.one;
    }

    /// <summary>Sharing is not offered on this platform; the button only tells where the file is.</summary>
    public void ShareLastScreenshot()
    {
        if (lastSavedScreenshotPath != null) Log.Info("Screenshot saved: " + lastSavedScreenshotPath);
    }
}
