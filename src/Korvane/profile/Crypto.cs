/*
 * Turns the save text into Base64 text and back under a shared secret; PlayerStorage calls it for
 * both directions. EncryptStringAES writes the IV block and then the cipher text into one buffer,
 * and DecryptStringAES reads them back in that order, taking the IV through ReadByteArray and
 * everything after it as cipher text. Both get their key from DeriveKey, so changing the salt,
 * iteration count or key length makes existing saves undecipherable. No state is kept between
 * calls.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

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
        // The prefix tells the reader where the IV ends: a 16-byte IV is stored as 10 00 00 00, so
        // the cipher text starts at offset 20.
        BinaryPrimitives.WriteInt32LittleEndian(length, aes.IV.Length);
        buffer.Write(length);
        buffer.Write(aes.IV, 0, aes.IV.Length);
        // Disposing the CryptoStream writes the final padded block, so this scope must end before
        // the buffer is read; leaveOpen keeps the buffer usable afterwards.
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
        // ReadByteArray has left the position just past the IV, at 4 + 16 = 20 for text made by
        // EncryptStringAES.
        var rest = bytes.AsSpan((int)stream.Position);
        var plain = aes.DecryptCbc(rest, iv, PaddingMode.PKCS7);
        // Drops a leading UTF-8 byte order mark, which GetString would otherwise keep as a
        // character in front of the JSON; EncryptStringAES writes none.
        int skip = plain.Length >= 3 && plain[0] == 0xEF && plain[1] == 0xBB && plain[2] == 0xBF ? 3 : 0;
        return new UTF8Encoding(false).GetString(plain, skip, plain.Length - skip);
    }

    /// <summary>Reads a byte array stored as its length (4 bytes, little-endian) followed by its bytes.</summary>
    public static byte[] ReadByteArray(Stream s)
    {
        var rawLength = new byte[4];
        if (ReadFully(s, rawLength, 4) != 4) throw new InvalidDataException("Stream did not contain properly formatted byte array");
        int length = BinaryPrimitives.ReadInt32LittleEndian(rawLength);
        // Checked before allocating, so a damaged length cannot request a huge array; a stream
        // that cannot seek is only caught by the short read below.
        if (length < 0 || (s.CanSeek && length > s.Length - s.Position)) throw new InvalidDataException("Did not read byte array properly");
        var buffer = new byte[length];
        if (ReadFully(s, buffer, length) != length) throw new InvalidDataException("Did not read byte array properly");
        return buffer;
    }

    /// <summary>
    /// Stream.Read may return fewer bytes than asked, so this loops until count is reached or the
    /// stream ends; a result below count means it ended early.
    /// </summary>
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
