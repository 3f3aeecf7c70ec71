using Korvane.Managers;

namespace Korvane.Effects;

/// <summary>Sets the camera's bloom strength from the stored bloom setting when the scene starts.</summary>
public class BloomSetter : Behaviour
{
    public const string BloomKey = "BloomCurrent";
    public const string BloomHigh = "BloomHigh";
    public const string BloomLow = "BloomLow";

    public float intens_high = 2f;
    public float intens_low = 1f;

    protected override void Start()
    {
        var bloom = GetComponent<BloomEffect>();
        if (bloom == null) return;
        switch (Preferences.GetString(BloomKey, BloomHigh))
        {
            case BloomHigh: bloom.intensity = intens_high; break;
            case BloomLow: bloom.intensity = intens_low; break;
        }
    }
}
