using System.Collections;
using Korvane.PlayerInfo;

namespace Korvane.PlayerInfo
{
    public enum ItemType
    {
        Character = 0,
        Level = 1,
    }

    /// <summary>A car or a level that the player can own; data of the scenes, only read by the game.</summary>
    [Serializable]
    public class PriceItem
    {
        public ItemType itemType;
        /// <summary>The item's key in the player record, and the prefix of its colour and upgrade keys.</summary>
        public string itemName;
        /// <summary>The shown name.</summary>
        public string itemAlias;
        public int cost;
        public string achievement_id;
        public string speed;
        public string acceleration;
        public float controllability;
        public float bitMultiplayer;
        /// <summary>Unlocked by watching a rewarded advertisement instead of being bought.</summary>
        public bool IsAD;
    }

    /// <summary>
    /// Grants owned items: the default cars, levels and cloud tracks when its scene starts, purchases for coins and
    /// unlocks after a rewarded advertisement. Ownership lives in the player record; every grant saves it.
    /// </summary>
    public class PlayerStore : SingletonBehaviour<PlayerStore>
    {
        public List<PriceItem> defaultCharacters = new();
        public List<PriceItem> defaultLevels = new();
        public List<string> defaultMusic = new();

        protected override void Start() => GrantDefaults();

        /// <summary>Adds every default item the record lacks; not saved here (the next save of any kind keeps them).</summary>
        private void GrantDefaults()
        {
            var data = PlayerStorage.CurrData;
            foreach (var item in defaultCharacters)
                if (item != null) AddOnce(data.unlockedCharacters, item.itemName);
            foreach (var item in defaultLevels)
                if (item != null) AddOnce(data.unlockedLevels, item.itemName);
            foreach (var title in defaultMusic)
                AddOnce(data.unlockedCloudMusic, title);
        }

        private static bool AddOnce(List<string> list, string name)
        {
            if (list.Contains(name)) return false;
            list.Add(name);
            return true;
        }

        public bool TryBuyCharacter(PriceItem characterItem) => TryBuy(PlayerStorage.CurrData.unlockedCharacters, characterItem);

        public bool TryBuyLevel(PriceItem levelItem) => TryBuy(PlayerStorage.CurrData.unlockedLevels, levelItem);

        private static bool TryBuy(List<string> owned, PriceItem item)
        {
            var data = PlayerStorage.CurrData;
            if (owned.Contains(item.itemName)) return false;
            if (data.coins < item.cost) return false;
            data.coins -= item.cost;
            owned.Add(item.itemName);
            PlayerStorage.SaveLocal();
            return true;
        }

        /// <summary>The reward of a rewarded advertisement: unlocks the car without payment.</summary>
        public void TryshowAdCharacter(PriceItem characterItem) => UnlockFree(PlayerStorage.CurrData.unlockedCharacters, characterItem);

        /// <summary>The reward of a rewarded advertisement: unlocks the level without payment.</summary>
        public void TryShowAdLevel(PriceItem levelItem) => UnlockFree(PlayerStorage.CurrData.unlockedLevels, levelItem);

        private static void UnlockFree(List<string> owned, PriceItem item)
        {
            if (AddOnce(owned, item.itemName)) PlayerStorage.SaveLocal();
        }

        public bool CheckCharacter(PriceItem characterItem) => PlayerStorage.CurrData.unlockedCharacters.Contains(characterItem.itemName);

        public bool CheckLevel(PriceItem levelItem) => PlayerStorage.CurrData.unlockedLevels.Contains(levelItem.itemName);

        public bool CheckMusic(string title) => PlayerStorage.CurrData.unlockedCloudMusic.Contains(title);
    }
}

namespace Korvane.Managers
{
    /// <summary>One achievement as the achievements service reports it.</summary>
    public interface IAchievement
    {
        string id { get; }
        bool completed { get; }
    }

    /// <summary>The platform's achievements service.</summary>
    public interface IAchievementsService
    {
        /// <summary>Loads the player's achievements; <paramref name="callback"/> receives them.</summary>
        void LoadAchievements(Action<IAchievement[]> callback);

        /// <summary>Reports progress (a percentage) for an achievement; <paramref name="callback"/> receives success.</summary>
        void ReportProgress(string achievementID, double progress, Action<bool> callback);
    }

    /// <summary>The achievements service in use (on the desktop, <see cref="LocalAchievements"/>).</summary>
    public static class Achievements
    {
        private static IAchievementsService _service;

        public static IAchievementsService Service
        {
            get => _service ??= new LocalAchievements();
            set => _service = value;
        }
    }

