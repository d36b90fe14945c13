/*
 * Runs checks over the shipped game tables, which the ShippedTables fixture loads once and shares
 * with the tests here, so a test must leave the store as it found it. Most checks fetch a table's
 * rows through its model instance, split the list cells with Ints and look up the ids they hold
 * with Has or a set. Text ids and map piece ids are first gathered from several tables, then
 * compared with the language table, content/README.md and the piece files in one go, so a failure
 * lists what is absent together. The ladder contest is different: it plays simulated seasons with
 * the game's own player code and judges the medians.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text.RegularExpressions;
using LocalModels;
using LocalModels.Bean;

namespace Cannonrise.Game.Tests.Tables;

/// <summary>Checks the shipped tables as the game will read them: they load, refer to each other correctly and hold what start-up needs.</summary>
public class ContentCheckTests(ShippedTables shipped) : IClassFixture<ShippedTables>
{
    /// <summary>
    /// Comes from the class fixture, so the tests of this class read the same loaded store although
    /// xUnit builds a new test object for each of them.
    /// </summary>
    readonly LocalModelManager t = shipped.Store;

    /// <summary>
    /// Splits a list cell into whole numbers: "1;2;3" with ';' gives 1, 2, 3. Null or empty text
    /// gives no numbers, so callers that need at least one entry must check for that themselves. An
    /// empty part, as in "1;;2", makes int.Parse throw and fails the test.
    /// </summary>
    static int[] Ints(string? list, char separator) =>
        string.IsNullOrEmpty(list) ? Array.Empty<int>() : list.Split(separator).Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Scans the rows for the id and fails with the name of the referring row, because a bare "not
    /// found" would not show which table cell to correct.
    /// </summary>
    static void Has<TRow>(IEnumerable<TRow> rows, Func<TRow, int> key, int id, string what) =>
        Assert.True(rows.Any(r => key(r) == id), $"{what}: no row {id}");

    /// <summary>
    /// One theory case for each schema table outside NeverLoaded, so a table added to the schema is
    /// tested without a change here.
    /// </summary>
    public static TheoryData<string> LoadedTables => new(TableBytes.Schema.Tables.Select(s => s.Name).Except(ShippedTables.NeverLoaded));

    [Theory]
    [MemberData(nameof(LoadedTables))]
    public void Every_shipped_table_loads_whole_without_a_message(string name)
    {
        // A loader message fails the test even when rows came through, since the row counts below
        // would not reveal it.
        Assert.Empty(shipped.LoadLog[name]);
        var bytes = File.ReadAllBytes(Path.Combine(shipped.ContentDir, "PackFolder/ExcelData", name));
        // The getter is found by its composed name, for example GetBox_Sheet1ModelInstance for the
        // table Box_Sheet1. A table without such a getter fails here with a null reference.
        var model = typeof(LocalModelManager).GetMethod($"Get{name}ModelInstance")!.Invoke(t, null)!;
        // Row types differ from table to table, so the list is handled as an untyped IList, which
        // is enough for counting.
        var rows = (System.Collections.IList)model.GetType().GetMethod("GetAllElements")!.Invoke(model, null)!;
        // Counts source lines without the header and without empty lines.
        var csvRows = File.ReadLines(Path.Combine(RepoPaths.Root, "content/PackFolder/ExcelData", name + ".csv")).Skip(1).Count(l => l.Length > 0);
        Assert.NotEmpty(rows);
        // The packed file starts with its row count as a big-endian 32-bit number. Comparing it
        // with the loaded count catches a load that stopped early.
        Assert.Equal(BinaryPrimitives.ReadInt32BigEndian(bytes), rows.Count);
        // Quoted texts may span lines, so the source can only have more lines than rows.
        Assert.True(csvRows >= rows.Count);
    }

    [Fact]
    public void Only_the_tables_the_game_loads_are_shipped()
    {
        var sources = Directory.GetFiles(Path.Combine(RepoPaths.Root, "content/PackFolder/ExcelData"), "*.csv").Select(Path.GetFileNameWithoutExtension);
        var loaded = TableBytes.Schema.Tables.Select(s => s.Name).Except(ShippedTables.NeverLoaded);
        // Both sides are sorted, so file order plays no part. A csv that the game does not load
        // fails, and so does a loaded table without its csv.
        Assert.Equal(loaded.Order(), sources.Order());
    }

    /// <summary>Texts the screens and messages ask for by fixed id.</summary>
    static readonly int[] ScreenTexts =
    {
        1, 2, 3, 4, 10, 11, 12, 13, 14, 15, 16, 17, 22, 24, 25, 28, 1002, 1006, 1011, 1030, 1031, 1032, 1033, 1034,
        1035, 1036, 1040, 1041, 1054, 1070, 1071, 1076, 1078, 1079, 1080, 1081, 1082, 1123, 1125, 1126, 1159,
        1165, 1166, 1168, 1175, 1176, 1177, 1184, 1190, 1203, 1205, 1207, 1209, 1211, 1213, 1229, 1243, 1244,
    };

    /// <summary>
    /// Yields each text id together with the row that asks for it. The label serves the failure
    /// message alone; the id decides the result. A new table column that holds text ids has to be
    /// added here, or its ids go unchecked.
    /// </summary>
    IEnumerable<(string Where, int Id)> TextIdsInTables()
    {
        foreach (var r in t.GetCannon_chapterModelInstance().GetAllElements()) yield return ($"chapter {r.ID}", r.name);
        foreach (var r in t.GetCannon_levelModelInstance().GetAllElements())
        {
            // The cell holds two parts, "sprite,textId", and the second is the title's text id.
            // ContentNamesTests checks the first part against the sprite recipes.
            yield return ($"level {r.ID} title", int.Parse(r.BackGroundName!.Split(',')[1], CultureInfo.InvariantCulture));
            foreach (var id in Ints(r.crownDescribe, ';')) yield return ($"level {r.ID} crown", id);
        }
        foreach (var r in t.GetProps_DetailsModelInstance().GetAllElements()) { yield return ($"prop {r.ID}", r.Name); yield return ($"prop {r.ID}", r.Desc); }
        foreach (var r in t.GetRole_RoleModelInstance().GetAllElements()) yield return ($"role {r.ID}", r.roleName);
        foreach (var r in t.GetRole_skill_NormalModelInstance().GetAllElements()) { yield return ($"skill {r.ID}", r.skillName); yield return ($"skill {r.ID}", r.skillDescribe); }
        foreach (var r in t.GetRole_skill_SpecialModelInstance().GetAllElements()) { yield return ($"special {r.ID}", r.skillName); yield return ($"special {r.ID}", r.skillDescribe); }
        foreach (var r in t.GetTheme_sheetModelInstance().GetAllElements()) yield return ($"theme {r.ID}", r.nameIndex);
        foreach (var r in t.GetShop_ConfigModelInstance().GetAllElements())
        {
            yield return ($"shop item {r.ID}", r.nameIndex);
            // A descIndex of 0 stands for an item without a label, so it is not looked up as a
            // text.
            if (r.descIndex != 0) yield return ($"shop item {r.ID} label", r.descIndex);
        }
        foreach (var r in t.GetShop_PointModelInstance().GetAllElements()) yield return ($"price point {r.ID}", r.priceIndex);
        foreach (var r in t.GetItem_AwardModelInstance().GetAllElements()) yield return ($"item {r.ID}", r.nameIndex);
        foreach (var r in t.GetReward_AwardModelInstance().GetAllElements()) yield return ($"award type {r.ID}", r.descIndex);
        foreach (var r in t.GetBox_Sheet1ModelInstance().GetAllElements()) yield return ($"box {r.ID}", r.nameIndex);
        // The tier name is a text id kept in a string column, so it must parse as a whole number.
        foreach (var r in t.GetLadder_LadderModelInstance().GetAllElements()) yield return ($"tier {r.ID}", int.Parse(r.ladderName!, CultureInfo.InvariantCulture));
        foreach (var r in t.GetFunOpen_Sheet1ModelInstance().GetAllElements()) yield return ($"feature {r.ID}", r.name);
    }

    [Fact]
    public void Every_text_id_has_a_text_in_all_fourteen_languages()
    {
        var texts = t.GetLanguage_ComparisonTableModelInstance().GetAllElements();
        var known = texts.Select(r => r.id).ToHashSet();
        // The set drops repeated ids, so equal counts prove that each id occurs once.
        Assert.Equal(texts.Count, known.Count);

        // Ids from tables and from the fixed screen list are checked together, and each absent one
        // is reported with the place that wants it.
        var missing = TextIdsInTables().Concat(ScreenTexts.Select(id => (Where: "screens", Id: id))).Where(x => !known.Contains(x.Id)).ToList();
        Assert.True(missing.Count == 0, "texts missing: " + string.Join(", ", missing));

        // Finds the language columns by reflection: the string properties apart from notes.
        // Another string property that is not a language would be taken for one, and the count
        // below would then fail.
        var columns = typeof(Language_ComparisonTable).GetProperties().Where(p => p.PropertyType == typeof(string) && p.Name != "notes").ToList();
        // Pins the number of languages. Without it, a language that vanished from the row type
        // would simply be skipped by the loop.
        Assert.Equal(14, columns.Count);
        foreach (var row in texts)
            foreach (var c in columns)
                Assert.False(string.IsNullOrWhiteSpace((string?)c.GetValue(row)), $"text {row.id} has no {c.Name}");
    }

    [Fact]
    public void Texts_with_a_number_marker_keep_it_in_every_language()
    {
        var columns = typeof(Language_ComparisonTable).GetProperties().Where(p => p.PropertyType == typeof(string) && p.Name != "notes").ToList();
        foreach (var row in t.GetLanguage_ComparisonTableModelInstance().GetAllElements())
        {
            // The English text sets the rule. The pattern takes the first run of three or four X;
            // a text without one gives an empty marker and skips the marker check.
            var marker = Regex.Match(row.english!, "X{3,4}").Value;
            // Counts the two characters backslash and n as they are written in the text, not real
            // line ends.
            var breaks = Regex.Matches(row.english!, @"\\n").Count;
            foreach (var c in columns)
            {
                var text = (string)c.GetValue(row)!;
                // The marker must stand alone at its exact length: with XXX in English, a
                // translation holding XXXX fails because the lookarounds refuse a neighbouring X.
                if (marker.Length > 0) Assert.True(Regex.IsMatch(text, $"(?<!X){marker}(?!X)"), $"text {row.id} in {c.Name} lost {marker}");
                Assert.True(breaks == Regex.Matches(text, @"\\n").Count, $"text {row.id} in {c.Name} has other line breaks");
            }
        }
    }

    [Fact]
    public void Course_tables_name_documented_pieces_and_hold_what_the_run_needs()
    {
        // The course settings are read from row 1, so that id has to exist.
        var config = t.GetCannon_configModelInstance().GetElementById(1);
        Assert.NotNull(config);
        Assert.True(config.continue_time > 0 && config.limite_score > 0);

        var waves = t.GetCannon_waveModelInstance().GetAllElements();
        var easy = t.GetCannon_wave2ModelInstance().GetAllElements();
        // Ids must run 1, 2, 3 and so on in stored order. The list is not sorted first, so a gap,
        // a repeat or two swapped rows fails.
        Assert.Equal(Enumerable.Range(1, waves.Count), waves.Select(w => w.ID));
        Assert.Equal(Enumerable.Range(1, easy.Count), easy.Select(w => w.ID));

        // Collects the map ids of waves and levels with their source, to be checked once at the
        // end against the README and the piece files.
        var pieces = new List<(string Where, int Id)>();
        var groups = waves.Select(w => ($"wave {w.ID}", Groups(w.obstacleRandomGroup1, w.obstacleRandomGroup2, w.obstacleRandomGroup3, w.obstacleRandomGroup4)))
            .Concat(easy.Select(w => ($"easy wave {w.ID}", Groups(w.obstacleRandomGroup1, w.obstacleRandomGroup2, w.obstacleRandomGroup3, w.obstacleRandomGroup4))))
            .ToList();
        foreach (var (where, lists) in groups)
        {
            // Each of the four group cells of a wave must name at least one piece. Groups turns a
            // blank cell into an empty list, which is caught here.
            Assert.All(lists, l => Assert.NotEmpty(l));
            pieces.AddRange(lists.SelectMany(l => l).Select(id => (where, id)));
        }
        // Either table can open a course, so the first wave of each starts on the start piece with the first cannon.
        Assert.All(groups.Where(g => g.Item1 is "wave 1" or "easy wave 1").SelectMany(g => g.Item2), l => Assert.Equal(1, l[0]));

        var chapters = t.GetCannon_chapterModelInstance().GetAllElements();
        var levels = t.GetCannon_levelModelInstance().GetAllElements();
        Assert.True(chapters.Count >= 2);
        var levelIds = levels.Select(l => l.ID).ToHashSet();
        Assert.Contains(1, levelIds);
        foreach (var c in chapters)
        {
            // A level belongs to the chapter whose ID equals its shopID. Within a chapter the
            // indexes must be 1 to n without gap or repeat: 3, 1, 2 passes after sorting, while 1,
            // 1, 2 fails.
            var own = levels.Where(l => l.shopID == c.ID).Select(l => l.index).Order().ToList();
            Assert.Equal(Enumerable.Range(1, own.Count), own);
            // Needed beside the comparison above, because a chapter without levels gives two empty
            // lists, and those are equal.
            Assert.NotEmpty(own);
        }
        foreach (var l in levels)
        {
            Assert.Contains(chapters, c => c.ID == l.shopID);
            // A preposeID of 0 is accepted without a level row; other entries must name an
            // existing level.
            Assert.All(Ints(l.preposeID, ','), p => Assert.True(p == 0 || levelIds.Contains(p), $"level {l.ID} needs unknown level {p}"));
            Assert.Equal(3, Ints(l.crownDescribe, ';').Length);
            // The parse is the check itself: a part that is not a number throws, and Assert.All
            // reports it.
            Assert.All(l.crownParams!.Split(';'), v => float.Parse(v, CultureInfo.InvariantCulture));
            // Two comma lists parted by one semicolon, so "4,5;9" means start pieces 4 and 5 and
            // end piece 9. The start half may be empty, but the end half may not, as the last
            // assertion of this loop demands.
            var ends = l.startAndEndMap!.Split(';');
            Assert.Equal(2, ends.Length);
            pieces.AddRange(Ints(l.map, ',').Concat(Ints(ends[0], ',')).Concat(Ints(ends[1], ',')).Select(id => ($"level {l.ID}", id)));
            Assert.NotEmpty(Ints(l.map, ','));
            Assert.NotEmpty(Ints(ends[1], ','));
        }

        var documented = MapPiecesInReadme();
        // Undocumented ids are kept with their source, so the message names the wave or level that
        // uses them.
        var undocumented = pieces.Where(p => !documented.Contains(p.Id)).ToList();
        Assert.True(undocumented.Count == 0, "map ids not listed in content/README.md: " + string.Join(", ", undocumented.Distinct()));
        // Every id has its piece in both themes: an endless run plays the current theme's pieces.
        foreach (var (theme, folder) in new[] { (1, "MapPoint_1"), (2, "Point_2") })
        {
            var dir = Path.Combine(RepoPaths.Root, "content/GamePrefab/GamePre", folder);
            // For id 7 this wants 1_map7.json in the first folder and 2_map7.json in the second.
            Assert.All(pieces.Select(p => p.Id).Distinct(), id => Assert.True(File.Exists(Path.Combine(dir, $"{theme}_map{id}.json")), $"no piece {theme}_map{id}"));
        }
    }

    /// <summary>
    /// Keeps one entry for each cell, in order, even when the cell is null, so a blank group stays
    /// visible to the caller.
    /// </summary>
    static int[][] Groups(params string?[] lists) => lists.Select(l => Ints(l, ';')).ToArray();

    /// <summary>
    /// Reads the documented map ids from the README, which makes its headings and table layout part
    /// of this check: renaming the section or changing the first column's format breaks it.
    /// </summary>
    static HashSet<int> MapPiecesInReadme()
    {
        var text = File.ReadAllText(Path.Combine(RepoPaths.Root, "content/README.md"));
        // Takes the text from the "Map pieces" heading up to the next second-level heading or the
        // end of the file. Singleline lets the dot cross line ends, and the lazy match stops at
        // the first such heading.
        var section = Regex.Match(text, @"^## Map pieces\s*$(.*?)(?=^## |\z)", RegexOptions.Multiline | RegexOptions.Singleline);
        Assert.True(section.Success, "content/README.md has no \"Map pieces\" section");
        var ids = new HashSet<int>();
        // Matches table rows whose first cell is an id in backticks or a range of two, joined by a
        // hyphen or an en dash.
        foreach (Match m in Regex.Matches(section.Groups[1].Value, @"^\| `(\d+)`(?:[–-]`(\d+)`)? \|", RegexOptions.Multiline))
        {
            var from = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            // A single id is treated as a range of one. A row for 5 to 8 adds 5, 6, 7 and 8, both
            // ends included.
            var to = m.Groups[2].Success ? int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) : from;
            for (var id = from; id <= to; id++) ids.Add(id);
        }
        return ids;
    }

    [Fact]
    public void Roles_props_and_themes_are_complete()
    {
        var roles = t.GetRole_RoleModelInstance().GetAllElements();
        var levelUps = t.GetRole_LevelUPModelInstance().GetAllElements();
        var normal = t.GetRole_skill_NormalModelInstance().GetAllElements().Select(s => s.ID).ToHashSet();
        var special = t.GetRole_skill_SpecialModelInstance().GetAllElements().Select(s => s.ID).ToHashSet();
        Assert.True(roles.Count >= 5);
        // At least one role must be unlocked from the start.
        Assert.Contains(roles, r => r.defaultUnlocking == 1);
        // The run's buffs ask every role for the normal skills 1 to 4; ids 1 and 2 are the special skills it knows.
        Assert.Superset(new HashSet<int> { 1, 2, 3, 4 }, normal);
        // Superset takes the required ids first, so the tables may hold further skills without
        // failing.
        Assert.Superset(new HashSet<int> { 1, 2 }, special);
        foreach (var r in roles)
        {
            // The four skills may come in another order, but each must appear exactly once. The
            // level list beside it must have four entries to match them.
            Assert.Equal(new[] { 1, 2, 3, 4 }, Ints(r.skillNormal_ID, ';').Order());
            Assert.Equal(4, Ints(r.skillNormal_DefLevel, ';').Length);
            // Zero or a negative number means no special skill, so it is accepted without a
            // lookup.
            Assert.True(r.skillSpecial <= 0 || special.Contains(r.skillSpecial), $"role {r.ID} special skill");
            // Also guarantees that the star loop below runs at least once.
            Assert.InRange(r.starDefault, 1, r.starMax);
            Assert.False(string.IsNullOrEmpty(r.audio_Die));
            // Each star the role can have needs a level-up row of its role type: starting at 1
            // with a maximum of 5 requires five rows.
            for (var star = r.starDefault; star <= r.starMax; star++)
            {
                var row = levelUps.FirstOrDefault(l => l.roleType == r.roleType && l.roleStar == star);
                Assert.True(row != null, $"role type {r.roleType} has no row for star {star}");
                Assert.Equal(4, Ints(row.skill_CurrHighest, ';').Length);
                Assert.Equal(4, Ints(row.skill_Highest, ';').Length);
            }
        }
        foreach (var s in t.GetRole_skill_NormalModelInstance().GetAllElements())
        {
            Assert.All(s.skillValue!.Split(';'), v => float.Parse(v, CultureInfo.InvariantCulture));
            Assert.NotEmpty(Ints(s.skillNeed, ';'));
        }

        var gifts = t.GetGift_Sheet1ModelInstance().GetAllElements();
        Assert.Equal(Enumerable.Range(1, gifts.Count), gifts.Select(g => g.ID));
        // A gift shares its id with a role, so adding a gift row calls for a role of that number.
        Assert.All(gifts, g => Assert.Contains(roles, r => r.ID == g.ID));

        var props = t.GetProps_DetailsModelInstance().GetAllElements();
        // Exactly the PropIDs 1 to 6, each once, in whatever row order.
        Assert.Equal(Enumerable.Range(1, 6), props.Select(p => p.PropID).Order());
        // A price is a list of steps parted by ';', and each step is two whole numbers parted by
        // '|', as in "1|50;2|80".
        foreach (var p in props)
            Assert.All(p.Price!.Split(';'), step => Assert.Equal(2, Ints(step, '|').Length));

        Assert.Equal(new[] { 1, 2 }, t.GetTheme_sheetModelInstance().GetAllElements().Select(th => th.ID));
    }

    [Fact]
    public void Shop_items_rewards_and_price_points_refer_to_existing_rows()
    {
        var items = t.GetItem_AwardModelInstance().GetAllElements();
        var rewards = t.GetShop_RewardModelInstance().GetAllElements();
        var points = t.GetShop_PointModelInstance().GetAllElements();
        var shop = t.GetShop_ConfigModelInstance().GetAllElements();
        Assert.All(items, i => Assert.InRange(i.type, 0, 12));
        // Item 1 must occur once and have type 1; Single throws when the row is absent or
        // repeated.
        Assert.Equal(1, items.Single(i => i.ID == 1).type);
        Assert.All(rewards, r => Has(items, i => i.ID, r.ItemID, $"shop reward {r.ID}"));
        // Each role needs an item of type 6 that carries its id, so a new role also needs a new
        // item row.
        Assert.All(t.GetRole_RoleModelInstance().GetAllElements(), r => Assert.Contains(items, i => i.type == 6 && i.roleID == r.ID));
        // The second argument of Range is a count, so this asks for the ids 0 to 12, the same span
        // that item types may take above.
        Assert.Equal(Enumerable.Range(0, 13), t.GetReward_AwardModelInstance().GetAllElements().Select(a => a.ID).Order());

        // Price points 7 and 44 must exist whether or not a shop item refers to them.
        Has(points, p => p.ID, 7, "price points");
        Has(points, p => p.ID, 44, "price points");
        foreach (var s in shop)
        {
            // The cell has two forms. With a comma it is a list of pairs, so "3,10|4,5" gives the
            // reward ids 3 and 4; without one, "3|4" is a plain id list.
            var ids = s.rewardID!.Contains(',') ? s.rewardID.Split('|').Select(part => Ints(part, ',')[0]) : Ints(s.rewardID, '|');
            Assert.All(ids, id => Has(rewards, r => r.ID, id, $"shop item {s.ID}"));
            // In the pair form the second numbers must not all be zero: "3,10|4,5" adds up to 15.
            // A part without its second number throws here.
            if (s.rewardID.Contains(',')) Assert.True(s.rewardID.Split('|').Sum(part => Ints(part, ',')[1]) > 0);
            Assert.InRange(s.getWay, 1, 3);
            // With getWay 1 the item is priced by a price point, so that row must exist. The other
            // two ways need a positive cost in the item's own row.
            if (s.getWay == 1) Has(points, p => p.ID, s.pointID, $"shop item {s.ID}");
            else Assert.True(s.cost > 0, $"shop item {s.ID} costs nothing");
            if (s.type == 100)
            {
                // Follows the chain from shop item to reward to item. The cell must be one plain
                // number here, since a list would fail to parse, and each Single demands exactly
                // one matching row.
                var item = items.Single(i => i.ID == rewards.Single(r => r.ID == int.Parse(s.rewardID, CultureInfo.InvariantCulture)).ItemID);
                Assert.Equal(11, item.type);
                Assert.InRange(s.getWay, 2, 3);
            }
        }
        // The shop's pages, the homepage offers and the tools gifts.
        foreach (var type in new[] { 1, 2, 3, 6, 7, 100 }) Assert.Contains(shop, s => s.type == type);
        Assert.All(new[] { 31, 35, 36, 37, 38, 39, 40, 41, 42 }, id => Assert.Equal(5, shop.Single(s => s.ID == id).type));
        Assert.All(new[] { 51, 52, 53, 54 }, id => Assert.Equal(8, shop.Single(s => s.ID == id).type));
        // Follows the same chain for the type 100 items together: the items they lead to must
        // carry the roleID values 1 to 6, each once.
        Assert.Equal(Enumerable.Range(1, 6), shop.Where(s => s.type == 100)
            .Select(s => items.Single(i => i.ID == rewards.Single(r => r.ID == int.Parse(s.rewardID!, CultureInfo.InvariantCulture)).ItemID).roleID).Order());

        var boards = t.GetADBoard_sheetModelInstance().GetAllElements();
        // Compared in stored order, so the boards must be listed from group_Empty_1 to
        // group_Empty_7.
        Assert.Equal(Enumerable.Range(1, 7).Select(n => "group_Empty_" + n), boards.Select(b => b.preName));
        Assert.All(boards, b => Has(shop, s => s.ID, b.shopConfigID, $"ad board {b.ID}"));
    }

    [Fact]
    public void Boxes_chests_wheel_and_gifts_refer_to_existing_rows()
    {
        var items = t.GetItem_AwardModelInstance().GetAllElements();
        var pools = t.GetRandItemIDs_Sheet1ModelInstance().GetAllElements();
        foreach (var p in pools)
        {
            // The two lists are read side by side, entry by entry, so they need the same length.
            Assert.Equal(Ints(p.itemID, '|').Length, Ints(p.p, '|').Length);
            Assert.All(Ints(p.itemID, '|'), id => Has(items, i => i.ID, id, $"item pool {p.ID}"));
            Assert.True(Ints(p.p, '|').Sum() > 0);
        }
        var boxes = t.GetBox_Sheet1ModelInstance().GetAllElements();
        // These three boxes must each have a row for role level 1.
        foreach (var id in new[] { 1, 2, 3 }) Assert.Contains(boxes, b => b.ID == id && b.rolelvl == 1);
        foreach (var b in boxes)
        {
            var groups = Ints(b.fixedRewardType, '|');
            // The fixed-reward columns are parallel lists, one entry for each reward group, so
            // lengthening one means lengthening the others.
            Assert.All(new[] { b.fixedNum, b.fixedRandID, b.fixedArrLimitUp }, l => Assert.Equal(groups.Length, Ints(l, '|').Length));
            Assert.All(Ints(b.fixedRandID, '|'), id => Has(pools, p => p.ID, id, $"box {b.ID}"));
            Has(pools, p => p.ID, b.rewardItemID, $"box {b.ID}");
            // The fixed items must fit into the box total: a fixedNum of "2|1" adds up to 3 and
            // needs a totalNum of 3 or more.
            Assert.True(Ints(b.fixedNum, '|').Sum() <= b.totalNum && b.starMin <= b.starMax && b.time > 0 && b.openCost > 0);
        }

        var chestRewards = t.GetChest_RewardModelInstance().GetAllElements();
        Assert.All(chestRewards, r => { Assert.InRange(r.rewardType, 1, 12); Assert.InRange(r.rewardType2, 1, 12); });
        var chests = t.GetChest_ChestModelInstance().GetAllElements();
        Assert.All(chests, c => Assert.All(Ints(c.Reward, ','), id => Has(chestRewards, r => r.ID, id, $"chest {c.ID}")));
        // Comparing the list with its sorted copy demands ascending scores in stored order; equal
        // neighbours pass.
        Assert.Equal(chests.Select(c => c.NeedScore).Order(), chests.Select(c => c.NeedScore));

        var levelIds = t.GetCannon_levelModelInstance().GetAllElements().Select(l => l.ID).ToHashSet();
        foreach (var lb in t.GetLevelBox_LevelBoxModelInstance().GetAllElements())
        {
            Assert.Contains(lb.LevelID, levelIds);
            // Each reward is a pair parted by '|', whose first number is the item id looked up
            // here.
            Assert.All(lb.Rewards!.Split(';'), r => { var pair = Ints(r, '|'); Assert.Equal(2, pair.Length); Has(items, i => i.ID, pair[0], $"level box {lb.ID}"); });
        }

        var roles = t.GetRole_RoleModelInstance().GetAllElements().Count;
        var slots = t.GetTurntable_tableModelInstance().GetAllElements();
        Assert.Contains(slots, s => s.isLeast == 1 && s.weightLeast > 0);
        Assert.True(slots.Sum(s => s.weight) > 0);
        // A slot of type 6 has one weight for each role, so adding a role means extending
        // weightPiece in these slots.
        Assert.All(slots.Where(s => s.type == 6), s => Assert.Equal(roles, Ints(s.weightPiece, ';').Length));
        Assert.NotEmpty(t.GetTurntable_randomModelInstance().GetAllElements());

        var gifts = t.GetTimegift_TimeModelInstance().GetAllElements();
        Assert.Equal(Enumerable.Range(1, gifts.Count), gifts.Select(g => g.ID));
        Assert.NotNull(t.GetTimegift_configModelInstance().GetElementById(1));
    }

    [Fact]
    public void Each_box_has_one_row_so_the_box_screen_shows_what_the_roll_pays()
    {
        var boxes = t.GetBox_Sheet1ModelInstance().GetAllElements();
        // Equal counts mean that no box id repeats, so a second row for another role level is
        // refused.
        Assert.Equal(boxes.Select(b => b.ID).Distinct().Count(), boxes.Count);
        // The roll reads the row by id, the screens by id and the player's role level (always 1): the same row.
        foreach (var b in boxes) Assert.Same(t.GetBox_Sheet1ModelInstance().GetElementById(b.ID), boxes.First(r => r.ID == b.ID && r.rolelvl == 1));
    }

    [Fact]
    public void The_ladder_weights_make_a_contest_the_leaders_reach_the_target_and_the_rest_spread_below()
    {
        using var host = new Cannonrise.Engine.HeadlessHost();
        // A fixed seed makes the draws from this source repeat from run to run. Tiers and seasons
        // share the one sequence, so changing the number of seasons or tiers can shift the results
        // of later tiers.
        Cannonrise.Engine.GameRandom.Seed(11);
        var weights = t.GetLadder_WeightModelInstance().GetAllElements().ToList();
        foreach (var tier in t.GetLadder_LadderModelInstance().GetAllElements())
        {
            // A new season: the season best is 0, so the target is the tier's lower bound.
            int target = (int)(tier.standardScore * 0.9f);
            var best = new List<double>();
            var tenth = new List<double>();
            for (int season = 0; season < 40; season++)
            {
                // Plays one season for fourteen opponents. Each gets the tier first, then its
                // scores, and its best score is divided by the target, so 1.0 means the target was
                // just reached. An opponent without scores counts as 0.
                var finals = Enumerable.Range(1, 14).Select(i =>
                {
                    var p = new LadderPlayer { m_ID = i.ToString(CultureInfo.InvariantCulture) };
                    p.DoChangeMoment(tier);
                    p.DoMomentScore(tier, 0, weights);
                    return p.listMomentScore.DefaultIfEmpty(0).Max() / (double)target;
                }).OrderDescending().ToList();
                // The list runs from highest to lowest, so index 0 is the leader and index 9 the
                // tenth opponent.
                best.Add(finals[0]);
                tenth.Add(finals[9]);
            }
            // Judged by the median, so a few weak seasons do not fail a tier: the leader must
            // reach the target in at least 20 of the 40.
            Assert.True(Median(best) >= 1.0, $"tier {tier.ID}: the leading opponent reaches {Median(best):P0} of the target");
            Assert.True(Median(tenth) <= 0.95, $"tier {tier.ID}: the tenth opponent reaches {Median(tenth):P0}; the field does not spread");
        }
    }

    /// <summary>
    /// Sorts the caller's list in place and takes the upper middle value without averaging: with 40
    /// entries that is index 20. The list must not be empty.
    /// </summary>
    static double Median(List<double> v) { v.Sort(); return v[v.Count / 2]; }

    [Fact]
    public void The_ladder_has_ordered_tiers_with_rewards_weights_and_enough_opponent_names()
    {
        var tiers = t.GetLadder_LadderModelInstance().GetAllElements();
        var rewards = t.GetLadder_RewardModelInstance().GetAllElements();
        var boxes = t.GetBox_Sheet1ModelInstance().GetAllElements();
        Assert.Equal(Enumerable.Range(1, tiers.Count), tiers.Select(l => l.ID));
        foreach (var l in tiers)
        {
            foreach (var id in new[] { l.upReward, l.stayReward, l.downReward }) Has(rewards, r => r.ID, id, $"tier {l.ID}");
            Assert.True(l.randomScoreTimes_Min < l.randomScoreTimes_Max && l.lossNum >= 1 && l.standardScore > 0 && l.instantScore > 0);
            // For example 5 rising and 7 staying places make 12 and leave 3 of the fifteen.
            Assert.True(l.upgradingNum + l.staygradingNum <= 15, $"tier {l.ID} zones exceed the fifteen places");
        }
        // Target scores may not fall from one tier to the next; equal ones pass.
        Assert.Equal(tiers.Select(l => l.standardScore).Order(), tiers.Select(l => l.standardScore));
        Assert.All(rewards, r => Has(boxes, b => b.ID, r.chest, $"ladder reward {r.ID}"));
        var weights = t.GetLadder_WeightModelInstance().GetAllElements();
        Assert.True(weights.Sum(w => w.gold) > 0);
        Assert.All(weights, w => Assert.InRange(w.ID, 1, 100));

        var names = t.GetFBName_Sheet1ModelInstance().GetAllElements().Select(n => n.name).ToList();
        // Names may repeat as long as fifty different ones remain, but no name may be blank.
        Assert.True(names.Distinct().Count() >= 50 && names.All(n => !string.IsNullOrWhiteSpace(n)));

        var features = t.GetFunOpen_Sheet1ModelInstance().GetAllElements();
        Assert.True(features.Count >= 5, "the report opens the store from row 2 and the ladder from row 5");
    }
}
