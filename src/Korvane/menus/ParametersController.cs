/// <summary>
/// The chosen car's stats for the race. Until a menu fixes them from the car it shows, both are 1, so a race started
/// without the menu steers at the car's own speed and scores unscaled.
/// </summary>
public class ParametersController : SingletonBehaviour<ParametersController>
{
    /// <summary>The car divides its sideways smoothing time by this.</summary>
    public static float currentControllability = 1f;
    /// <summary>The end-of-race score and coins are multiplied by this.</summary>
    public static float currentBitMultiplayer = 1f;
}
