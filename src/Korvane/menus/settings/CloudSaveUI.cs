using System.Globalization;
using Korvane.Managers;
using Korvane.PlayerInfo;
using UIUtils;

namespace Korvane.UI;

/// <summary>
/// The cloud save and load buttons. They are shown only while the connectivity host answers; a press turns the
/// spinner on until the request reports its end.
/// </summary>
public class CloudSaveUI : SettingsElemUI
{
    public CanvasGroupASetter loaderSpinner;
    public GameObject buttons;

    protected override void OnEnable() => Refresh();

    public override void Refresh()
    {
        if (loaderSpinner != null)
        {
            loaderSpinner.ToMinNow();
            loaderSpinner.state = false;
        }
        CheckInternet();
    }

    public void CheckInternet()
    {
        if (buttons != null) buttons.SetActive(InternetReachability.TestConnection());
    }

    /// <summary>Whether a cloud save service stands behind the buttons; none does on the desktop.</summary>
    public static bool ServiceAvailable => false;

    /// <summary>Without a service a press says so at once instead of spinning for an answer that never comes.</summary>
    private bool TellUnavailable()
    {
        if (ServiceAvailable) return false;
        SetSpinner(false);
        PopUp.ShowInfoPopUp(Localization.Text("cloud_unavailable", MenuStyle.FallbackText("cloud_unavailable")));
        return true;
    }

    public void SaveToCloud()
    {
        if (TellUnavailable()) return;
        var writer = new CloudSaveWriter();
        SetSpinner(true);
        writer.OnSavingEndEvent += _ => SetSpinner(false);
        writer.SetDataToSave(PlayerStorage.GetSerializedData());
    }

    public void LoadFromCloud()
    {
        if (TellUnavailable()) return;
        var reader = new CloudSaveReader();
        SetSpinner(true);
        reader.OnLoadingEndEvent += text =>
        {
            PlayerStorage.CurrData = PlayerStorage.GetDeserializedData(text);
            SetSpinner(false);
        };
    }

    private void SetSpinner(bool on)
    {
        if (loaderSpinner != null) loaderSpinner.state = on;
    }
}