    /// <summary>
    /// The desktop's achievements service: progress kept in "achievements.json" in the persistent data directory
    /// (written whole through a temporary file); an achievement is completed at 100 %. Answers at once.
    /// </summary>
    public class LocalAchievements : IAchievementsService
    {
        public const string FileName = "achievements.json";

        [Serializable]
        private class Record
        {
            public SerializableDictionary<string, double> progress = new();
        }

        private sealed class Entry : IAchievement
        {
            public string id { get; init; }
            public bool completed { get; init; }
        }

        private static string FilePath => Path.Combine(DataPaths.Persistent, FileName);

        private static Record Read() => Read(out _);

        /// <summary>The stored record; <paramref name="writable"/> is false when an unreadable file is still in the
        /// way (it could not be kept aside), so that no write replaces it.</summary>
        private static Record Read(out bool writable)
        {
            writable = true;
            string text;
            try
            {
                if (!File.Exists(FilePath)) return new Record();
                text = File.ReadAllText(FilePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Achievements not read: " + e.Message);
                writable = false;
                return new Record();
            }
            try
            {
                var record = JsonUtility.FromJson<Record>(text);
                if (record?.progress != null) return record;
                throw new FormatException("no progress in the file");
            }
            catch (Exception e)
            {
                // The next report would write over it: the unreadable file is kept aside first, nothing is lost.
                string aside = KeepAside();
                writable = aside != null;
                Log.Warning("Achievements not read (" + e.Message + ")" + (aside != null ? "; the file is kept as " + Path.GetFileName(aside) : ""));
                return new Record();
            }
        }

        /// <summary>Moves the achievements file to an unused "achievements.json.unreadable[-n]" beside it.</summary>
        private static string KeepAside()
        {
            try
            {
                string target = FilePath + ".unreadable";
                for (int n = 1; File.Exists(target); n++) target = FilePath + ".unreadable-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                File.Move(FilePath, target);
                return target;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("The unreadable achievements file could not be kept aside: " + e.Message);
                return null;
            }
        }

        public void LoadAchievements(Action<IAchievement[]> callback)
        {
            var record = Read();
            var list = record.progress.Select(p => (IAchievement)new Entry { id = p.Key, completed = p.Value >= 100.0 }).ToArray();
            callback?.Invoke(list);
        }

        public void ReportProgress(string achievementID, double progress, Action<bool> callback)
        {
            bool ok;
            try
            {
                var record = Read(out bool writable);
                if (!writable) throw new IOException("the stored achievements cannot be read, so they are not written over");
                record.progress.TryGetValue(achievementID, out var old);
                record.progress[achievementID] = Math.Max(old, Math.Clamp(progress, 0.0, 100.0));
                AtomicFile.WriteAllText(FilePath, JsonUtility.ToJson(record));
                ok = true;
            }
            catch (Exception e)
            {
                Log.Warning("Achievement progress not kept: " + e.Message);
                ok = false;
            }
            callback?.Invoke(ok);
        }
    }

    /// <summary>Reports to the achievements service an achievement for every owned car and level not yet completed there.</summary>
    public class AchievementsManager : SingletonBehaviour<AchievementsManager>
    {
        public List<PriceItem> allCharacters = new();
        public List<PriceItem> allLevels = new();

        protected override void Awake() => Log.Info("ACH_START");

        public void CheckAchievements()
        {
            Achievements.Service.LoadAchievements(achievements =>
            {
                if (this == null) return;
                var data = PlayerStorage.CurrData;
                StartCoroutine(CheckList(achievements, data.unlockedCharacters, allCharacters));
                StartCoroutine(CheckList(achievements, data.unlockedLevels, allLevels));
            });
        }

        /// <summary>Reports 100 % for each owned item of <paramref name="target"/> whose achievement is not completed,
        /// half a second of real time apart.</summary>
        public IEnumerator CheckList(IAchievement[] achievements, List<string> list, List<PriceItem> target)
        {
            yield return new WaitForSecondsRealtime(0f);
            var completed = new HashSet<string>(StringComparer.Ordinal);
            if (achievements != null)
                foreach (var a in achievements)
                    if (a != null && a.completed && a.id != null) completed.Add(a.id);

            var reports = new List<string>();
            foreach (var item in target)
                if (item != null && !string.IsNullOrEmpty(item.achievement_id) && list.Contains(item.itemName) && !completed.Contains(item.achievement_id))
                    reports.Add(item.achievement_id);

            foreach (var id in reports)
            {
                yield return new WaitForSecondsRealtime(0.5f);
                Achievements.Service.ReportProgress(id, 100.0, _ => { });
            }
        }
    }
}
