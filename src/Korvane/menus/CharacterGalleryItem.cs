using Korvane.Characters;
using Korvane.Effects;
using Korvane.PlayerInfo;

namespace Korvane.UI;

/// <summary>A car of the car gallery: shown on the podium, dissolving in after a delay and out when hidden.</summary>
[Serializable]
public class CharacterGalleryItem : SimpleGalleryItemBase
{
    public Template character_prefab;
    public PriceItem priceItem;
    public float showDelay = 0.15f;
    public float destroyDelay = 1f;
    private SplineRacer _character_current;

    public SplineRacer Character_current => _character_current;
    public Template Character_prefab => character_prefab;
    public PriceItem PriceItemObj => priceItem;

    /// <summary>How a car without a displacement effect comes onto the podium and leaves it.</summary>
    public static IPodiumEffect Effect = new PodiumReveal();

    /// <summary>The gallery that showed this item last (the podium's owner).</summary>
    internal CharactersGallery Owner;

    public override void Show()
    {
        var go = character_prefab.Instantiate();
        _character_current = go.GetComponent<SplineRacer>();
        var effect = _character_current?.DisplaceEffectObj;
        if (effect != null)
        {
            // It dissolves in once its delay has passed.
            effect.DetachTriangles = true;
            effect.SetDissolveState(true);
            effect.dissolveCurr = effect.dissolveMin;
            effect.useDissolve = 1f;
            effect.SetDissolveState(false, showDelay);
        }
        else Effect.BeginShow(go, showDelay);
        var podium = Owner != null ? Owner.podium : CharactersGallery.Instance?.podium;
        go.transform.SetParent(podium, false);
        go.transform.localPosition = Vector3.zero;
        go.transform.localRotation = Quaternion.identity;
        foreach (var particle in go.GetComponentsInChildren<EngineParticle>(true)) particle.gameObject.SetActive(false);
    }

    public override void Hide()
    {
        var car = _character_current;
        _character_current = null;
        if (car == null) return;
        var effect = car.DisplaceEffectObj;
        if (effect != null) effect.SetDissolveState(true);
        else Effect.BeginHide(car.gameObject);
        EngineObject.Destroy(car.gameObject, destroyDelay);
    }
}
