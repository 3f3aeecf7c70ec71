using CoordinatesAnchor;
using Korvane.LevelModules.LevelContents;
using MathUtilsKit;

namespace Korvane.LevelModules;

/// <summary>Reports the content objects the car touches through <see cref="OnDetectEvent"/>.</summary>
public class LevelContentDetector : Behaviour
{
    // A field-like event: its add and remove swap the handler list with a compare-and-swap loop, so handlers
    // may subscribe from any thread.
    public event Action<LevelContentObj> OnDetectEvent;

    public LevelContentManager ContentManager { get; set; }

    protected override void Awake() { }
    protected override void Update() { }

    /// <summary>Runs the handlers with the detected object, when there are any.</summary>
    public void Invoke_OnDetect(LevelContentObj obj) => OnDetectEvent?.Invoke(obj);
}
