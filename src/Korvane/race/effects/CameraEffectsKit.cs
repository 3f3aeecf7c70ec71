using Korvane.Managers;

namespace Korvane.Effects;

/// <summary>The image effects every race camera carries: the bloom with its setters, the blur and the MSAA switch.</summary>
public static class CameraEffectsKit
{
    public static void AddTo(Camera cam)
    {
        var go = cam.gameObject;
        var bloom = go.GetComponent<BloomEffect>() ?? go.AddComponent<BloomEffect>();
        if (go.GetComponent<BloomSetter>() == null) go.AddComponent<BloomSetter>();
        if (go.GetComponent<CamQualitySetter>() == null) go.AddComponent<CamQualitySetter>().bloomEffect = bloom;
        if (go.GetComponent<GaussianBlur>() == null) go.AddComponent<GaussianBlur>();
        if (go.GetComponent<MSAARemover>() == null) go.AddComponent<MSAARemover>();
    }
}
