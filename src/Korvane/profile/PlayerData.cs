using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Korvane.PlayerInfo
{
    /// <summary>
    /// The player's progress: coins, owned cars and levels, unlocked cloud tracks, per-car colours and favourite
    /// device tracks. The field order is the member order of the stored JSON text.
    /// </summary>
    [Serializable]
    public class PlayerData
    {
        public int coins;
        public List<string> unlockedLevels;
        public List<string> unlockedCharacters;
        public List<string> unlockedCloudMusic;
        /// <summary>Per-car colours: "&lt;itemName&gt;_bodyColor" / "&lt;itemName&gt;_diskColor" → colour text.</summary>
        public Dict_string charactersInfo;
        /// <summary>Favourite device tracks: path → "".</summary>
        public Dict_string favTracks;
        public long lastGiftDayTicks;

        public PlayerData()
        {
            unlockedLevels = new List<string>();
            unlockedCharacters = new List<string>();
            unlockedCloudMusic = new List<string>();
            charactersInfo = new Dict_string();
            favTracks = new Dict_string();
        }

        /// <summary>Replaces any list or dictionary a stored text left null with an empty one.</summary>
        internal void FillMissing()
        {
            unlockedLevels ??= new List<string>();
            unlockedCharacters ??= new List<string>();
            unlockedCloudMusic ??= new List<string>();
            charactersInfo ??= new Dict_string();
            favTracks ??= new Dict_string();
        }

        [Serializable]
        public class Dict_string : SerializableDictionary<string, string> { }
    }

    /// <summary>
    /// The save file's pass phrase and salt word. Both are fixed for a build (a file written under one pair opens only
    /// under the same pair); the environment can give others for a private build or a test run.
    /// </summary>
    public static class SaveFileSettings
    {
        public const string PassPhraseVariable = "KORVANE_SAVE_PASSPHRASE";
        public const string SaltVariable = "KORVANE_SAVE_SALT";
        public const string DefaultPassPhrase = "velkorastin";
        public const string DefaultSalt = "quorvandel";

        private static string _passPhrase = Env(PassPhraseVariable, DefaultPassPhrase);
        private static string _salt = Env(SaltVariable, DefaultSalt);

        /// <summary>The pass phrase from which the file key is derived.</summary>
        public static string PassPhrase
        {
            get => _passPhrase;
            set => _passPhrase = string.IsNullOrEmpty(value) ? throw new ArgumentException("The pass phrase must not be empty.") : value;
        }

        /// <summary>The salt word of the key derivation, ASCII text.</summary>
        public static string Salt
        {
            get => _salt;
            set
            {
                if (string.IsNullOrEmpty(value) || value.Any(c => c > 127)) throw new ArgumentException("The salt word must be non-empty ASCII text.");
                _salt = value;
            }
        }

        private static string Env(string name, string fallback)
        {
            var v = Environment.GetEnvironmentVariable(name);
            return string.IsNullOrEmpty(v) || (name == SaltVariable && v.Any(c => c > 127)) ? fallback : v;
        }
    }

    /// <summary>
    /// Holds the player record for the life of the process and keeps it in the enciphered file "playerData.data" in
    /// the app's internal data directory (read from the persistent data directory when the internal one fails).
    /// </summary>
    public static class PlayerStorage
    {
        public const string FileName = "playerData.data";

        private static PlayerData _currData;

        /// <summary>Where the app's internal data directory comes from (the native side on a phone).</summary>
        public static Func<string> InternalDataDirectory = AndroidSide.GetInternalDataPath;

        /// <summary>The held record, loaded from the file on the first read. Setting it replaces the held record;
        /// setting null makes the next read load the file again.</summary>
        public static PlayerData CurrData
        {
            get
            {
                if (_currData == null) LoadLocal();
                return _currData;
            }
            set => _currData = value;
        }

        /// <summary>The save file in the internal data directory; fails when that directory cannot be resolved.</summary>
        public static string SaveFullPath
        {
            get
            {
                var dir = InternalDataDirectory();
                if (string.IsNullOrEmpty(dir)) throw new InvalidOperationException("The internal data directory is unknown.");
                return dir + "/" + FileName;
            }
        }

        /// <summary>The copy in the persistent data directory, read only when the internal file cannot be read.</summary>
        public static string PersistentCopyPath => DataPaths.Persistent + "/" + FileName;

        /// <summary>
        /// Save files that exist but could not be read this run (not readable, a folder or a device in their place):
        /// no save replaces them, so that a fresh record never overwrites progress that is only out of reach.
        /// </summary>
        private static readonly Dictionary<string, string> _kept = new(StringComparer.Ordinal);

        /// <summary>Why the player's progress could not be read this run, or null; the menu tells the player.</summary>
        public static string Problem { get; private set; }

        /// <summary>
        /// Fills the held record from the internal save file, else from its copy in the persistent data directory,
        /// else starts a fresh record. A damaged file is copied aside and the other one tried; a file that exists but
        /// cannot be read is left as it is and no save of this run replaces it.
        /// </summary>
        public static void LoadLocal()
        {
            _kept.Clear();
            Problem = null;
            string internalPath = null;
            try { internalPath = SaveFullPath; }
            catch (Exception e) { Log.Info("Player data not read from the internal data directory: " + e.Message); }
            foreach (var path in new[] { internalPath, PersistentCopyPath })
            {
                if (path == null) continue;
                var data = TryLoad(path);
                if (data == null) continue;
                _currData = data;
                if (_kept.Count > 0) Problem = KeptText();
                return;
            }
            _currData = new PlayerData();
            if (_kept.Count > 0)
            {
                Problem = KeptText();
                Log.Error($"Starting with a fresh record: the player data in {string.Join(" and ", _kept.Keys)} cannot be read; it is kept as it is and this run's progress is "
                    + (SaveTargets().Any() ? "saved only to " + string.Join(" and ", SaveTargets()) : "not saved"));
            }
        }

        /// <summary>The record in one save file, or null (missing, unreadable, damaged: each logged).</summary>
        private static PlayerData TryLoad(string path)
        {
            string text;
            switch (FileKinds.Of(path))
            {
                case FileKind.Missing:
                    Log.Info($"Player data not read from {path}: no such file");
                    return null;
                case FileKind.Folder:
                case FileKind.Special:
                    Keep(path, FileKinds.WhyNotReadable(path));
                    return null;
            }
            try
            {
                text = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Keep(path, "not readable: " + e.Message);
                return null;
            }
            try
            {
                var data = GetDeserializedData(text);
                if (data.coins < 0)
                {
                    Log.Warning($"Player data in {path} holds a negative coin balance ({data.coins}); it is set to 0");
                    KeepDamagedCopy(path);
                    data.coins = 0;
                }
                return data;
            }
            catch (Exception e)
            {
                Log.Error($"Player data in {path} could not be read ({e.GetType().Name}: {e.Message}); starting with a fresh record.");
                KeepDamagedCopy(path);
                return null;
            }
        }

        private static string KeptText() => string.Join("\n", _kept.Select(k => $"{k.Key}: {k.Value}"));

        private static void Keep(string path, string why)
        {
            _kept[path] = why;
            Log.Error($"Player data in {path} cannot be read ({why}); it is kept as it is and no save replaces it");
        }

        /// <summary>The files a save writes: the internal one and its copy, less those that could not be read.</summary>
        private static IEnumerable<string> SaveTargets()
        {
            string internalPath = null;
            try { internalPath = SaveFullPath; } catch (InvalidOperationException) { }
            catch (Exception e) when (e is not OutOfMemoryException) { }
            foreach (var p in new[] { internalPath, PersistentCopyPath })
                if (p != null && !_kept.ContainsKey(p)) yield return p;
        }

        /// <summary>
        /// Copies an unreadable save file aside (beside it, with the time in the name) so that the next save, which
        /// replaces the file, does not wipe the only copy of the player's progress.
        /// </summary>
        private static void KeepDamagedCopy(string path)
        {
            try
            {
                var copy = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
                File.Copy(path, copy, true);
                Log.Info("The unreadable save file was kept as " + copy);
            }
            catch (Exception e)
            {
                Log.Warning("The unreadable save file could not be kept aside: " + e.Message);
            }
        }

        /// <summary>
        /// Writes the whole record to the internal save file and to its copy in the persistent data directory (which
        /// the load reads when the internal one fails), each atomically, so a save cut short leaves the previous file
        /// whole. A file that could not be read at load is not replaced. Failures are logged.
        /// </summary>
        public static void SaveLocal()
        {
            string text;
            try { text = GetSerializedData(); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"Player data not saved: {e.GetType().Name}: {e.Message}");
                return;
            }
            var bytes = Encoding.ASCII.GetBytes(text);
            string internalPath = null;
            try { internalPath = SaveFullPath; }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"Player data not saved to the internal data directory: {e.GetType().Name}: {e.Message}");
            }
            foreach (var path in new[] { internalPath, PersistentCopyPath })
            {
                if (path == null || _kept.ContainsKey(path)) continue;
                try { AtomicFile.WriteAllBytes(path, bytes); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    Log.Error($"Player data not saved to {path}: {e.GetType().Name}: {e.Message}");
                }
            }
        }

        /// <summary>The save text of the held record: its JSON text enciphered under the pass phrase.</summary>
        public static string GetSerializedData() =>
            Crypto.EncryptStringAES(JsonUtility.ToJson(CurrData), SaveFileSettings.PassPhrase);

        /// <summary>A new record from save text; failures raise.</summary>
        public static PlayerData GetDeserializedData(string str)
        {
            var json = Crypto.DecryptStringAES(str, SaveFileSettings.PassPhrase);
            var data = JsonUtility.FromJson<PlayerData>(json) ?? throw new InvalidDataException("The save text holds no record.");
            data.FillMissing();
            return data;
        }
    }
}

