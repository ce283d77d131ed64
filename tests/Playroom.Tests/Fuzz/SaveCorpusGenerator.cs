/*
 * Builds a fixed set of damaged Dress saves, each under a file name that says whether a start must
 * resume or drop it. Run empties the target folder and writes what Generate returns; Generate
 * plays out sound games with Make, turns them into JSON, applies one named change at a time and
 * wraps the result in an envelope. SaveCase also serves the reading side, taking the stored
 * difficulty, expectation and encoding back out of the name. One seeded Random runs through the
 * whole generation, so an added or reordered draw alters the games and cases that follow.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Dressing.Configs;
using Dressing.Logic;
using Memory.Enums;
using Playroom.Tests.Support;
using Utilities;

namespace Playroom.Tests.Fuzz;

/// <summary>One stored Dress save of the corpus: the text under "DressingGameSaves", the stored difficulty, what a start must do.</summary>
/// <param name="Name">The file name: "NNN-STORED-EXPECT-what.json" (an envelope, stored Base64-encoded) or ".b64" (stored as it is).</param>
public sealed record SaveCase(string Name, string Text)
{
    public const string Resume = "resume";
    public const string Drop = "drop";

    /// <summary>
    /// The first three parts carry the meaning: 017-medium-drop-body--1 gives 017, medium and drop,
    /// and dashes inside the description only make further parts that the properties below do not
    /// use.
    /// </summary>
    private string[] Fields => Path.GetFileNameWithoutExtension(Name).Split('-');

    /// <summary>The value stored under "DressSettings" ("easy", "medium", "hard", or a number that is no difficulty).</summary>
    public int StoredDifficulty => Fields[1] switch
    {
        "easy" => 0,
        "medium" => 1,
        "hard" => 2,
        var other => int.Parse(other[1..], System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>Whether the save must be resumed (otherwise it must be dropped and a new game begun).</summary>
    public bool Resumes => Fields[2] == Resume;

    /// <summary>The text stored in the preference store.</summary>
    public string Stored => Name.EndsWith(".b64", StringComparison.Ordinal) ? Text : Convert.ToBase64String(Encoding.UTF8.GetBytes(Text));

    public static SaveCase Read(string file) => new(Path.GetFileName(file), File.ReadAllText(file));
}

/// <summary>
/// Writes the fixed corpus of damaged Dress saves (run once; the output is committed):
/// <c>dotnet run --project tests/Playroom.Tests -- --write-save-corpus [DIR]</c>.
/// Deterministic: one seeded generator draws the games, and every case is a named change of one of them.
/// The valid games are built here from the rules' own description (one cell per row, every try scored by
/// <see cref="DressScoring"/>), so a case says what it must do independently of the checks under test.
/// </summary>
public static class SaveCorpusGenerator
{
    public const int Seed = 20261224;
    public static string DefaultDirectory => Path.Combine(RepoPaths.Root, "tests", "Playroom.Tests", "Fuzz", "corpus", "saves");

    private static readonly JsonSerializerOptions Compact = new() { WriteIndented = false };

    /// <summary>
    /// A sound game together with what the changes need to know of its variant. Data serializes
    /// Record anew for each case, so the changes leave the record as it was built.
    /// </summary>
    private sealed record Game(GameDifficultType Difficulty, List<Elements> Parts, DressingSaveData Record)
    {
        public int N => Parts.Count;
        public string Stored => Difficulty.ToString().ToLowerInvariant();
        public bool Locks => Difficulty == GameDifficultType.Easy;
        /// <summary>
        /// The number of tries at which the variant is lost, null on Easy; the longest sound saves
        /// hold one try fewer, 6 and 12.
        /// </summary>
        public int? LoseAt => Difficulty switch { GameDifficultType.Medium => 7, GameDifficultType.Hard => 13, _ => null };
    }

    public static int Run(string? directory)
    {
        var dir = string.IsNullOrEmpty(directory) ? DefaultDirectory : directory;
        // Clears out earlier cases first, since a renumbered case would otherwise lie beside its
        // old file. Every file directly in the folder goes, so DIR must not hold anything worth
        // keeping.
        if (Directory.Exists(dir))
            foreach (var old in Directory.GetFiles(dir)) File.Delete(old);
        Directory.CreateDirectory(dir);
        var cases = Generate();
        foreach (var c in cases) File.WriteAllText(Path.Combine(dir, c.Name), c.Text);
        Console.WriteLine($"{cases.Count} cases in {dir}");
        return 0;
    }

    public static List<SaveCase> Generate()
    {
        var random = new Random(Seed);
        var cases = new List<SaveCase>();
        // The number is the count so far, from 000, which keeps names unique even where two cases
        // share a description. A case inserted early renames those after it.
        void Add(string stored, bool resumes, string what, string text, bool raw = false) =>
            cases.Add(new SaveCase($"{cases.Count:000}-{stored}-{(resumes ? SaveCase.Resume : SaveCase.Drop)}-{what}.{(raw ? "b64" : "json")}", text));

        // Filled in enum order, Easy, Medium, Hard; the last cases below index it by that order.
        var mid = new List<Game>();
        foreach (var difficulty in Enum.GetValues<GameDifficultType>())
        {
            var fresh = Make(difficulty, 0, random);
            var played = Make(difficulty, 2, random);
            // One try below the losing count for Medium and Hard; Easy has no such count and takes
            // 5.
            var longest = Make(difficulty, difficulty switch { GameDifficultType.Medium => 6, GameDifficultType.Hard => 12, _ => 5 }, random);
            Add(fresh.Stored, true, "valid-fresh", Envelope(fresh));
            Add(played.Stored, true, "valid-two-tries", Envelope(played));
            Add(longest.Stored, true, "valid-longest", Envelope(longest));
            mid.Add(played);
            foreach (var (what, resumes, change) in FreshChanges(fresh))
                Add(fresh.Stored, resumes, what, Envelope(fresh, change));
        }

        // Every field of every game is damaged; the sweeps of wrong kinds and the broken texts, which do not
        // depend on the variant, are made on the Medium game only.
        foreach (var game in mid)
        {
            var sweep = game.Difficulty == GameDifficultType.Medium;
            // Changes is an iterator that draws from random while it is being read, so the order
            // of its yields is part of the fixed output.
            foreach (var (what, resumes, change) in Changes(game, random, sweep))
                Add(game.Stored, resumes, what, Envelope(game, change));
            if (sweep)
                foreach (var (what, resumes, text, raw) in Texts(game))
                    Add(game.Stored, resumes, what, text, raw);
        }

        // The stored difficulty decides the variant; a save of another one is not replayed into it.
        var medium = mid[1];
        Add("hard", false, "stored-hard-save-medium", Envelope(medium));
        Add("easy", false, "stored-easy-save-medium", Envelope(medium));
        // A stored number that is no difficulty must act as Easy: this Medium save is dropped, the
        // Easy one after it resumed.
        Add("x99", false, "stored-no-difficulty-save-medium", Envelope(medium));
        Add("x99", true, "stored-no-difficulty-save-easy", Envelope(mid[0]));
        return cases;
    }

    // ----------------------------------------------------------------- valid games

    private static List<Elements> PartsOf(GameDifficultType difficulty) => difficulty switch
    {
        GameDifficultType.Easy => [Elements.Eyes, Elements.Nose, Elements.Mouth],
        GameDifficultType.Medium => [Elements.Hat, Elements.Eyes, Elements.Nose, Elements.Mouth],
        _ => [Elements.Hat, Elements.Eyes, Elements.Nose, Elements.Mouth, Elements.Body],
    };

    /// <summary>A game as the rules would have saved it after <paramref name="tries"/> scored outfits, none all right.</summary>
    private static Game Make(GameDifficultType difficulty, int tries, Random random)
    {
        // The order of the parts is the order of the grid rows, here and in the changes.
        var parts = PartsOf(difficulty);
        var n = parts.Count;
        // Draws n different colours in random order, one for each column, so a colour occurs once
        // in each row.
        var colors = Enum.GetValues<Colors>().OrderBy(_ => random.Next()).Take(n).ToList();
        // Cell i lies in row i / n and column i % n: with three parts, cell 5 is in row 1, Nose,
        // and has the third colour.
        var grid = Enumerable.Range(0, n * n)
            .Select(i => new GameElement(colors[i % n], parts[i / n], (VariableElements)random.Next(2))).ToList();
        var target = new Dictionary<Elements, GameElement>();
        // One cell per row with the column drawn anew each time, so a colour can occur more than
        // once in the target.
        for (var r = 0; r < n; r++) target[parts[r]] = grid[r * n + random.Next(n)];

        var history = new List<SaveDataType>();
        var locked = new Dictionary<Elements, PickableData>();
        var attempts = 0;
        while (history.Count < tries)
        {
            // Locked rows on Easy can leave too few outfits for the tries asked: draw the game again.
            if (++attempts > 10_000) return Make(difficulty, tries, random);
            var outfit = new Dictionary<Elements, PickableData>();
            for (var r = 0; r < n; r++)
            {
                // Drawn even for a locked part, whose item is then cloned instead, so each outfit
                // takes the same number of draws.
                var cell = r * n + random.Next(n);
                outfit[parts[r]] = locked.TryGetValue(parts[r], out var keep) ? keep.Clone() : new PickableData(grid[cell], cell);
            }
            var scoring = DressScoring.GetSeparatedElementsList(parts, target, outfit);
            var last = history.Count == tries - 1;
            // Refuses a won outfit and a repeat of an earlier one. The last outfit must also score
            // something, and on Easy have a right part, because later changes empty that scoring
            // and read lastRight[0].
            if (scoring.Right.Count == n || (last && scoring.Right.Count + scoring.Misplaced.Count == 0)
                || (last && difficulty == GameDifficultType.Easy && scoring.Right.Count == 0)
                || history.Any(h => parts.All(p => h.Dictionary[p].Element == outfit[p].Element)))
                continue;
            history.Add(new SaveDataType(outfit, scoring));
            // Only Easy locks: a part scored right is worn in each later outfit and is left out
            // when the part to change is drawn below.
            if (difficulty == GameDifficultType.Easy)
                foreach (var p in scoring.Right) locked[p] = outfit[p];
        }

        // Worn now: the last outfit with one unlocked part changed, or a part or two of a new game.
        var worn = new Dictionary<Elements, PickableData>();
        if (history.Count > 0)
        {
            worn = DressingCopies.CopyOutfit(history[^1].Dictionary);
            var free = parts.Where(p => !locked.ContainsKey(p)).ToList();
            var part = free[random.Next(free.Count)];
            // The draw covers the whole row and can hit the cell already worn, which is a sound
            // save as well.
            var cell = parts.IndexOf(part) * n + random.Next(n);
            worn[part] = new PickableData(grid[cell], cell);
        }
        else
            foreach (var part in parts.Take(1 + random.Next(2)))
            {
                var cell = parts.IndexOf(part) * n + random.Next(n);
                worn[part] = new PickableData(grid[cell], cell);
            }

        // The fields must agree with one another: as many history entries and scored outfits as
        // tries, and a last scoring equal to that of the last entry. The start time comes from
        // random rather than the clock, so a rerun writes the same text.
        var record = new DressingSaveData
        {
            GuessedCharacter = target,
            PlayersCharacter = worn,
            WardobeStates = Enumerable.Range(0, n * n).Select(_ => (WardobeStates)random.Next(3)).ToArray(),
            GuessedWardrobe = grid,
            CurrentCharacterBodyId = random.Next(3),
            HeadId = random.Next(3),
            SaveDataScroll = history,
            AllPickedVariations = history.Select(h => DressingCopies.CopyOutfit(h.Dictionary)).ToList(),
            TriesToGuess = tries,
            SessionTime = new DateTime(2026, 1, 1, 9, 0, 0, DateTimeKind.Utc).AddMinutes(random.Next(60 * 24 * 300)),
            SeparatedElements = history.Count > 0 ? DressingCopies.CopyPair(history[^1].Data) : (new List<Elements>(), new List<Elements>()),
            Difficulty = difficulty,
        };
        return new Game(difficulty, parts, record);
    }

    /// <summary>
    /// Gives a fresh tree on each call, so a change may alter it freely without touching the record
    /// or another case.
    /// </summary>
    private static JsonObject Data(Game game) =>
        JsonSerializer.SerializeToNode(game.Record, SaveJsonContext.Default.DressingSaveData)!.AsObject();

    private static string Envelope(Game game, Action<JsonObject>? change = null)
    {
        var data = Data(game);
        change?.Invoke(data);
        return Envelope(data);
    }

    /// <summary>
    /// The type is passed only to label sound data as another record; otherwise the name SaveHolder
    /// gives is used.
    /// </summary>
    private static string Envelope(JsonNode? data, string? type = null) =>
        new JsonObject { ["type"] = type ?? SaveHolder<DressingSaveData>.RecordTypeName, ["data"] = data }.ToJsonString(Compact);

    // ----------------------------------------------------------------- changes

    private static readonly string[] Fields =
    [
        "GuessedCharacter", "PlayersCharacter", "WardobeStates", "GuessedWardrobe", "CurrentCharacterBodyId", "HeadId",
        "SaveDataScroll", "AllPickedVariations", "TriesToGuess", "SessionTime", "SeparatedElements", "Difficulty",
    ];

    /// <summary>
    /// Cell and Entry hand out nodes still attached to the tree. A JsonNode can have only one
    /// parent, so they are cloned before being placed elsewhere.
    /// </summary>
    private static JsonObject Cell(JsonObject d, int i) => d["GuessedWardrobe"]![i]!.AsObject();
    private static JsonObject Entry(JsonObject d, int k) => d["SaveDataScroll"]![k]!.AsObject();

    /// <summary>Changes that only a game with tries has something to break in.</summary>
    private static IEnumerable<(string What, bool Resumes, Action<JsonObject> Change)> Changes(Game game, Random random, bool sweep)
    {
        // The game needs at least two tries, since entry 1 is changed by a fixed index below, and
        // on Easy a right part in the last scoring; Make provides both for the played games.
        var n = game.N;
        var parts = game.Parts;
        var record = game.Record;
        var lastRight = record.SeparatedElements.Right;
        // A part the variant does not use, or 99 when it uses them all; the guards on 99 below
        // avoid making the same case twice.
        var notInPlay = Enum.GetValues<Elements>().Where(p => !parts.Contains(p)).Select(p => p.ToString()).FirstOrDefault() ?? "99";

        // Every field missing: the record's default stands in.
        foreach (var field in Fields)
        {
            // True where the record's default still makes a sound save. Default body and head do
            // for all variants, the default difficulty only for Easy, and an absent worn outfit
            // only where no locked part has to be worn.
            var resumes = field switch
            {
                "CurrentCharacterBodyId" or "HeadId" => true,
                "PlayersCharacter" => !(game.Locks && lastRight.Count > 0),
                "Difficulty" => game.Difficulty == GameDifficultType.Easy,
                _ => false,
            };
            yield return ($"missing-{field}", resumes, d => d.Remove(field));
        }
        // Every field of a wrong kind.
        foreach (var field in sweep ? Fields : [])
        {
            // A field that is present but null must be dropped even where its absence is accepted,
            // as with HeadId.
            yield return ($"null-{field}", false, d => d[field] = null);
            yield return ($"text-{field}", false, d => d[field] = "x");
            yield return ($"bool-{field}", false, d => d[field] = true);
            // Picks the container the field is not: an object for a list, an array for anything
            // else.
            var other = FieldNode(field) is JsonArray ? (JsonNode)new JsonObject() : new JsonArray();
            yield return ($"{(other is JsonArray ? "array" : "object")}-{field}", false, d => d[field] = other.DeepClone());
        }
        JsonNode? FieldNode(string field) => Data(game)[field];
        foreach (var field in sweep ? ["CurrentCharacterBodyId", "HeadId", "TriesToGuess", "Difficulty"] : Array.Empty<string>())
        {
            yield return ($"fraction-{field}", false, d => d[field] = 1.5);
            // 1e12 is a whole number but lies above int.MaxValue, 2,147,483,647.
            yield return ($"beyond-int-{field}", false, d => d[field] = JsonNode.Parse("1e12"));
        }

        // Numbers out of range.
        foreach (var v in new[] { 3, 99, -1, int.MaxValue })
            yield return ($"difficulty-{v}", false, d => d["Difficulty"] = v);
        // Still a real difficulty, only not this game's: Easy becomes Medium, Medium becomes Hard,
        // and Hard wraps round to Easy.
        var otherDifficulty = (int)game.Difficulty == 2 ? 0 : (int)game.Difficulty + 1;
        yield return ("difficulty-of-another-variant", false, d => d["Difficulty"] = otherDifficulty);
        // Make draws these ids from 0 to 2, so -1 and 3 are the nearest wrong ones.
        foreach (var v in new[] { -1, 3, 99, int.MaxValue, int.MinValue })
        {
            yield return ($"body-{v}", false, d => d["CurrentCharacterBodyId"] = v);
            yield return ($"head-{v}", false, d => d["HeadId"] = v);
        }
        // The losing count, 7 or 13; Easy has none and takes the number of different outfits, 3
        // cells in each of 3 rows, 27. The true count of 2 is not in the list below, but its
        // neighbours 1 and 3 are.
        var limit = game.LoseAt ?? SaveCorpusMath.Power(n, n);
        foreach (var v in new[] { -5, -1, 1, 3, limit, 1000, int.MaxValue, int.MinValue })
            yield return ($"tries-{v}", false, d => d["TriesToGuess"] = v);

        // The wardrobe grid.
        foreach (var i in (sweep ? new[] { 0, n * n - 1, random.Next(n * n) } : [random.Next(n * n)]).Distinct())
        {
            foreach (var v in new[] { 5, 99, -1, int.MaxValue })
                yield return ($"cell-{i}-colour-{v}", false, d => Cell(d, i)["Color"] = v);
            foreach (var v in new[] { 2, -1, 99 })
                yield return ($"cell-{i}-drawing-{v}", false, d => Cell(d, i)["VariableElements"] = v);
            // The part of the next row, wrapping round: with n = 3, cell 7 in row 2 gets the part
            // of row 0.
            var wrongPart = (int)parts[(i / n + 1) % n];
            foreach (var v in new[] { wrongPart, 99, -1 })
                yield return ($"cell-{i}-part-{v}", false, d => Cell(d, i)["BodyPart"] = v);
            // Row 0 shows the colour of each column, so index (i + 1) % n gives that of the next
            // column: cell 7 with n = 3 is in column 1 and reads index 2.
            var otherColumn = (int)record.GuessedWardrobe[(i + 1) % n].Color;
            yield return ($"cell-{i}-colour-of-another-column", false, d => Cell(d, i)["Color"] = otherColumn);
            yield return ($"cell-{i}-null", false, d => d["GuessedWardrobe"]![i] = null);
            yield return ($"cell-{i}-text", false, d => d["GuessedWardrobe"]![i] = "x");
        }
        yield return ("grid-one-cell-short", false, d => d["GuessedWardrobe"]!.AsArray().RemoveAt(n * n - 1));
        yield return ("grid-one-cell-more", false, d => d["GuessedWardrobe"]!.AsArray().Add(Cell(d, 0).DeepClone()));
        // Both cells are sound and stay in their row, but their two columns no longer hold one
        // colour throughout.
        yield return ("grid-row-cells-swapped", false, d =>
        {
            var g = d["GuessedWardrobe"]!.AsArray();
            var a = g[0]!.DeepClone();
            g[0] = g[1]!.DeepClone();
            g[1] = a;
        });
        if (sweep)
            yield return ("grid-huge", false, d =>
            {
                var g = d["GuessedWardrobe"]!.AsArray();
                for (var k = 0; k < 500; k++) g.Add(Cell(d, k % (n * n)).DeepClone());
            });

        // The marks.
        var markCell = random.Next(n * n);
        foreach (var v in new[] { 3, 99, -1 })
            yield return ($"mark-{markCell}-{v}", false, d => d["WardobeStates"]![markCell] = v);
        // Another allowed mark contradicts nothing else in the save, so it must be resumed.
        yield return ($"mark-{markCell}-set-bad", true, d => d["WardobeStates"]![markCell] = 2);
        yield return ("marks-one-short", false, d => d["WardobeStates"]!.AsArray().RemoveAt(0));
        yield return ("marks-one-more", false, d => d["WardobeStates"]!.AsArray().Add(0));
        if (sweep)
            yield return ("marks-huge", false, d =>
            {
                var m = d["WardobeStates"]!.AsArray();
                for (var k = 0; k < 10_000; k++) m.Add(k % 3);
            });

        // The target.
        foreach (var part in parts)
        {
            var name = part.ToString();
            yield return ($"target-{name}-colour-99", false, d => d["GuessedCharacter"]![name]!["Color"] = 99);
            if (!sweep) continue;
            yield return ($"target-{name}-drawing-2", false, d => d["GuessedCharacter"]![name]!["VariableElements"] = 2);
            // A row holds each colour once, so the same part and colour with the other drawing, 0
            // for 1 or 1 for 0, is in no cell of the grid.
            var flipped = 1 - (int)record.GuessedCharacter[part].VariableElements;
            yield return ($"target-{name}-drawing-not-in-wardrobe", false, d => d["GuessedCharacter"]![name]!["VariableElements"] = flipped);
            var otherRow = parts[(parts.IndexOf(part) + 1) % n];
            yield return ($"target-{name}-item-of-{otherRow}", false, d => d["GuessedCharacter"]![name] = d["GuessedCharacter"]![otherRow.ToString()]!.DeepClone());
            yield return ($"target-{name}-missing", false, d => d["GuessedCharacter"]!.AsObject().Remove(name));
            yield return ($"target-{name}-null", false, d => d["GuessedCharacter"]![name] = null);
        }
        if (notInPlay != "99")
            yield return ($"target-extra-{notInPlay}", false, d => d["GuessedCharacter"]![notInPlay] = Cell(d, 0).DeepClone());
        yield return ("target-extra-99", false, d => d["GuessedCharacter"]!["99"] = Cell(d, 0).DeepClone());

        // The worn outfit.
        var worn = record.PlayersCharacter.Keys.First().ToString();
        var wornRow = parts.IndexOf(record.PlayersCharacter.Keys.First());
        var wornId = record.PlayersCharacter.Values.First().ElementId;
        // Besides plainly wrong numbers, the first cell of another row and n * n, one past the
        // last cell. With n = 4 and the worn part in row 1 these are 8 and 16.
        foreach (var v in new[] { -1, (wornRow + 1) % n * n, n * n, 1000, int.MaxValue })
            yield return ($"worn-{worn}-cell-{v}", false, d => d["PlayersCharacter"]![worn]!["ElementId"] = v);
        yield return ($"worn-{worn}-colour-99", false, d => d["PlayersCharacter"]![worn]!["Element"]!["Color"] = 99);
        // Takes the next item of the same row, wrapping round, but leaves ElementId: with n = 4
        // and cell 7, the item of cell 4 now claims to come from cell 7.
        yield return ($"worn-{worn}-other-item-than-its-cell", false, d =>
            d["PlayersCharacter"]![worn]!["Element"] = Cell(d, wornRow * n + (wornId - wornRow * n + 1) % n).DeepClone());
        yield return ($"worn-{worn}-no-item", false, d => d["PlayersCharacter"]![worn]!["Element"] = null);
        yield return ($"worn-{worn}-null", false, d => d["PlayersCharacter"]![worn] = null);
        if (notInPlay != "99")
            yield return ($"worn-extra-{notInPlay}", false, d => d["PlayersCharacter"]![notInPlay] = d["PlayersCharacter"]![worn]!.DeepClone());
        yield return ("worn-extra-99", false, d => d["PlayersCharacter"]!["99"] = d["PlayersCharacter"]![worn]!.DeepClone());
        // Without locks, another cell of the same row is an ordinary change of clothes and must
        // resume. On Easy the part could be a locked one.
        if (!game.Locks)
        {
            var part = parts[^1];
            var cell = (n - 1) * n + random.Next(n);
            yield return ($"worn-{part}-another-cell-of-its-row", true, d =>
                d["PlayersCharacter"]![part.ToString()] = new JsonObject { ["Element"] = Cell(d, cell).DeepClone(), ["ElementId"] = cell });
        }

        // The history and the scored outfits.
        for (var k = 0; k < record.TriesToGuess; k++)
        {
            // A for variable is shared by the lambdas made in the loop; the copy ties each change
            // to its own entry whenever it is run.
            var entry = k;
            var part = parts[random.Next(n)].ToString();
            yield return ($"history-{k}-{part}-colour-99", false, d => Entry(d, entry)["Dictionary"]![part]!["Element"]!["Color"] = 99);
            yield return ($"history-{k}-{part}-cell-99", false, d => Entry(d, entry)["Dictionary"]![part]!["ElementId"] = 99);
            yield return ($"history-{k}-{part}-missing", false, d => Entry(d, entry)["Dictionary"]!.AsObject().Remove(part));
            yield return ($"history-{k}-extra-{notInPlay}", false, d => Entry(d, entry)["Dictionary"]![notInPlay] = Entry(d, entry)["Dictionary"]![part]!.DeepClone());
            yield return ($"history-{k}-right-plus-99", false, d => Entry(d, entry)["Data"]!["Item1"]!.AsArray().Add(99));
            yield return ($"history-{k}-misplaced-null", false, d => Entry(d, entry)["Data"]!["Item2"] = null);
            yield return ($"history-{k}-scoring-null", false, d => Entry(d, entry)["Data"] = null);
            yield return ($"history-{k}-outfit-null", false, d => Entry(d, entry)["Dictionary"] = null);
            // Damages only the copy in AllPickedVariations; the same outfit in the history stays
            // sound.
            yield return ($"scored-{k}-{part}-colour-99", false, d => d["AllPickedVariations"]![entry]![part]!["Element"]!["Color"] = 99);
            if (!sweep) continue;
            yield return ($"history-{k}-null", false, d => d["SaveDataScroll"]![entry] = null);
            yield return ($"history-{k}-text", false, d => d["SaveDataScroll"]![entry] = "x");
            yield return ($"scored-{k}-null", false, d => d["AllPickedVariations"]![entry] = null);
            yield return ($"scored-{k}-empty", false, d => d["AllPickedVariations"]![entry] = new JsonObject());
        }
        // Item1 lists the right parts, Item2 the misplaced ones. Either branch gives the first
        // outfit a scoring other than its own, where one fixed replacement could happen to equal
        // it.
        var r0 = record.SaveDataScroll![0].Data;
        if (r0.Right.Count > 0 || r0.Misplaced.Count > 0)
            yield return ("history-0-scored-as-nothing", false, d => Entry(d, 0)["Data"] = new JsonObject { ["Item1"] = new JsonArray(), ["Item2"] = new JsonArray() });
        else
            yield return ("history-0-scored-as-one-right", false, d => Entry(d, 0)["Data"]!["Item1"]!.AsArray().Add((int)parts[0]));
        // The second entry, its scored copy and the last scoring are changed together, so they
        // agree with each other, and the case tests a history that already holds the winning
        // outfit.
        yield return ("history-last-is-the-target", false, d =>
        {
            var won = new JsonObject();
            foreach (var p in parts)
            {
                var item = record.GuessedCharacter[p];
                // IndexOf turns the target item back into its cell number, so the outfit names
                // real cells of the grid.
                won[p.ToString()] = new JsonObject { ["Element"] = JsonSerializer.SerializeToNode(item, Compact), ["ElementId"] = record.GuessedWardrobe.IndexOf(item) };
            }
            var all = new JsonObject { ["Item1"] = new JsonArray(parts.Select(p => (JsonNode)(int)p).ToArray()), ["Item2"] = new JsonArray() };
            Entry(d, 1)["Dictionary"] = won.DeepClone();
            Entry(d, 1)["Data"] = all.DeepClone();
            d["AllPickedVariations"]![1] = won.DeepClone();
            d["SeparatedElements"] = all.DeepClone();
        });
        // Again all three places are changed alike, so that the repeat itself is what has to be
        // noticed.
        yield return ("history-repeats-an-outfit", false, d =>
        {
            d["SaveDataScroll"]![1] = Entry(d, 0).DeepClone();
            d["AllPickedVariations"]![1] = d["AllPickedVariations"]![0]!.DeepClone();
            d["SeparatedElements"] = Entry(d, 0)["Data"]!.DeepClone();
        });
        // Makes three entries against a TriesToGuess of 2.
        yield return ("history-one-more-than-tries", false, d => d["SaveDataScroll"]!.AsArray().Add(Entry(d, 0).DeepClone()));
        if (sweep)
            yield return ("history-huge", false, d =>
            {
                var h = d["SaveDataScroll"]!.AsArray();
                for (var k = 0; k < 100; k++) h.Add(Entry(d, k % 2).DeepClone());
            });
        // Make refuses repeated outfits, so the two differ and their order no longer follows the
        // history.
        yield return ("scored-swapped", false, d =>
        {
            var s = d["AllPickedVariations"]!.AsArray();
            var a = s[0]!.DeepClone();
            s[0] = s[1]!.DeepClone();
            s[1] = a;
        });
        yield return ("scored-one-short", false, d => d["AllPickedVariations"]!.AsArray().RemoveAt(1));

        // The last scoring.
        yield return ("last-scoring-right-plus-99", false, d => d["SeparatedElements"]!["Item1"]!.AsArray().Add(99));
        yield return ($"last-scoring-misplaced-plus-{notInPlay}", false, d =>
            d["SeparatedElements"]!["Item2"]!.AsArray().Add(notInPlay == "99" ? 99 : (int)Enum.Parse<Elements>(notInPlay)));
        yield return ("last-scoring-right-null", false, d => d["SeparatedElements"]!["Item1"] = null);
        // A real change, because Make lets the last outfit through only if something in it scored.
        yield return ("last-scoring-empty", false, d => d["SeparatedElements"] = new JsonObject { ["Item1"] = new JsonArray(), ["Item2"] = new JsonArray() });
        if (game.Locks)
        {
            // A locked row worn in another colour could never be put right.
            var lockedPart = lastRight[0];
            var row = parts.IndexOf(lockedPart);
            var color = record.GuessedCharacter[lockedPart].Color;
            // Colours differ along a row, so one that does not match is found. Item and cell
            // number agree with each other, which leaves the broken lock to be noticed.
            var cell = Enumerable.Range(row * n, n).First(c => record.GuessedWardrobe[c].Color != color);
            yield return ($"locked-{lockedPart}-worn-in-another-colour", false, d =>
                d["PlayersCharacter"]![lockedPart.ToString()] = new JsonObject { ["Element"] = Cell(d, cell).DeepClone(), ["ElementId"] = cell });
        }

        // The start time.
        foreach (var (what, value, resumes) in new (string, JsonNode, bool)[]
        {
            ("year-9999", "9999-12-31T23:59:59", false),
            ("year-2999", "2999-01-01T00:00:00Z", false),
            ("year-1", "0001-01-01T00:00:00", false),
            ("year-1969", "1969-12-31T00:00:00Z", false),
            ("month-13", "2026-13-45T00:00:00", false),
            ("leap-day-2020", "2020-02-29T12:00:00", true),
            ("utc-2026", "2026-01-01T00:00:00Z", true),
        })
            yield return ($"start-{what}", resumes, d => d["SessionTime"] = value.DeepClone());

        // Names the record does not have are ignored.
        yield return ("unknown-field", true, d => d["Bonus"] = new JsonArray(1, 2, 3));
    }

    /// <summary>Changes of a new game's save (no tries yet).</summary>
    private static IEnumerable<(string What, bool Resumes, Action<JsonObject> Change)> FreshChanges(Game game)
    {
        // With no tries there is no history to lose, whereas a null in this field of a played game
        // is dropped.
        yield return ("fresh-history-null", true, d => d["SaveDataScroll"] = null);
        // Nothing is locked yet, so nothing has to be worn.
        yield return ("fresh-worn-empty", true, d => d["PlayersCharacter"] = new JsonObject());
        // Counts a try for which the history has no entry.
        yield return ("fresh-tries-1", false, d => d["TriesToGuess"] = 1);
        yield return ("fresh-last-scoring-not-empty", false, d => d["SeparatedElements"]!["Item1"]!.AsArray().Add((int)game.Parts[0]));
        yield return ("fresh-scored-outfit-without-try", false, d => d["AllPickedVariations"]!.AsArray().Add(new JsonObject()));
    }

    /// <summary>Stored texts that are broken before any field is read.</summary>
    private static IEnumerable<(string What, bool Resumes, string Text, bool Raw)> Texts(Game game)
    {
        // The sound envelope that the texts below start from. Raw tells whether a text is stored
        // as it stands or is Base64-encoded when the case is read.
        var envelope = Envelope(game);
        var b64 = Convert.ToBase64String(Encoding.UTF8.GetBytes(envelope));
        yield return ("base64-as-stored", true, b64, true);
        // Base64 comes in groups of four characters, so cutting one or two leaves a length that
        // cannot be decoded.
        yield return ("base64-cut-by-one", false, b64[..^1], true);
        yield return ("base64-cut-by-two", false, b64[..^2], true);
        // Half the length rounded down to a multiple of four, 502 to 500 for example, so decoding
        // works and it is the JSON inside that breaks off.
        yield return ("base64-cut-in-half", false, b64[..(b64.Length / 2 / 4 * 4)], true);
        // One whole group, which decodes to just the first three characters of the envelope.
        yield return ("base64-cut-to-four", false, b64[..4], true);
        yield return ("base64-bang-inside", false, b64[..8] + "!!!!" + b64[8..], true);
        // The .NET decoder skips white space, so these breaks do no harm.
        yield return ("base64-line-breaks", true, string.Join("\n", b64.Chunk(76).Select(c => new string(c))), true);
        // Without a + or / the replacement would change nothing and the text would still be sound.
        if (b64.Contains('+') || b64.Contains('/'))
            yield return ("base64-url-alphabet", false, b64.Replace('+', '-').Replace('/', '_'), true);
        yield return ("base64-padding-doubled", false, b64 + "==", true);
        yield return ("empty", false, "", true);
        yield return ("spaces", false, "    ", true);
        yield return ("plain-json-not-base64", false, envelope, true);
        // Sound Base64, but the two accented letters are single Latin-1 bytes here, which is not
        // valid UTF-8.
        yield return ("base64-of-latin1-bytes", false, Convert.ToBase64String(Encoding.Latin1.GetBytes("{\"type\":\"\u00e9\u00ff\"}")), true);
        yield return ("base64-of-bytes", false, Convert.ToBase64String([0xFF, 0xFE, 0x00, 0x7B, 0x80]), true);

        yield return ("json-cut-in-half", false, envelope[..(envelope.Length / 2)], false);
        // This and the next two are valid JSON whose root is not an object.
        yield return ("json-null", false, "null", false);
        yield return ("json-array", false, "[1,2,3]", false);
        yield return ("json-number", false, "42", false);
        // Puts 100 nested arrays in place of the null data, deeper than the 64 levels
        // System.Text.Json reads by default. The cast picks the JsonNode overload, as a bare null
        // would also fit Game.
        yield return ("json-deep", false, Envelope((JsonNode?)null).Replace("null", new string('[', 100) + new string(']', 100), StringComparison.Ordinal), false);
        // The data is sound; only the type name speaks against it.
        yield return ("envelope-of-another-record", false, Envelope(Data(game), "Memory.MemorySaveData"), false);
        yield return ("envelope-type-number", false, new JsonObject { ["type"] = 5, ["data"] = Data(game) }.ToJsonString(), false);
        yield return ("envelope-without-type", false, new JsonObject { ["data"] = Data(game) }.ToJsonString(), false);
        yield return ("envelope-without-data", false, new JsonObject { ["type"] = SaveHolder<DressingSaveData>.RecordTypeName }.ToJsonString(), false);
        yield return ("envelope-data-null", false, Envelope((JsonNode?)null), false);
        yield return ("envelope-data-array", false, Envelope(new JsonArray()), false);
        yield return ("envelope-data-text", false, Envelope("x"), false);
        yield return ("envelope-data-empty", false, Envelope(new JsonObject()), false);
        // An unknown name beside type and data must be ignored, as it is inside the record.
        yield return ("envelope-extra-field", true, new JsonObject { ["type"] = SaveHolder<DressingSaveData>.RecordTypeName, ["data"] = Data(game), ["v"] = 2 }.ToJsonString(), false);
        var padded = Data(game);
        // An unknown field alone is ignored, so the length has to cause the drop: the filler by
        // itself is as long as the limit, and the rest takes the text over it.
        padded["Padding"] = new string('x', SaveHolder<DressingSaveData>.DefaultMaxTextLength);
        yield return ("text-longer-than-any-save", false, Envelope(padded), false);
    }
}

internal static class SaveCorpusMath
{
    /// <summary>
    /// Multiplies 1 by n k times, so k = 0 gives 1. The caller passes n for both: 3 and 3 give 27.
    /// The result must fit an int, which n to the power n does up to n = 9.
    /// </summary>
    public static int Power(int n, int k)
    {
        var p = 1;
        for (var i = 0; i < k; i++) p *= n;
        return p;
    }
}
