using Korvane.Characters;
using Korvane.PlayerInfo;

namespace Korvane.UI;


/// <summary>
/// What the start menu sells and shows: the three cars with their stats and prices, and the fourteen levels in
/// gallery order with their prices and card colours. The first car and the first three levels are owned from
/// the start. Nothing here is unlocked by an advertisement, since the desktop has no rewarded videos to show.
/// </summary>
public static class MenuCatalog
{
    public static readonly CarEntry[] Cars =
    {
        new(CarTemplates.Arrow, Car("car_arrow", "Arrow", 0, "150", "110", 1.1f, 1f)),
        new(CarTemplates.Brick, Car("car_brick", "Brick", 1500, "140", "95", 1.45f, 1.5f)),
        new(CarTemplates.Wasp, Car("car_wasp", "Wasp", 3500, "195", "150", 1.9f, 2.1f)),
    };

    public static readonly LevelEntry[] Levels =
    {
        Level("Horizon", 0, "#FF5A2EFF", "#3B0A4FFF", "A dusk road under a giant sun"),
        Level("Vintra", 0, "#3AE0FFFF", "#0B1640FF", "Tetrahedral hills that breathe with the bass"),
        Level("New_Kyoto", 0, "#FF3FA4FF", "#1A0630FF", "Neon towers in the rain"),
        Level("Vintra_2", 600, "#7CFFB2FF", "#07261CFF", "The wave fan of the deep valley"),
        Level("Vega", 800, "#B28CFFFF", "#120A30FF", "A road among the stars"),
        Level("Celestial", 1000, "#8FD8FFFF", "#0A1838FF", "A tunnel of light rings"),
        Level("Reborn", 1200, "#FF8A3DFF", "#2A0A08FF", "Embers in a burning tube"),
        Level("Colorful", 1400, "#FFE14DFF", "#3A0F5AFF", "Streaks of every colour"),
        Level("Retro", 1600, "#FF4FD8FF", "#12052EFF", "Palms and a striped sun"),
        Level("Retro_2", 1800, "#4FFFF0FF", "#1D0833FF", "The retro city at night"),
        Level("DistantLands", 2000, "#9BE86BFF", "#0E2410FF", "Far plains and mountains"),
        Level("Fireworks", 2200, "#FF5F5FFF", "#1A0612FF", "Every beat a rocket"),
        Level("Seeker", 2500, "#5FA8FFFF", "#081226FF", "Hex cells that search the road"),
        Level("Station", 3000, "#C8D2E0FF", "#141820FF", "Rooms of an orbital station"),
    };

    /// <summary>The names of the levels owned from the start.</summary>
    public static IEnumerable<PriceItem> DefaultLevels => Levels.Where(l => l.Item.cost == 0).Select(l => l.Item);

    public static IEnumerable<PriceItem> DefaultCars => Cars.Where(c => c.Item.cost == 0).Select(c => c.Item);

    private static PriceItem Car(string name, string alias, int cost, string speed, string accel, float control, float bits) => new()
    {
        itemType = ItemType.Character,
        itemName = name,
        itemAlias = alias,
        cost = cost,
        achievement_id = "ach_" + name,
        speed = speed,
        acceleration = accel,
        controllability = control,
        bitMultiplayer = bits,
    };

    private static LevelEntry Level(string theme, int cost, string top, string bottom, string tagline)
    {
        Color.TryParseHtmlString(top, out var t);
        Color.TryParseHtmlString(bottom, out var b);
        var item = new PriceItem
        {
            itemType = ItemType.Level,
            itemName = "level_" + theme,
            itemAlias = theme.Replace('_', ' '),
            cost = cost,
            achievement_id = "ach_level_" + theme,
            speed = "0",
            acceleration = "0",
        };
        return new LevelEntry(theme, item, t, b, tagline);
    }
}
