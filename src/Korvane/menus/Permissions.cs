/*
 * Forwards permission checks and requests to the MenuSeams service, looked up anew on every call,
 * so a changed GameServices.Current takes effect at once.
 */
using Korvane.Logic;
using Korvane.Managers;
using SoundUtils;

namespace Korvane.UI;

/// <summary>The runtime permissions of the platform, asked through the world's services.</summary>
public static class Permissions
{
    public const string ExternalStorageRead = "android.permission.READ_EXTERNAL_STORAGE";
    public const string ExternalStorageWrite = "android.permission.WRITE_EXTERNAL_STORAGE";

    public static bool HasUserAuthorizedPermission(string permission) => GameServices.Current.Get<MenuSeams>().HasPermission(permission);
    /// <summary>
    /// Gives no result back; the outcome is read with HasUserAuthorizedPermission.
    /// </summary>
    public static void RequestUserPermission(string permission) => GameServices.Current.Get<MenuSeams>().RequestPermission(permission);
}
