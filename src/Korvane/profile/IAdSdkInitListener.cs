/*
 * Receives the outcome of ad SDK initialisation, with a message on failure.
 */
namespace Korvane.Ads;

public interface IAdSdkInitListener
{
    void initSuccess();
    void initFail(string message);
}
