using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Korvane.PlayerInfo;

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
