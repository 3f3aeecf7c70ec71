/*
 * Turns the bloom's full resolution off at Start and again whenever OnQualityChange is called,
 * staying registered with QualityManager from Awake until OnDestroy.
 */
using Korvane.Managers;

namespace Korvane.Effects;

/// <summary>Keeps the camera's bloom at reduced resolution, at every graphics quality.</summary>
public class CamQualitySetter : Behaviour, IQualityObserver
{
    public BloomEffect bloomEffect;
    /// <summary>
    /// Handle returned by AddObserver, needed to unregister; null again after OnDestroy.
    /// </summary>
    private LinkedListNode<IQualityObserver> node;

    protected override void Awake() => node = QualityManager.AddObserver(this);

    protected override void Start() => OnQualityChange();

    public void OnQualityChange()
    {
        if (bloomEffect != null) bloomEffect.fullResolution = false;
    }

    protected override void OnDestroy()
    {
        if (node != null) QualityManager.RemoveObserver(node);
        node = null;
    }
}
