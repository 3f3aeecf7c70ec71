using Korvane.Themes;
using UIUtils;

namespace Korvane.UI;

/// <summary>Keeps a label's arrow starting at the label, and shows it only while the label is shown (more than
/// half grown).</summary>
public class ArrowVisibility : Behaviour
{
    public TransformScaler label;
    private MeshRenderer _renderer;

    protected override void Awake() => _renderer = GetComponent<MeshRenderer>();

    protected override void LateUpdate()
    {
        if (label == null) return;
        transform.position = label.transform.position;
        if (_renderer == null) return;
        _renderer.enabled = label.transform.localScale.x > label.max.x * 0.5f;
    }
}
