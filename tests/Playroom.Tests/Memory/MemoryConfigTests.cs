/*
 * Checks the JSON configurations of the memory game, the choice of card pictures and the
 * countdown, without laying out a table of cards. The first tests read the repository's own
 * configuration through a ShellEngine; the damaged-file tests write a private resources folder and
 * point the engine at it before anything is loaded. MemoryConfigs.Load, LoadInit and
 * BaseMemoryGame.FromResources take no engine argument, so an engine has to be created before they
 * are called. The last two tests build their data in code and drive MemorySpritesFactory and
 * MemoryTimer directly.
 */
using Memory;
using Memory.Configs;
using Memory.Enums;
using Memory.Timer;
using Playroom.Engine;
using Playroom.Tests.Shell;
using Playroom.Tests.Support;
using static Memory.Enums.MemoryItemType;

namespace Playroom.Tests.MemoryRules;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other. These tests need that,
/// because they use MemoryTimer.Instance() and engine services reached through static calls.
/// </summary>
[Collection("Engine")]
public sealed class MemoryConfigTests
{
    /// <summary>
    /// The kinds that the boards after the first difficulty must contain. The first board is exempt
    /// from this check.
    /// </summary>
    private static readonly MemoryItemType[] Boosters = [BoosterCakes, BoosterMix, BoosterOpenTheSame, BoosterAddTime];

    [Fact]
    public void EveryPictureTheConfigsNameIsDrawn()
    {
        using var engine = new ShellEngine();
        // The first two configurations hold several pictures per entry and the third holds one,
        // hence SelectMany twice and Select once. The entries are resource paths without an
        // extension; ".png" is added for the file check.
        var paths = MemoryConfigs.Load<MemorySpritesConfig>(MemorySpritesConfig.Path).MemorySpritesData.SelectMany(d => d.Sprites)
            .Concat(MemoryConfigs.Load<MemoryBackSpritesConfig>(MemoryBackSpritesConfig.Path).MemorySpritesData.SelectMany(d => d.Sprites))
            .Concat(MemoryConfigs.Load<MemoryTopSpriteConfig>(MemoryTopSpriteConfig.Path).MemorySpritesData.Select(d => d.Sprite))
            .ToList();
        // Without this, configurations that load as empty lists would pass, since nothing would be
        // missing.
        Assert.NotEmpty(paths);
        var missing = paths.Where(p => !File.Exists(Path.Combine(Playroom.Tests.Support.RepoPaths.Resources, p + ".png"))).ToList();
        Assert.True(missing.Count == 0, "not drawn: " + string.Join(", ", missing));
    }

    [Fact]
    public void TheAuthoredBoardsLoadAddUpAndGrowFromEasyToHard()
    {
        using var engine = new ShellEngine();
        var sprites = MemoryConfigs.Load<MemorySpritesConfig>(MemorySpritesConfig.Path);
        // Enum.GetValues returns the values in numeric order, so boards[0] to boards[2] follow the
        // order of GameDifficultType. The size comparison and Skip(1) below rely on that.
        var boards = Enum.GetValues<GameDifficultType>().Select(d => MemoryConfigs.LoadInit(d, sprites)).ToList();
        foreach (var board in boards)
        {
            Assert.Null(board.FindProblem(sprites));
            Assert.Equal(board.BoardSize, board.Data.Sum(r => r.Amount));
            // Rows of at most a few more columns than rows: the board fits a 4:3 window.
            var rows = (int)Math.Ceiling(board.BoardSize / (double)board.Columns);
            // A part-filled last row counts as a row because of the ceiling. For example, 30 cards
            // in 6 columns make 5 rows and a difference of 1, which passes; 30 in 10 columns make
            // 3 rows and a difference of 7, which fails.
            Assert.InRange(board.Columns - rows, 0, 2);
            Assert.True(board.FlyItemsPoolSize > board.BoardSize, "the stage end flies out one item more than the board holds");
            // The 1 added here is taken off again in the assertion, so the streak pool must be at
            // least as large as the number of Cakes cards: 6 cakes need a pool of 6 or more.
            var cakesAtOnce = board.Data.Where(r => r.Type == MemoryItemType.Cakes).Sum(r => r.Amount) + 1;
            Assert.True(board.BoosterStreaksPoolSize >= cakesAtOnce - 1);
        }
        Assert.True(boards[0].BoardSize < boards[1].BoardSize && boards[1].BoardSize < boards[2].BoardSize);
        foreach (var board in boards.Skip(1)) Assert.All(Boosters, b => Assert.Contains(board.Data, r => r.Type == b));

        Assert.NotEmpty(MemoryConfigs.Load<MemoryBackSpritesConfig>(MemoryBackSpritesConfig.Path).ClearImage);
        var backs = MemoryConfigs.Load<MemoryTopSpriteConfig>(MemoryTopSpriteConfig.Path).MemorySpritesData;
        // Sequence equality demands one back per stage type in enum order, so a missing, doubled
        // or reordered entry fails.
        Assert.Equal(Enum.GetValues<MemoryStagesType>(), backs.Select(b => b.Type));
        Assert.All(backs, b => Assert.StartsWith("Memory/", b.Sprite));
    }