/// <summary>
/// Text enciphering of the save file: AES-256-CBC with PKCS#7 padding under a PBKDF2 (HMAC-SHA1, 1000 iterations)
/// key; a fresh IV per call. The result is Base64 of: IV length (4 bytes, little-endian), IV, cipher text.
/// </summary>
public class Crypto
{
    private const int Iterations = 1000;
    private const int KeyBytes = 32;

    /// <summary>The salt of the key derivation: the ASCII bytes of the configured salt word.</summary>
    private static byte[] _salt => Encoding.ASCII.GetBytes(Korvane.PlayerInfo.SaveFileSettings.Salt);

    private static byte[] DeriveKey(string sharedSecret) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(sharedSecret), _salt, Iterations, HashAlgorithmName.SHA1, KeyBytes);

    public static string EncryptStringAES(string plainText, string sharedSecret)
    {
        if (string.IsNullOrEmpty(plainText)) throw new ArgumentNullException(nameof(plainText));
        if (string.IsNullOrEmpty(sharedSecret)) throw new ArgumentNullException(nameof(sharedSecret));

        using var aes = Aes.Create();
        aes.KeySize = 256;
        aes.Key = DeriveKey(sharedSecret);
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        aes.GenerateIV();

        using var buffer = new MemoryStream();
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(length, aes.IV.Length);
        buffer.Write(length);
        buffer.Write(aes.IV, 0, aes.IV.Length);
        using (var encryptor = aes.CreateEncryptor())
        using (var cs = new CryptoStream(buffer, encryptor, CryptoStreamMode.Write, leaveOpen: true))
        {
            var plain = new UTF8Encoding(false).GetBytes(plainText);
            cs.Write(plain, 0, plain.Length);
        }
        return Convert.ToBase64String(buffer.ToArray());
    }

    public static string DecryptStringAES(string cipherText, string sharedSecret)
    {
        if (string.IsNullOrEmpty(cipherText)) throw new ArgumentNullException(nameof(cipherText));
        if (string.IsNullOrEmpty(sharedSecret)) throw new ArgumentNullException(nameof(sharedSecret));

        var bytes = Convert.FromBase64String(cipherText);
        var key = DeriveKey(sharedSecret);
        using var stream = new MemoryStream(bytes);
        var iv = ReadByteArray(stream);

        using var aes = Aes.Create();
        aes.KeySize = 256;
        aes.Key = key;
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        aes.IV = iv;
        var rest = bytes.AsSpan((int)stream.Position);
        var plain = aes.DecryptCbc(rest, iv, PaddingMode.PKCS7);
        int skip = plain.Length >= 3 && plain[0] == 0xEF && plain[1] == 0xBB && plain[2] == 0xBF ? 3 : 0;
        return new UTF8Encoding(false).GetString(plain, skip, plain.Length - skip);
    }

    /// <summary>Reads a byte array stored as its length (4 bytes, little-endian) followed by its bytes.</summary>
    public static byte[] ReadByteArray(Stream s)
    {
        var rawLength = new byte[4];
        if (ReadFully(s, rawLength, 4) != 4) throw new InvalidDataException("Stream did not contain properly formatted byte array");
        int length = BinaryPrimitives.ReadInt32LittleEndian(rawLength);
        if (length < 0 || (s.CanSeek && length > s.Length - s.Position)) throw new InvalidDataException("Did not read byte array properly");
        var buffer = new byte[length];
        if (ReadFully(s, buffer, length) != length) throw new InvalidDataException("Did not read byte array properly");
        return buffer;
    }

    private static int ReadFully(Stream s, byte[] buffer, int count)
    {
        int total = 0;
        while (total < count)
        {
            int n = s.Read(buffer, total, count - total);
            if (n <= 0) break;
            total += n;
        }
        return total;
    }
}
