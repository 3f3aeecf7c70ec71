/// <summary>
/// This installation's identifier: random, made on first use and kept in the data directory (it is not derived from
/// the hardware). A damaged file is replaced by a new identifier, and the replacement is logged.
/// </summary>
public static class DeviceID
{
    public const string FileName = "device-id";
    private static readonly object Gate = new();
    private static string _path, _id;

    public static string Get()
    {
        string path = Path.Combine(DataPaths.Persistent, FileName);
        lock (Gate)
        {
            if (_id != null && _path == path) return _id;
            _path = path;
            _id = Read(path) ?? Create(path);
            return _id;
        }
    }

    private static string Read(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            string s = File.ReadAllText(path).Trim();
            if (IsValid(s)) return s;
            Log.Warning($"Device id file {path} holds no valid id; making a new one");
        }
        catch (Exception e)
        {
            Log.Warning($"Device id file {path} could not be read ({e.Message}); making a new one");
        }
        return null;
    }

    private static bool IsValid(string s)
    {
        if (s.Length != 32) return false;
        foreach (char c in s) if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }

    private static string Create(string path)
    {
        string id = Guid.NewGuid().ToString("N");
        try
        {
            AtomicFile.WriteAllText(path, id);
        }
        catch (Exception e)
        {
            Log.Error($"Device id could not be kept in {path}: {e.Message}");
        }
        return id;
    }
}
