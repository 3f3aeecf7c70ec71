using System.Runtime.CompilerServices;

namespace Korvane.Tests.Sources;

/// <summary>
/// The test run reaches no outside host: unless a test gives the cloud library a catalogue of its own (through
/// <see cref="CloudMusicSettings"/>), the menus it builds have no cloud tracks to download.
/// </summary>
internal static class NoCloudByDefault
{
    [ModuleInitializer]
    internal static void TurnOff()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(CloudCatalogue.SettingVariable)))
            Environment.SetEnvironmentVariable(CloudCatalogue.SettingVariable, CloudCatalogue.NoCatalogue);
    }
}