    /// <summary>
    /// The cases are JSON cut off in the middle, a row of 4 cards on a board of 6, a row asking for
    /// 5 pictures where 2 exist, and no file at all (null).
    /// </summary>
    [Theory]
    [InlineData("{ \"BoardSize\": 4, ", "cannot be used")]
    [InlineData("{ \"BoardSize\": 6, \"Columns\": 3, \"FlyItemsPoolSize\": 7, \"BoosterStreaksPoolSize\": 1, \"Data\": [ { \"Amount\": 4, \"Type\": \"Default\", \"AmountSpritesToUse\": 2 } ] }", "add up to 4")]
    [InlineData("{ \"BoardSize\": 2, \"Columns\": 2, \"FlyItemsPoolSize\": 3, \"BoosterStreaksPoolSize\": 1, \"Data\": [ { \"Amount\": 2, \"Type\": \"Default\", \"AmountSpritesToUse\": 5 } ] }", "5 pictures, 2 are configured")]
    [InlineData(null, "not found")]
    public void ADamagedBoardIsAClearErrorNamingItsPath(string? json, string reason)
    {
        var resources = Path.Combine(Path.GetTempPath(), "memory-config-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(resources, "Memory"));
        // Two Default pictures are enough for the good rows and give the "2 are configured" of the
        // third case.
        File.WriteAllText(Path.Combine(resources, "Memory", "MemorySprites.json"),
            "{ \"MemorySpritesData\": [ { \"Type\": \"Default\", \"Sprites\": [\"Memory/Cards/A\", \"Memory/Cards/B\"] } ] }");
        if (json is not null) File.WriteAllText(Path.Combine(resources, "Memory", "MemoryInitMedium.json"), json);
        using var engine = new ShellEngine(resources: resources);
        var sprites = MemoryConfigs.Load<MemorySpritesConfig>(MemorySpritesConfig.Path);
        var ex = Assert.Throws<MemoryConfigException>(() => MemoryConfigs.LoadInit(GameDifficultType.Medium, sprites));
        Assert.Equal("Memory/MemoryInitMedium", ex.Path);
        Assert.Contains("\"Memory/MemoryInitMedium\"", ex.Message);
        Assert.Contains(reason, ex.Message);

        // The rules log it once and hand it to the scene.
        var game = new BaseMemoryGame(sprites, new MemoryBackSpritesConfig(), new MemoryTopSpriteConfig());
        Assert.Throws<MemoryConfigException>(() => game.StartNewGame(GameDifficultType.Medium));
        // The count covers the whole life of the engine, including the direct LoadInit above, so
        // loading alone must not add a second error line with this path.
        Assert.Single(engine.Messages(LogLevel.Error), m => m.Contains("Memory/MemoryInitMedium"));
    }

    [Theory]
    [InlineData("MemoryTopSpriteConfig", "{ \"MemorySpritesData\": [ { \"Type\": \"Clever\", \"Sprite\": \"Memory/Backs/Clever\" } ] }", "fewer than 4 card backs")]
    [InlineData("MemoryBackSprites", "{ \"MemorySpritesData\": [] }", "no ClearElement")]
    [InlineData("MemorySprites", "[ 1, 2 ]", "not a valid")]
    public void DamagedPictureConfigurationsAreClearErrors(string asset, string json, string reason)
    {
        var resources = Path.Combine(Path.GetTempPath(), "memory-config-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(resources, "Memory"));
        // The three files are copied intact first and one is then overwritten, so the error can
        // only come from the asset under test. The order matters: copying last would undo the
        // damage.
        foreach (var name in new[] { "MemorySprites", "MemoryBackSprites", "MemoryTopSpriteConfig" })
            File.Copy(Path.Combine(RepoPaths.Resources, "Memory", name + ".json"), Path.Combine(resources, "Memory", name + ".json"));
        File.WriteAllText(Path.Combine(resources, "Memory", asset + ".json"), json);
        using var engine = new ShellEngine(resources: resources);
        var ex = Assert.Throws<MemoryConfigException>(BaseMemoryGame.FromResources);
        Assert.Equal("Memory/" + asset, ex.Path);
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void TheFactoryChoosesPicturesOncePerGameAndAContinuedGameShowsTheSavedOnes()
    {
        using var engine = new ShellEngine();
        // A fixed seed makes the draws below repeat from run to run.
        engine.Engine.Random = new Random(3);
        var sprites = new MemorySpritesConfig
        {
            MemorySpritesData =
            [
                new MemorySpritesData { Type = Default, Sprites = Enumerable.Range(0, 8).Select(i => $"p{i}").ToArray() },
                new MemorySpritesData { Type = BoosterMix, Sprites = ["mix"] },
            ],
        };
        // Six Default cards share 3 of the 8 pictures. The mix row asks for 4 pictures where one
        // is configured, so it is cut down to index 0.
        var board = new MemoryInitConfig { Data = [new MemoryInitData(6, Default, 3), new MemoryInitData(2, BoosterMix, 4)] };
        var factory = new MemorySpritesFactory(sprites);
        factory.Init(board);
        factory.InitSprites(board);
        var chosen = factory.GetSpriteIds()[Default];
        Assert.Equal(3, chosen.Distinct().Count());
        Assert.Equal([0], factory.GetSpriteIds()[BoosterMix]); // fewer pictures than asked: all of them
        // The ids are indexes into the configured Sprites array, while GetSprite takes a position
        // within the chosen ones. With ids [5, 1, 7], position 2 gives "p7", and position 3 is out
        // of range.
        Assert.Equal($"p{chosen[2]}", factory.GetSprite(Default, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => factory.GetSprite(Default, 3));

        // SetSpriteIds takes the place of Init here: Init would draw new pictures, whereas a
        // continued game must show the saved ones. InitSprites follows in both cases and must give
        // the same dictionary.
        var resumed = new MemorySpritesFactory(sprites);
        resumed.SetSpriteIds(factory.GetSpriteIds());
        resumed.InitSprites(board);
        Assert.Equal(factory.DictionarySprites, resumed.DictionarySprites);

        // The five factories share one engine Random, which moves on between draws. Comparing five
        // rather than two allows for a chance repeat.
        var games = Enumerable.Range(0, 5).Select(_ =>
        {
            var f = new MemorySpritesFactory(sprites);
            f.Init(board);
            return string.Join(",", f.GetSpriteIds()[Default]);
        }).ToList();
        Assert.True(games.Distinct().Count() > 1, "five games in a row all showed the same pictures");
    }

    [Fact]
    public void TheCountdownRaisesNearEndOnceAndEndsOnceFullAgain()
    {
        using var engine = new ShellEngine();
        var timer = MemoryTimer.Instance();
        int near = 0, ended = 0;
        var ratios = new List<float>();
        timer.OnTimerNearToEnd += () => near++;
        timer.OnTimerEnded += () => ended++;
        timer.OnTimerUpdeted += ratios.Add;
        timer.FillTimer();
        timer.Update(1f);
        Assert.Empty(ratios); // stopped until a tap starts it
        timer.TimerActive = true;
        // At one second a step the countdown ends on step 180 and switches itself off. The
        // remaining 10 steps change nothing, which is why 180 ratios arrive and not 190.
        for (var i = 0; i < 190; i++) timer.Update(1f);
        Assert.Equal((1, 1), (near, ended));
        Assert.False(timer.TimerActive);
        Assert.Equal(MemoryTimer.MAX_TIME, timer.GetTime);
        Assert.Equal(180, ratios.Count);

        // Two seconds are set and used up in one update, so this countdown passes the near-end
        // point and the end at once. The near-end event must therefore be ready to fire again
        // after the first run.
        timer.Clear();
        timer.TimerActive = true;
        timer.SetTime(2f);
        timer.Update(2f);
        Assert.Equal((2, 1), (near, ended)); // the near-end keeps its subscribers; the end lost them
    }
}
