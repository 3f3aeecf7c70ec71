using System.Globalization;
using Korvane.PlayerInfo;
using Korvane.UI;
using MathUtilsKit;

/// <summary>
/// The car stats of the car screen and their upgrades: four stats of the car the car gallery shows, each as a number
/// and a bar with the part bought upgrades add, and the upgrade for coins at a geometrically growing price. Before a
/// race it fixes the controllability and score multiplier of the car shown, upgrades included, for the race to read.
/// </summary>
public class ParametersController : SingletonBehaviour<ParametersController>
{
    public enum StateEnum
    {
        Logo = 0,
        Parameters = 1,
    }

    public const float SpeedMax = 230f, SpeedStep = 4.6f;
    public const float AccelMax = 180f, AccelStep = 3.6f;
    public const float ControlMax = 2.75f, ControlStep = 0.055f;
    public const float BitsMax = 5.25f, BitsStep = 0.105f;
    public const float PriceFirst = 350f, PriceRatio = 1.075f;
    public const int MainSteps = 50;
    public const string UpgradeKeyPrefix = "UpgradeAmount";

    /// <summary>
    /// The car divides its sideways smoothing time by this. It is 1 until a race is started from the menu, so that a
    /// race started without the menu steers at the car's own speed rather than dividing by zero.
    /// </summary>
    public static float currentControllability = 1f;
    /// <summary>The end-of-race score and coins are multiplied by this; 1 until a race is started from the menu.</summary>
    public static float currentBitMultiplayer = 1f;

    public static float speedValueWanted, accelValueWanted, controlValueWanted, bitsValueWanted;
    public static float speedUpgradeWanted, accelUpgradeWanted, controlUpgradeWanted, bitsUpgradeWanted;

    public Animator animator;
    public Text maxSpeedTxt, accelTxt, controlTxt, bitsTxt;
    public Image speedValueImg, accelValueImg, controlValueImg, bitsValueImg;
    public Image speedUpgradeImg, accelUpgradeImg, controlUpgradeImg, bitsUpgradeImg;
    public GameObject upgradeBtn;
    public Text upgradePriceTxt;
    public GameObject MoneyNO;
    public StateEnum stateEnum = StateEnum.Logo;

    private static readonly GeometricProgression Progression = new();

    private static PriceItem Current
    {
        get
        {
            var item = CharactersGallery.Instance?.Current;
            return item?.priceItem;
        }
    }

    // ---- base stats ----

    public int GetSpeedMainValue() => int.Parse(Current.speed, NumberStyles.Integer, CultureInfo.InvariantCulture);
    public int GetAccelMainValue() => int.Parse(Current.acceleration, NumberStyles.Integer, CultureInfo.InvariantCulture);
    public float GetControlMainValue() => Current.controllability;
    public float GetBitsMainValue() => Current.bitMultiplayer;

    public int GetUpgNum() => Preferences.GetInt(UpgradeKeyPrefix + Current.itemName, 0);

    // ---- upgrade parts ----

    public int GetSpeedUpgValue() => IntUpgrade(GetSpeedMainValue(), SpeedStep, SpeedMax);
    public int GetAccelUpgValue() => IntUpgrade(GetAccelMainValue(), AccelStep, AccelMax);
    public float GetControlUpgValue() => FloatUpgrade(GetControlMainValue(), ControlStep, ControlMax);
    public float GetBitsUpgValue() => FloatUpgrade(GetBitsMainValue(), BitsStep, BitsMax);

    private int IntUpgrade(int main, float step, float max)
    {
        float part = GetUpgNum() * step;
        if (part + main > max) return (int)MathF.Ceiling(max - main);
        return (int)MathF.Ceiling(part);
    }

    private float FloatUpgrade(float main, float step, float max)
    {
        float part = GetUpgNum() * step;
        if (main + part > max) return max - main;
        return part;
    }

    public bool CanUpgrade() =>
        GetBitsMainValue() + GetBitsUpgValue() < BitsMax
        || GetControlMainValue() + GetControlUpgValue() < ControlMax
        || GetAccelMainValue() + GetAccelUpgValue() < AccelMax
        || GetSpeedMainValue() + GetSpeedUpgValue() < SpeedMax;

    // ---- main level and prices ----

    public int GetUpgradeNum(float value, float maxValue, int stepsCount) =>
        (int)MathF.Floor(value / maxValue * 100f / (100f / stepsCount));

    public int GetSpeedMainNum() => GetUpgradeNum(GetSpeedMainValue(), SpeedMax, MainSteps);
    public int GetAccelMainNum() => GetUpgradeNum(GetAccelMainValue(), AccelMax, MainSteps);
    public int GetControlMainNum() => GetUpgradeNum(GetControlMainValue(), ControlMax, MainSteps);
    public int GetBitsMainNum() => GetUpgradeNum(GetBitsMainValue(), BitsMax, MainSteps);

    public int GetMainUpgadeValue() =>
        (int)MathF.Ceiling((GetSpeedMainNum() + GetAccelMainNum() + GetControlMainNum() + GetBitsMainNum()) * 0.25f);

    public int GetUpgradePrice(int num) => (int)MathF.Floor(Progression.GetElementValue(PriceFirst, PriceRatio, num));

    /// <summary>The price of the current car's next upgrade.</summary>
    public int NextUpgradePrice() => GetUpgradePrice(GetUpgNum() + GetMainUpgadeValue());

