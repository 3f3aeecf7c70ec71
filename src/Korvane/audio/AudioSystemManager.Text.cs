namespace SoundUtils;

public partial class AudioSystemManager
{
    /// <summary>Debug display of the output driver (set in the scene).</summary>
    public Text text;

    partial void ShowDriver(string driverText)
    {
        if (text != null) text.text = driverText;
    }
}
