/*
 * Tests how PlayerStorage loads and saves the player record, together with the Crypto class
 * beneath it. A load tries the internal directory first, then the persistent one, and ends with a
 * fresh record if neither can be used. Setting CurrData to null forces the next read to go through
 * that path again, which is how the tests imitate a new run. Files are built and opened by hand
 * with the helpers of ProfileTest, so the format is checked against the platform's AES and not
 * only against the game's own code.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Korvane.PlayerInfo;

namespace Korvane.Tests.Profile;

public class SaveFileTests : ProfileTest
{
    /// <summary>
    /// Sets every member the tests follow, with awkward values among them: a key with a non-ASCII
    /// letter, an empty value that must not be lost, and a tick count too large for a 32-bit
    /// integer.
    /// </summary>
    private static void Fill(PlayerData d)
    {
        d.coins = 1234;
        d.unlockedCharacters.AddRange(new[] { "car_a", "car_b" });
        d.unlockedLevels.Add("Retro");
        d.unlockedCloudMusic.Add("Night Drive");
        d.charactersInfo["car_a_bodyColor"] = "FF0000FF";
        d.charactersInfo["car_a_diskColor"] = "00FF00FF";
        d.favTracks["/music/é song.mp3"] = "";
        d.lastGiftDayTicks = 638000000000000000L;
    }

    private static void AssertFilled(PlayerData d)
    {
        Assert.Equal(1234, d.coins);
        Assert.Equal(new[] { "car_a", "car_b" }, d.unlockedCharacters);
        Assert.Equal(new[] { "Retro" }, d.unlockedLevels);
        Assert.Equal(new[] { "Night Drive" }, d.unlockedCloudMusic);
        Assert.Equal("FF0000FF", d.charactersInfo["car_a_bodyColor"]);
        Assert.Equal("00FF00FF", d.charactersInfo["car_a_diskColor"]);
        // The counts are checked along with the values, so an entry that a load adds or doubles
        // fails as well.
        Assert.Equal(2, d.charactersInfo.Count);
        Assert.Equal("", Assert.Single(d.favTracks).Value);
        Assert.Equal("/music/é song.mp3", d.favTracks.Keys.Single());
        Assert.Equal(638000000000000000L, d.lastGiftDayTicks);
    }

    [Fact]
    public void A_first_start_gives_a_fresh_record_and_writes_no_file()
    {
        var d = PlayerStorage.CurrData;
        Assert.Equal(0, d.coins);
        Assert.Empty(d.unlockedCharacters);
        Assert.Empty(d.unlockedLevels);
        Assert.Empty(d.unlockedCloudMusic);
        Assert.Empty(d.charactersInfo);
        Assert.Empty(d.favTracks);
        Assert.Same(d, PlayerStorage.CurrData);
        Assert.False(File.Exists(InternalSavePath));
        Assert.False(File.Exists(PersistentSavePath));
        // One line for each of the two places tried. A missing file is normal on a first start, so
        // these are information lines and the error list stays empty.
        Assert.Equal(2, LogCapture.Infos.Count(l => l.StartsWith("Player data not read")));
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void A_save_has_the_length_prefixed_IV_layout_and_loads_back_whole()
    {
        Fill(PlayerStorage.CurrData);
        PlayerStorage.SaveLocal();

        Assert.Equal(PlayerStorage.InternalDataDirectory() + "/playerData.data", PlayerStorage.SaveFullPath);
        var text = File.ReadAllText(InternalSavePath);
        Assert.DoesNotContain("\n", text);
        var bytes = Convert.FromBase64String(text);
        // Bytes 0 to 3 hold the IV length in little-endian order, bytes 4 to 19 the IV, and the
        // rest is cipher text.
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(bytes));
        var iv = bytes[4..20];
        var cipher = bytes[20..];
        // PKCS#7 adds 1 to 16 bytes, so the cipher text is a whole number of 16-byte blocks and at
        // least one.
        Assert.True(cipher.Length >= 16 && cipher.Length % 16 == 0);

        // decipher by hand with the platform's AES under the PBKDF2 key
        using var aes = Aes.Create();
        aes.Key = Key();
        var plain = aes.DecryptCbc(cipher, iv, PaddingMode.PKCS7);
        Assert.False(plain.Length >= 3 && plain[0] == 0xEF, "no byte-order mark");
        var json = Encoding.UTF8.GetString(plain);
        Assert.Equal(JsonUtility.ToJson(PlayerStorage.CurrData), json);
        var order = new[] { "\"coins\"", "\"unlockedLevels\"", "\"unlockedCharacters\"", "\"unlockedCloudMusic\"", "\"charactersInfo\"", "\"favTracks\"", "\"lastGiftDayTicks\"" }
            .Select(m => json.IndexOf(m, StringComparison.Ordinal)).ToArray();
        // IndexOf gives -1 for a missing member, and a -1 in first place would pass the order
        // check below, so it is ruled out first.
        Assert.DoesNotContain(-1, order);
        Assert.Equal(order.OrderBy(i => i), order);
        // A dictionary is written as two parallel arrays: the value at index 0 belongs to the key
        // at index 0, so both must keep the same order.
        Assert.Contains("\"keys\":[\"car_a_bodyColor\",\"car_a_diskColor\"]", json);
        Assert.Contains("\"values\":[\"FF0000FF\",\"00FF00FF\"]", json);

        PlayerStorage.CurrData = null;
        AssertFilled(PlayerStorage.CurrData);
        Assert.Empty(LogCapture.Errors);
        // No temporary file may be left beside the finished save.
        Assert.Empty(Directory.GetFiles(DataPaths.Internal, "*.tmp"));
    }

    [Fact]
    public void Two_saves_of_one_record_differ_and_both_load_to_it()
    {
        Fill(PlayerStorage.CurrData);
        var first = PlayerStorage.GetSerializedData();
        var second = PlayerStorage.GetSerializedData();
        Assert.NotEqual(first, second);
        // Bytes 4 to 19 are the IV. A new one for each save is what makes two texts of the same
        // record differ.
        Assert.NotEqual(Convert.FromBase64String(first)[4..20], Convert.FromBase64String(second)[4..20]);
        AssertFilled(PlayerStorage.GetDeserializedData(first));
        AssertFilled(PlayerStorage.GetDeserializedData(second));
    }

    [Fact]
    public void A_file_enciphered_by_hand_is_read_back_with_a_leading_byte_order_mark_dropped()
    {
        var json = "{\"coins\":77,\"unlockedLevels\":[\"Vega\"],\"unlockedCharacters\":[\"car_x\"],\"unlockedCloudMusic\":[],"
                   + "\"charactersInfo\":{\"keys\":[\"car_x_bodyColor\"],\"values\":[\"112233FF\"]},\"favTracks\":{\"keys\":[],\"values\":[]},"
                   + "\"lastGiftDayTicks\":5}";
        // The three bytes in front are the UTF-8 byte-order mark. It has to be dropped before
        // parsing, or the JSON would not begin with its opening brace.
        var plain = new byte[] { 0xEF, 0xBB, 0xBF }.Concat(Encoding.UTF8.GetBytes(json)).ToArray();
        WriteSave(InternalSavePath, EncipherByHand(plain, Key()));

        var d = PlayerStorage.CurrData;
        Assert.Equal(77, d.coins);
        Assert.Equal(new[] { "Vega" }, d.unlockedLevels);
        Assert.Equal(new[] { "car_x" }, d.unlockedCharacters);
        Assert.Equal("112233FF", d.charactersInfo["car_x_bodyColor"]);
        Assert.Equal(5, d.lastGiftDayTicks);
        Assert.Empty(LogCapture.Errors);
    }

    [Fact]
    public void A_stored_text_that_leaves_out_or_nulls_members_still_gives_no_null_lists()
    {
        // Two members are null and the others but coins are absent. Both cases must end in empty
        // collections, since callers such as the store add to them without a null check, as these
        // tests do.
        WriteSave(InternalSavePath, EncipherByHand("{\"coins\":3,\"unlockedLevels\":null,\"favTracks\":null}"));
        var d = PlayerStorage.CurrData;
        Assert.Equal(3, d.coins);
        Assert.NotNull(d.unlockedLevels);
        Assert.NotNull(d.unlockedCharacters);
        Assert.NotNull(d.unlockedCloudMusic);
        Assert.NotNull(d.charactersInfo);
        Assert.NotNull(d.favTracks);
    }

    [Fact]
    public void Without_an_internal_directory_the_persistent_copy_is_read_and_saves_fail_with_an_error_line()
    {
        WriteSave(PersistentSavePath, EncipherByHand("{\"coins\":42}"));
        var before = File.ReadAllText(PersistentSavePath);
        // The lookup of the directory itself throws. A load takes this as an unavailable place,
        // logs it as information and goes on to the persistent copy.
        PlayerStorage.InternalDataDirectory = () => throw new InvalidOperationException("no native plug-in");

        Assert.Equal(42, PlayerStorage.CurrData.coins);
        Assert.Contains(LogCapture.Infos, l => l.Contains("no native plug-in"));

        PlayerStorage.CurrData.coins = 43;
        PlayerStorage.SaveLocal();
        // The failed save is reported as a single error line and not thrown, so the caller goes on
        // with its record.
        var error = Assert.Single(LogCapture.Errors);
        Assert.StartsWith("Player data not saved to the internal data directory", error);
        // the copy the load read is written too
        Assert.NotEqual(before, File.ReadAllText(PersistentSavePath));
        Assert.Equal(43, PlayerStorage.CurrData.coins);
        // Dropping the held record shows that 43 really reached the persistent file, and was not
        // just still in memory.
        PlayerStorage.CurrData = null;
        Assert.Equal(43, PlayerStorage.CurrData.coins);
    }

    [Fact]
    public void A_missing_internal_file_falls_back_to_the_persistent_copy_and_saves_go_to_the_internal_one()
    {
        WriteSave(PersistentSavePath, EncipherByHand("{\"coins\":9}"));
        Assert.Equal(9, PlayerStorage.CurrData.coins);
        PlayerStorage.SaveLocal();
        Assert.True(File.Exists(InternalSavePath));
        PlayerStorage.CurrData = null;
        // With the persistent copy deleted, the 9 coins can come only from the internal file that
        // SaveLocal wrote.
        File.Delete(PersistentSavePath);
        Assert.Equal(9, PlayerStorage.CurrData.coins);
    }

    /// <summary>
    /// Each entry fails at a different point of the read. A prefix of 100 is followed by 5 bytes,
    /// four FF bytes read as a length of -1, and an IV of 8 bytes does not fit the 16-byte AES
    /// block. Thirty characters are no multiple of four, so the cut text already fails as Base64.
    /// The last two decipher well: one fails as JSON, the other because two keys face one value.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles() => new()
    {
        { "not base64", "this is not Base64 text!" },
        { "fewer than 4 bytes", Convert.ToBase64String(new byte[] { 1, 2 }) },
        { "IV longer than the file", Convert.ToBase64String(new byte[] { 100, 0, 0, 0, 1, 2, 3, 4, 5 }) },
        { "negative IV length", Convert.ToBase64String(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 1, 2, 3 }) },
        { "IV of 8 bytes", Convert.ToBase64String(new byte[] { 8, 0, 0, 0 }.Concat(new byte[8 + 16]).ToArray()) },
        { "other pass phrase", EncipherByHand("{\"coins\":5}", passPhrase: "otherphrase") },
        { "other salt", EncipherByHand("{\"coins\":5}", salt: "othersaltw") },
        { "cut text", EncipherByHand("{\"coins\":5,\"unlockedLevels\":[\"a\",\"b\",\"c\"]}")[..30] },
        { "not JSON", EncipherByHand("coins=5") },
        { "keys and values of unequal length", EncipherByHand("{\"coins\":5,\"favTracks\":{\"keys\":[\"a\",\"b\"],\"values\":[\"\"]}}") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_gives_a_fresh_record_and_one_error_line_and_is_kept_aside(string what, string text)
    {
        // Both places get the damaged text, so there is no copy to fall back on and the load has
        // to end in a fresh record.
        WriteSave(InternalSavePath, text);
        WriteSave(PersistentSavePath, text);

        var d = PlayerStorage.CurrData;
        Assert.True(d.coins == 0, what);
        Assert.Empty(d.unlockedCharacters);
        // one line for each of the two damaged files
        Assert.Equal(2, LogCapture.Errors.Count());
        // The damaged file is copied and not moved: it stays in place until the next save, while
        // the copy beside it has the suffix that the next line searches for.
        Assert.Equal(text, File.ReadAllText(InternalSavePath));
        var kept = Assert.Single(Directory.GetFiles(DataPaths.Internal, "playerData.data.damaged-*"));
        Assert.Equal(text, File.ReadAllText(kept));

        // the next save replaces the damaged file
        PlayerStorage.CurrData.coins = 1;
        PlayerStorage.SaveLocal();
        PlayerStorage.CurrData = null;
        Assert.Equal(1, PlayerStorage.CurrData.coins);
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_internal_file_is_kept_aside_and_the_copy_is_read(string what, string text)
    {
        WriteSave(InternalSavePath, text);
        WriteSave(PersistentSavePath, EncipherByHand("{\"coins\":7}"));

        Assert.True(PlayerStorage.CurrData.coins == 7, what);
        // Only the internal file is damaged, so there is one error line, and reading the good copy
        // adds none.
        Assert.Single(LogCapture.Errors);
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(DataPaths.Internal, "playerData.data.damaged-*"))));

        // the next save replaces the damaged file with the record the copy held
        PlayerStorage.CurrData.coins = 8;
        PlayerStorage.SaveLocal();
        PlayerStorage.CurrData = null;
        // Without the persistent copy, 8 can come only from the internal file, which proves that
        // the save replaced the damaged one.
        File.Delete(PersistentSavePath);
        Assert.Equal(8, PlayerStorage.CurrData.coins);
    }

    [Fact]
    public void The_cipher_reports_its_faults_with_their_messages()
    {
        // Both arguments are empty here, so the name in the exception also fixes the order of the
        // checks: the text comes before the secret. The decrypting side below keeps the same
        // order.
        Assert.Equal("plainText", Assert.Throws<ArgumentNullException>(() => Crypto.EncryptStringAES("", "")).ParamName);
        Assert.Equal("plainText", Assert.Throws<ArgumentNullException>(() => Crypto.EncryptStringAES(null, "x")).ParamName);
        Assert.Equal("sharedSecret", Assert.Throws<ArgumentNullException>(() => Crypto.EncryptStringAES("x", "")).ParamName);
        Assert.Equal("cipherText", Assert.Throws<ArgumentNullException>(() => Crypto.DecryptStringAES("", null)).ParamName);
        Assert.Equal("sharedSecret", Assert.Throws<ArgumentNullException>(() => Crypto.DecryptStringAES("AAAA", null)).ParamName);
        // The storage layer passes the exception on as it is, which is why the parameter name of
        // the cipher appears here.
        Assert.Equal("cipherText", Assert.Throws<ArgumentNullException>(() => PlayerStorage.GetDeserializedData("")).ParamName);

        // Three bytes are too few for the 4-byte length prefix. The next case has a whole prefix
        // announcing 5 bytes, of which only 2 follow, and so gets the other message.
        Assert.Equal("Stream did not contain properly formatted byte array",
            Assert.ThrowsAny<Exception>(() => Crypto.ReadByteArray(new MemoryStream(new byte[] { 16, 0, 0 }))).Message);
        Assert.Equal("Did not read byte array properly",
            Assert.ThrowsAny<Exception>(() => Crypto.ReadByteArray(new MemoryStream(new byte[] { 5, 0, 0, 0, 1, 2 }))).Message);
        // The prefix says 2, so 9 and 8 are returned and the 7 after them is not part of the
        // array. The cipher text follows the IV in a save in just this way.
        Assert.Equal(new byte[] { 9, 8 }, Crypto.ReadByteArray(new MemoryStream(new byte[] { 2, 0, 0, 0, 9, 8, 7 })));

        var secret = "another phrase";
        Assert.Equal("héllo ✓", Crypto.DecryptStringAES(Crypto.EncryptStringAES("héllo ✓", secret), secret));
    }

    [Fact]
    public void The_pass_phrase_and_salt_are_settings_under_which_files_are_written_and_read()
    {
        // Both settings are changed while the test runs and must take effect at the next save,
        // with no key kept from before.
        SaveFileSettings.PassPhrase = "zzzzzzzzzzz";
        SaveFileSettings.Salt = "yyyyyyyyyy";
        PlayerStorage.CurrData.coins = 11;
        PlayerStorage.SaveLocal();
        var bytes = Convert.FromBase64String(File.ReadAllText(InternalSavePath));
        using var aes = Aes.Create();
        aes.Key = Key("zzzzzzzzzzz", "yyyyyyyyyy");
        // Opens the file with a key derived by hand from the new pair, so the check does not
        // depend on the game's own reader.
        Assert.Contains("\"coins\":11", Encoding.UTF8.GetString(aes.DecryptCbc(bytes[20..], bytes[4..20], PaddingMode.PKCS7)));

        SaveFileSettings.PassPhrase = SaveFileSettings.DefaultPassPhrase;
        SaveFileSettings.Salt = SaveFileSettings.DefaultSalt;
        PlayerStorage.CurrData = null;
        // The default pair gives another key, so neither file can be deciphered and the load ends
        // in a fresh record with 0 coins instead of 11.
        Assert.Equal(0, PlayerStorage.CurrData.coins);
        // both copies were written under the other pair: one line for each
        Assert.Equal(2, LogCapture.Errors.Count());
        // The error lines may say that reading failed, but must not contain either pass phrase.
        Assert.DoesNotContain(LogCapture.Entries, e => e.Text.Contains(SaveFileSettings.DefaultPassPhrase) || e.Text.Contains("zzzzzzzzzzz"));
        // ASCII, the encoding that Key uses for the salt, has no ä or ö and would turn both into
        // question marks, so different salts could give the same key. The setter refuses such a
        // salt, and an empty pass phrase is refused in the same way.
        Assert.Throws<ArgumentException>(() => SaveFileSettings.Salt = "sälzwörter");
        Assert.Throws<ArgumentException>(() => SaveFileSettings.PassPhrase = "");
    }
}