    // ---- the panel ----

    public static void UpdateParameters()
    {
        var pc = Instance;
        if (pc == null || Current == null) return;
        pc.Refresh();
    }

    /// <summary>A stat as the player reads it: the single-precision value to its seven significant digits (no
    /// binary noise), rounded to three decimal places, no trailing zeros.</summary>
    public static string Shown(float value) =>
        Math.Round((decimal)value, 3, MidpointRounding.AwayFromZero).ToString("0.###", CultureInfo.InvariantCulture);

    private void Refresh()
    {
        int s = GetSpeedMainValue(), a = GetAccelMainValue();
        float c = GetControlMainValue(), b = GetBitsMainValue();
        int k = GetUpgNum();
        int su = GetSpeedUpgValue(), au = GetAccelUpgValue();
        float cu = GetControlUpgValue(), bu = GetBitsUpgValue();
        var inv = CultureInfo.InvariantCulture;
        if (k != 0)
        {
            // Fractions are shown rounded (upgrades summing to 0.735 read "+0.735", not "+0.73499995").
            SetText(maxSpeedTxt, string.Format(inv, "{0} <color=lime>(+{1})</color>", s, su));
            SetText(accelTxt, string.Format(inv, "{0} <color=lime>(+{1})</color>", a, au));
            SetText(controlTxt, string.Format(inv, "{0} <color=lime>(+{1})</color>", Shown(c), Shown(cu)));
            SetText(bitsTxt, string.Format(inv, "x{0} <color=lime>(+{1})</color>", Shown(b), Shown(bu)));
        }
        else
        {
            SetText(maxSpeedTxt, s.ToString(inv));
            SetText(accelTxt, a.ToString(inv));
            SetText(controlTxt, Shown(c));
            SetText(bitsTxt, "x" + Shown(b));
        }
        speedValueWanted = s / SpeedMax;
        accelValueWanted = a / AccelMax;
        controlValueWanted = c / ControlMax;
        bitsValueWanted = b / BitsMax;
        speedUpgradeWanted = (s + su) / SpeedMax;
        accelUpgradeWanted = (a + au) / AccelMax;
        controlUpgradeWanted = (c + cu) / ControlMax;
        bitsUpgradeWanted = (b + bu) / BitsMax;

        bool owned = PlayerStorage.CurrData.unlockedCharacters.Contains(Current.itemName);
        if (CanUpgrade() && owned)
        {
            upgradeBtn?.SetActive(true);
            SetText(upgradePriceTxt, NextUpgradePrice().ToString(inv));
        }
        else upgradeBtn?.SetActive(false);
    }

    private static void SetText(Text t, string s)
    {
        if (t != null) t.text = s;
    }

    protected override void Update()
    {
        float f = 5f * Time.deltaTime;
        Ease(speedValueImg, speedValueWanted, f);
        Ease(accelValueImg, accelValueWanted, f);
        Ease(controlValueImg, controlValueWanted, f);
        Ease(bitsValueImg, bitsValueWanted, f);
        Ease(speedUpgradeImg, speedUpgradeWanted, f);
        Ease(accelUpgradeImg, accelUpgradeWanted, f);
        Ease(controlUpgradeImg, controlUpgradeWanted, f);
        Ease(bitsUpgradeImg, bitsUpgradeWanted, f);
    }

    private static void Ease(Image img, float target, float f)
    {
        if (img != null) img.fillAmount = Mathf.Lerp(img.fillAmount, target, Mathf.Clamp01(f));
    }

    /// <summary>Fixes the race's controllability and score multiplier from the car the gallery shows.</summary>
    public static void SetCurrentParameters()
    {
        var pc = Instance;
        if (pc == null || Current == null) return;
        currentControllability = pc.GetControlMainValue() + pc.GetControlUpgValue();
        currentBitMultiplayer = pc.GetBitsMainValue() + pc.GetBitsUpgValue();
    }

    public void UpgradeActiveCar()
    {
        if (Current == null || !CanUpgrade()) return;
        int price = NextUpgradePrice();
        var data = PlayerStorage.CurrData;
        if (data.coins < price)
        {
            MoneyNO?.SetActive(true);
            return;
        }
        data.coins -= price;
        string key = UpgradeKeyPrefix + Current.itemName;
        int k = GetUpgNum() + 1;
        Preferences.SetInt(key, k);
        new SaveState().SavestateInt(key, k);
        Preferences.Save();
        PlayerStorage.SaveLocal();
        UpdateParameters();
    }

    public static void ShowParams()
    {
        var pc = Instance;
        if (pc == null) return;
        UpdateParameters();
        if (pc.stateEnum != StateEnum.Parameters) pc.animator?.SetTrigger("ShowParams");
        pc.stateEnum = StateEnum.Parameters;
    }

    public static void ShowLogo()
    {
        var pc = Instance;
        if (pc == null) return;
        if (pc.stateEnum != StateEnum.Logo) pc.animator?.SetTrigger("ShowLogo");
        pc.stateEnum = StateEnum.Logo;
    }

    public void _ShowParams() => ShowParams();

    public void _ShowLogo() => ShowLogo();

    public void SwitchView()
    {
        if (!gameObject.activeInHierarchy)
        {
            gameObject.SetActive(true);
            ShowParams();
        }
        else if (stateEnum == StateEnum.Parameters) ShowLogo();
        else ShowParams();
    }
}
