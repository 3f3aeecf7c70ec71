/*
 * Gives the profile tests a known starting state and the means to build save files without the
 * code under test. The constructor and Dispose reset static state that would otherwise leak from
 * one test into the next. Key and EncipherByHand rebuild the save format from platform primitives,
 * so a test can catch a format change that the game's own writer and reader would agree on.
 * WriteSave then puts such text where PlayerStorage looks for it.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Korvane.Ads;
using Korvane.Managers;
using Korvane.PlayerInfo;

namespace Korvane.Tests.Profile;

/// <summary>
/// Base of the player-record, store and advertising tests: no held record, the default save-file key, a fresh
/// desktop ad SDK without fill, and the rewarded-ad state as at process start.
/// </summary>
public abstract class ProfileTest : EngineTest
{
    /// <summary>
    /// C# runs field initialisers before the base constructor, so this holds the probe as it was
    /// before EngineTest set anything up. Dispose puts it back.
    /// </summary>
    private readonly Func<NetworkReachability> _probe = Application.ReachabilityProbe;

    protected ProfileTest()
    {
        // With null held, the next read of CurrData loads from disk, so each test decides by its
        // files what record it gets.
        PlayerStorage.CurrData = null;
        PlayerStorage.InternalDataDirectory = AndroidSide.GetInternalDataPath;
        SaveFileSettings.PassPhrase = SaveFileSettings.DefaultPassPhrase;
        SaveFileSettings.Salt = SaveFileSettings.DefaultSalt;
        AdSettings.SimulateFill = false;
        AdSettings.SimulatedPlaySeconds = 0;
        AdSdk.Current = new AdSdk();
        ADmangaer.instance = null;
        NewGame.instance = null;
        AdRewardManager.adType = AdTypeEnum.revive_reward;
        AdRewardManager.reward = 0;
        AdRewardManager.isChan = false;
        AdRewardManager.isInit = true;
        AdRewardManager.lastAdDate = DateTime.MinValue;
    }

    public override void Dispose()
    {
        // Gives running ad work up to five seconds to finish before the state it may touch is
        // reset. It must come before Current is set to null below.
        AdSdk.Current.WaitIdle(TimeSpan.FromSeconds(5));
        Application.ReachabilityProbe = _probe;
        PlayerStorage.CurrData = null;
        PlayerStorage.InternalDataDirectory = AndroidSide.GetInternalDataPath;
        AdSettings.SimulateFill = false;
        AdSdk.Current = null;
        ADmangaer.instance = null;
        base.Dispose();
    }

    protected string InternalSavePath => Path.Combine(DataPaths.Internal, PlayerStorage.FileName);
    protected string PersistentSavePath => Path.Combine(DataPaths.Persistent, PlayerStorage.FileName);

    /// <summary>The file key, derived here with the platform's PBKDF2.</summary>
    protected static byte[] Key(string passPhrase = SaveFileSettings.DefaultPassPhrase, string salt = SaveFileSettings.DefaultSalt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(passPhrase), Encoding.ASCII.GetBytes(salt), 1000, HashAlgorithmName.SHA1, 32);

    /// <summary>Enciphers text by hand into the save layout: Base64(IV length LE, IV, AES-256-CBC/PKCS#7).</summary>
    protected static string EncipherByHand(byte[] plain, byte[] key)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        var iv = RandomNumberGenerator.GetBytes(16);
        var cipher = aes.EncryptCbc(plain, iv, PaddingMode.PKCS7);
        // For the 11 bytes of {"coins":5} the padded cipher text is 16 bytes, so the whole is 4 +
        // 16 + 16 = 36 bytes, or 48 Base64 characters.
        var bytes = new byte[4 + iv.Length + cipher.Length];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, iv.Length);
        iv.CopyTo(bytes, 4);
        cipher.CopyTo(bytes, 4 + iv.Length);
        return Convert.ToBase64String(bytes);
    }

    /// <summary>
    /// Passing another phrase or salt gives a well-formed file that cannot be read under the
    /// default settings.
    /// </summary>
    protected static string EncipherByHand(string json, string passPhrase = SaveFileSettings.DefaultPassPhrase, string salt = SaveFileSettings.DefaultSalt) =>
        EncipherByHand(new UTF8Encoding(false).GetBytes(json), Key(passPhrase, salt));

    /// <summary>
    /// Creates the parent directory first, because File.WriteAllText fails when it does not exist.
    /// </summary>
    protected void WriteSave(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Tests count on the default cost of 100 in their coin sums. The upper-case alias differs from
    /// a name with lower-case letters, so the two cannot be mixed up unnoticed.
    /// </summary>
    protected static PriceItem Item(string name, int cost = 100, ItemType type = ItemType.Character, string achievement = null) =>
        new() { itemName = name, itemAlias = name.ToUpperInvariant(), cost = cost, itemType = type, achievement_id = achievement };
}
