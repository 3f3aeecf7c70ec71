
/*
 * Ties an object's visibility to the graphics quality: Awake registers it with QualityManager,
 * Start applies the current quality once, and later changes arrive through OnQualityChange until
 * OnDestroy removes the node.
 */
using Korvane.Managers;

namespace Korvane;
/// <summary>Switches its object off while the current quality is one of <see cref="targetQuality"/>.</summary>
public class QualityDisabler : Behaviour, IQualityObserver
{
    public string[] targetQuality = Array.Empty<string>();
    protected LinkedListNode<IQualityObserver> node;

    protected override void Awake() => node = QualityManager.AddObserver(this);

    protected override void Start() => OnQualityChange();

    protected override void OnDestroy()
    {
        if (node != null) QualityManager.RemoveObserver(node);
        node = null;
    }

    public virtual void OnQualityChange()
    {
        // Switched on first, so an object hidden under an earlier quality comes back when the new
        // one is not listed.
        gameObject.SetActive(true);
        if (targetQuality == null) return;
        foreach (var q in targetQuality)
            if (q == QualityManager.CurrQuality) { gameObject.SetActive(false); return; }
    }
}
