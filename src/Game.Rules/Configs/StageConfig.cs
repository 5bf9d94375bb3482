/*
 * Reads a stage row into a list of placed heroes. The id cell yields world, planet and stage, then
 * come the row numbers, six arrays of cells (one per grid column) and the card levels. A position
 * in a column's array picks the matching row number and card level, so these arrays are aligned by
 * index. The table finds stages by the rebuilt id or filters them by world and planet.
 */
using System.Globalization;
using System.Numerics;
using Game.Rules.Framework.Configs;

namespace Game.Rules.Configs;

/// <summary>
/// A grid stage of an older format ("stage"): heroes placed on a 6 × 10 grid. Kept as a format; nothing registers
/// or loads the table.
/// </summary>
public sealed class StageConfig : IConfig
{
    public const int colCount = 6;
    public const int rowCount = 10;

    public sealed class Hero
    {
        /// <summary>
        /// Set only by three-part cells; it stays 0 for two-part ones.
        /// </summary>
        public int test_index;
        public int id;
        public int mergeLv;
        public int cardLv;
        public int col;
        public int row;

        public Vector3 pos => new(col, row, 0);
    }

    public string id = "";
    public int worldId;
    public int planetId;
    public int stageId;
    public List<Hero> heroes { get; } = [];

    public void OnReadImpl(IConfigReader reader)
    {
        heroes.Clear();
        id = reader.ReadString().Trim();
        var parts = id.Split('_');
        if (parts.Length < 3)
        {
            throw new FormatException($"'{id}' is not a stage written world_planet_stage.");
        }
        worldId = ConfigParse.AnyInt(parts[0]);
        planetId = ConfigParse.AnyInt(parts[1]);
        stageId = ConfigParse.AnyInt(parts[2]);
        // These are the row numbers as written, counted from 1; they are not assumed to run in
        // order.
        var rows = reader.ReadStringArr();
        var columns = new string[colCount][];
        for (var c = 0; c < colCount; c++)
        {
            columns[c] = reader.ReadStringArr();
        }
        var cardLevels = reader.ReadIntArr();
        for (var c = 0; c < colCount; c++)
        {
            // A column may be shorter than ten cells, and any cells beyond ten are ignored.
            for (var k = 0; k < rowCount && k < columns[c].Length; k++)
            {
                var cell = columns[c][k];
                if (string.IsNullOrEmpty(cell))
                {
                    continue;
                }
                var values = cell.Trim().Split('_');
                // "12_3" is hero 12 at merge level 3, and "7_12_3" is the same hero with test
                // index 7. Any other number of parts places no hero.
                var hero = values.Length switch
                {
                    2 => new Hero { id = ConfigParse.AnyInt(values[0]), mergeLv = ConfigParse.AnyInt(values[1]) },
                    3 => new Hero { test_index = ConfigParse.AnyInt(values[0]), id = ConfigParse.AnyInt(values[1]), mergeLv = ConfigParse.AnyInt(values[2]) },
                    _ => null,
                };
                if (hero is null)
                {
                    continue;
                }
                hero.col = c;
                // Turns the written row into a zero-based one, so "10" becomes 9 and matches the
                // zero-based column. A filled cell at position k needs both rows and cardLevels to
                // reach k, or the read throws.
                hero.row = ConfigParse.AnyInt(rows[k]) - 1;
                // The card level belongs to the position k, so heroes at the same position in
                // different columns share it.
                hero.cardLv = cardLevels[k];
                heroes.Add(hero);
            }
        }
    }

    public string GetId() => id;
}

public sealed class StageConfigTable : ConfigTable<StageConfig>
{
    public override string FileName => "stage";

    /// <summary>
    /// Rebuilds the id as text, so a stage written with leading zeros, such as "01_1_1", is not
    /// found by its numbers.
    /// </summary>
    public StageConfig? GetConfig(int world, int planet, int stage) =>
        GetConfig(string.Create(CultureInfo.InvariantCulture, $"{world}_{planet}_{stage}"));

    public List<StageConfig> GetConfigs(int world) => itemList.Where(c => c.worldId == world).ToList();

    public List<StageConfig> GetConfigs(int world, int planet) => itemList.Where(c => c.worldId == world && c.planetId == planet).ToList();

    /// <summary>
    /// Counts different planet ids, not stages: ids 1, 1 and 3 give 2, so the result need not be
    /// the highest planet id.
    /// </summary>
    public int GetPlanetCount(int world) => itemList.Where(c => c.worldId == world).Select(c => c.planetId).Distinct().Count();

    /// <summary>
    /// Gives 0 for an empty table, where Max would throw.
    /// </summary>
    public int GetMaxWorld() => itemList.Count == 0 ? 0 : itemList.Max(c => c.worldId);
}
