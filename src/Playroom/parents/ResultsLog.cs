using System.Globalization;
using System.Text;
using System.Text.Json;
using Memory.Enums;
using Utilities;
using Playroom.Engine;

namespace Playroom.Parents;

/// <summary>
/// The local results log: one JSON line per played game in <c>&lt;data&gt;/parents/results.jsonl</c>, appended and
/// flushed to disk when the game ends, so a crash loses at most the game being played (a torn last line is
/// skipped when read, and the next line starts on a fresh line). At most <see cref="MaxEntries"/> games are
/// kept in full; when there are more, the oldest roll up into daily totals (per local day, game and
/// difficulty) and the best result of each game and difficulty, kept in <c>results-daily.json</c>, written to a
/// temporary file and renamed over the old one. The totals remember the number of the last game they hold,
/// so a crash between writing them and rewriting the lines never counts a game twice.
/// <para>
/// Nothing on disk can stop the game: a damaged line (not JSON, wrong shape, unknown names, impossible values,
/// too long) is skipped and the damaged lines of a file are reported in one log line; a damaged totals file is
/// moved aside (<c>results-daily.damaged.json</c>) with one log line and the totals start empty. When the folder
/// cannot be written the log keeps the games in memory for this run and says so once.
/// </para>
/// Local days come from the injected <see cref="TimeProvider"/>'s time zone; a game belongs to the local day it
/// started on.
/// </summary>
public sealed class ResultsLog : IPlayHistory
{
    /// <summary>Games kept in full before the oldest roll up into daily totals.</summary>
    public const int DefaultMaxEntries = 2000;
    public const string FolderName = "parents";
    public const string EntriesFileName = "results.jsonl";
    public const string TotalsFileName = "results-daily.json";
    public const string DamagedTotalsFileName = "results-daily.damaged.json";
    /// <summary>A line longer than this is damage, not a game.</summary>
    public const int MaxLineLength = 1024;
    /// <summary>Only this much of the end of a larger lines file is read (older lines of it are damage or left over).</summary>
    public const int MaxReadBytes = 4 * 1024 * 1024;
    /// <summary>A game is at most this long; a longer one on disk is damage, a longer one played is cut to it.</summary>
    public static readonly TimeSpan MaxPlayTime = TimeSpan.FromHours(24);
    public const int MaxMeasure = 100_000;
    public const int TotalsVersion = 1;

    private const string TimeFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";

    private sealed record Entry(long Number, PlayResult Result, bool CountsForBest);

    private sealed class Sum
    {
        public double Seconds;
        public int Played, Won, Lost;

        public void Add(PlayResult r)
        {
            Seconds += r.Seconds;
            Played++;
            if (r.Outcome == PlayOutcome.Won) Won++;
            if (r.Outcome == PlayOutcome.Lost) Lost++;
        }
    }

    private readonly string? _folder;
    private readonly TimeProvider _clock;
    private readonly List<Entry> _entries = [];
    private Dictionary<(DateOnly Day, GameType Game, GameDifficultType Difficulty), Sum> _days = new();
    private Dictionary<(GameType, GameDifficultType), BestResult> _rolledBests = new();
    private long _rolledThrough;
    private long _lastNumber;
    private bool _needsNewLine;
    private bool _writeFailed;

    public int MaxEntries { get; }
    /// <summary>Entries kept after a roll-up: three quarters of <see cref="MaxEntries"/>, so the files are rewritten only now and then.</summary>
    public int KeptAfterRollUp => Math.Max(1, MaxEntries - MaxEntries / 4);
    public TimeProvider Clock => _clock;
    public string? EntriesFile => _folder is null ? null : Path.Combine(_folder, EntriesFileName);
    public string? TotalsFile => _folder is null ? null : Path.Combine(_folder, TotalsFileName);
    /// <summary>Lines skipped as damaged when the log was read.</summary>
    public int SkippedLines { get; private set; }

    /// <summary>Opens the log in <paramref name="folder"/> (null: memory only) and reads what is there.</summary>
    public ResultsLog(string? folder, TimeProvider? clock = null, int maxEntries = DefaultMaxEntries)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxEntries, 1);
        _folder = folder;
        _clock = clock ?? TimeProvider.System;
        MaxEntries = maxEntries;
        if (_folder is null) return;
        ReadTotals();
        ReadEntries();
    }

    // ---------------------------------------------------------------- the app's log

    private static ResultsLog? _shared;

    static ResultsLog() => GameEngine.RegisterReset(() =>
    {
        _shared = null;
        SharedClock = null;
    });

    /// <summary>The clock the app's log is opened with (tests set one before the log is first used); null: the system's.</summary>
    public static TimeProvider? SharedClock { get; set; }

    /// <summary>The app's log in the running engine's data folder, opened on first use; null without an engine.</summary>
    public static ResultsLog? Shared
    {
        get
        {
            if (_shared is not null) return _shared;
            if (GameEngine.Current is not { } engine) return null;
            return _shared = new ResultsLog(Path.Combine(engine.App.DataDirectory, FolderName), SharedClock);
        }
    }

    // ---------------------------------------------------------------- recording

    /// <summary>
    /// Adds a played game and flushes it to disk. <paramref name="countsForBest"/> false keeps a won game out of
    /// the best results (a game resumed from an earlier sitting, whose time is only partly known).
    /// </summary>
    public void Record(PlayResult result, bool countsForBest = true)
    {
        ArgumentNullException.ThrowIfNull(result);
        result = Tidy(result);
        var entry = new Entry(++_lastNumber, result, countsForBest);
        _entries.Add(entry);
        Append(entry);
        if (_entries.Count > MaxEntries) RollUp();
    }

    private static PlayResult Tidy(PlayResult r)
    {
        var end = r.EndUtc < r.StartUtc ? r.StartUtc : r.EndUtc;
        if (end - r.StartUtc > MaxPlayTime) end = r.StartUtc + MaxPlayTime;
        return r with
        {
            StartUtc = Truncate(r.StartUtc),
            EndUtc = Truncate(end),
            Measure = Math.Clamp(r.Measure, 0, MaxMeasure),
            Measure2 = Math.Clamp(r.Measure2, -1, MaxMeasure),
        };
    }

    /// <summary>UTC to the millisecond, as the line keeps it.</summary>
    private static DateTime Truncate(DateTime t)
    {
        var utc = t.Kind == DateTimeKind.Local ? t.ToUniversalTime() : DateTime.SpecifyKind(t, DateTimeKind.Utc);
        return new DateTime(utc.Ticks - utc.Ticks % TimeSpan.TicksPerMillisecond, DateTimeKind.Utc);
    }

    private void Append(Entry entry)
    {
        if (_folder is null) return;
        try
        {
            Directory.CreateDirectory(_folder);
            var line = (_needsNewLine ? "\n" : "") + Line(entry) + "\n";
            var bytes = Encoding.UTF8.GetBytes(line);
            using (var fs = new FileStream(EntriesFile!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            _needsNewLine = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            WriteFailed(ex);
        }
    }

    private void WriteFailed(Exception ex)
    {
        if (_writeFailed) return;
        _writeFailed = true;
        Log.Warning($"The results log cannot be written ({LogExcerpt.Of(ex.Message)}); this run's games are kept in memory only");
    }

    /// <summary>One game as its line: {"n", "game", "difficulty", "start", "end", "outcome", "m", "m2", "best"}.</summary>
    private static string Line(Entry e)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            var r = e.Result;
            w.WriteStartObject();
            w.WriteNumber("n", e.Number);
            w.WriteString("game", r.Game.ToString());
            w.WriteString("difficulty", r.Difficulty.ToString());
            w.WriteString("start", r.StartUtc.ToString(TimeFormat, CultureInfo.InvariantCulture));
            w.WriteString("end", r.EndUtc.ToString(TimeFormat, CultureInfo.InvariantCulture));
            w.WriteString("outcome", r.Outcome.ToString());
            w.WriteNumber("m", r.Measure);
            w.WriteNumber("m2", r.Measure2);
            w.WriteBoolean("best", e.CountsForBest);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    // ---------------------------------------------------------------- rolling up

    private void RollUp()
    {
        var count = _entries.Count - KeptAfterRollUp;
        var rolled = _entries.Take(count).ToList();
        var days = _days.ToDictionary(kv => kv.Key, kv => new Sum { Seconds = kv.Value.Seconds, Played = kv.Value.Played, Won = kv.Value.Won, Lost = kv.Value.Lost });
        var bests = new Dictionary<(GameType, GameDifficultType), BestResult>(_rolledBests);
        foreach (var e in rolled)
        {
            var r = e.Result;
            var key = (DayOf(r), r.Game, r.Difficulty);
            if (!days.TryGetValue(key, out var sum)) days[key] = sum = new Sum();
            sum.Add(r);
            if (BestOf(e) is { } b && (!bests.TryGetValue((r.Game, r.Difficulty), out var old) || BestResults.Compare(b, old) > 0))
                bests[(r.Game, r.Difficulty)] = b;
        }
        var through = rolled[^1].Number;
        if (_folder is not null)
        {
            try
            {
                Directory.CreateDirectory(_folder);
                WriteAtomically(TotalsFile!, TotalsJson(days, bests, through));
                var kept = string.Concat(_entries.Skip(count).Select(e => Line(e) + "\n"));
                WriteAtomically(EntriesFile!, Encoding.UTF8.GetBytes(kept));
                _needsNewLine = false;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // The totals did not reach the disk: the games stay in full and a later game tries again.
                WriteFailed(ex);
                return;
            }
        }
        _days = days;
        _rolledBests = bests;
        _rolledThrough = through;
        _entries.RemoveRange(0, count);
    }

    private static void WriteAtomically(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    private static byte[] TotalsJson(Dictionary<(DateOnly Day, GameType Game, GameDifficultType Difficulty), Sum> days,
        Dictionary<(GameType, GameDifficultType), BestResult> bests, long through)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", TotalsVersion);
            w.WriteNumber("rolledThrough", through);
            w.WriteStartArray("days");
            foreach (var (k, s) in days.OrderBy(kv => kv.Key.Day).ThenBy(kv => kv.Key.Game).ThenBy(kv => kv.Key.Difficulty))
            {
                w.WriteStartObject();
                w.WriteString("day", k.Day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
                w.WriteString("game", k.Game.ToString());
                w.WriteString("difficulty", k.Difficulty.ToString());
                w.WriteNumber("seconds", Math.Round(s.Seconds, 3));
                w.WriteNumber("played", s.Played);
                w.WriteNumber("won", s.Won);
                w.WriteNumber("lost", s.Lost);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("best");
            foreach (var b in bests.Values.OrderBy(b => b.Game).ThenBy(b => b.Difficulty))
            {
                w.WriteStartObject();
                w.WriteString("game", b.Game.ToString());
                w.WriteString("difficulty", b.Difficulty.ToString());
                w.WriteNumber("m", b.Measure);
                w.WriteNumber("m2", b.Measure2);
                w.WriteNumber("seconds", Math.Round(b.Seconds, 3));
                w.WriteString("when", b.WhenUtc.ToString(TimeFormat, CultureInfo.InvariantCulture));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    // ---------------------------------------------------------------- reading

    private void ReadEntries()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(EntriesFile)) return;
            using var fs = new FileStream(EntriesFile!, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var start = Math.Max(0, fs.Length - MaxReadBytes);
            if (start > 0)
            {
                Log.Warning($"The results log is {fs.Length} bytes; only its last {MaxReadBytes} are read");
                fs.Seek(start, SeekOrigin.Begin);
            }
            bytes = new byte[fs.Length - start];
            fs.ReadExactly(bytes);
            // A cut-in line at the start of the part read is not a game.
            if (start > 0 && Array.IndexOf(bytes, (byte)'\n') is var first and >= 0) bytes = bytes[(first + 1)..];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The results log cannot be read ({LogExcerpt.Of(ex.Message)}); it starts empty");
            return;
        }
        _needsNewLine = bytes.Length > 0 && bytes[^1] != (byte)'\n';
        string? firstBad = null;
        var pos = StartsWithByteOrderMark(bytes) ? 3 : 0;
        while (pos < bytes.Length)
        {
            var end = Array.IndexOf(bytes, (byte)'\n', pos);
            if (end < 0) end = bytes.Length;
            var line = bytes.AsSpan(pos, end - pos);
            pos = end + 1;
            if (line.IsEmpty || line.Trim((byte)'\r').IsEmpty) continue;
            if (ParseLine(line) is { } e)
            {
                _lastNumber = Math.Max(_lastNumber, e.Number);
                if (e.Number > _rolledThrough) _entries.Add(e);
            }
            else
            {
                SkippedLines++;
                firstBad ??= Encoding.UTF8.GetString(line[..Math.Min(line.Length, 200)]);
            }
        }
        _entries.Sort((a, b) => a.Number.CompareTo(b.Number));
        if (SkippedLines > 0)
            Log.Warning($"The results log has {SkippedLines} damaged line(s), skipped; the first: {LogExcerpt.Of(firstBad, 40)}");
    }

    private static Entry? ParseLine(ReadOnlySpan<byte> line)
    {
        if (line.Length > MaxLineLength) return null;
        try
        {
            using var doc = JsonDocument.Parse(line.ToArray(), new JsonDocumentOptions { MaxDepth = 4 });
            var o = doc.RootElement;
            if (o.ValueKind != JsonValueKind.Object) return null;
            if (!Long(o, "n", out var n) || n <= 0) return null;
            if (!Name<GameType>(o, "game", out var game) || !Name<GameDifficultType>(o, "difficulty", out var difficulty)) return null;
            if (!Name<PlayOutcome>(o, "outcome", out var outcome)) return null;
            if (!Time(o, "start", out var start) || !Time(o, "end", out var end)) return null;
            if (end < start || end - start > MaxPlayTime) return null;
            if (!Int(o, "m", 0, out var m) || !Int(o, "m2", -1, out var m2)) return null;
            var best = !o.TryGetProperty("best", out var b) || b.ValueKind != JsonValueKind.False;
            return new Entry(n, new PlayResult(game, difficulty, start, end, outcome, m, m2), best);
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException or FormatException)
        {
            // Not JSON, or text that is not UTF-8.
            return null;
        }
    }

    private static bool Long(JsonElement o, string name, out long value)
    {
        value = 0;
        return o.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.Number && p.TryGetInt64(out value);
    }

    private static bool Int(JsonElement o, string name, int min, out int value)
    {
        value = 0;
        return o.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.Number && p.TryGetInt32(out value)
            && value >= min && value <= MaxMeasure;
    }

    private static bool Double(JsonElement o, string name, out double value)
    {
        value = 0;
        return o.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.Number && p.TryGetDouble(out value)
            && double.IsFinite(value) && value >= 0;
    }

    /// <summary>An enum written by its exact name (numbers and other spellings are damage).</summary>
    private static bool Name<T>(JsonElement o, string name, out T value) where T : struct, Enum
    {
        value = default;
        if (!o.TryGetProperty(name, out var p) || p.ValueKind != JsonValueKind.String) return false;
        var s = p.GetString();
        if (s is null || !Enum.GetNames<T>().Contains(s, StringComparer.Ordinal)) return false;
        value = Enum.Parse<T>(s);
        return true;
    }

    private static bool Time(JsonElement o, string name, out DateTime value)
    {
        value = default;
        if (!o.TryGetProperty(name, out var p) || p.ValueKind != JsonValueKind.String) return false;
        if (!DateTime.TryParseExact(p.GetString(), TimeFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out value)) return false;
        value = DateTime.SpecifyKind(value, DateTimeKind.Utc);
        return true;
    }

    private void ReadTotals()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(TotalsFile)) return;
            var info = new FileInfo(TotalsFile!);
            if (info.Length > MaxReadBytes) { SetTotalsAside("too large"); return; }
            bytes = File.ReadAllBytes(TotalsFile!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The results totals cannot be read ({LogExcerpt.Of(ex.Message)}); they start empty");
            return;
        }
        if (ParseTotals(StartsWithByteOrderMark(bytes) ? bytes[3..] : bytes) is { } why) SetTotalsAside(why);
    }

    private static bool StartsWithByteOrderMark(byte[] b) => b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF;

    /// <summary>Reads the totals file; returns why it is damaged, or null.</summary>
    private string? ParseTotals(byte[] bytes)
    {
        var days = new Dictionary<(DateOnly, GameType, GameDifficultType), Sum>();
        var bests = new Dictionary<(GameType, GameDifficultType), BestResult>();
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            var o = doc.RootElement;
            if (o.ValueKind != JsonValueKind.Object) return "not an object";
            if (!Long(o, "version", out var version) || version != TotalsVersion) return "unknown version";
            if (!Long(o, "rolledThrough", out var through) || through < 0) return "no rolledThrough";
            if (!o.TryGetProperty("days", out var dayList) || dayList.ValueKind != JsonValueKind.Array) return "no days";
            if (!o.TryGetProperty("best", out var bestList) || bestList.ValueKind != JsonValueKind.Array) return "no best";
            var bad = 0;
            foreach (var d in dayList.EnumerateArray())
            {
                if (d.ValueKind == JsonValueKind.Object
                    && d.TryGetProperty("day", out var dayText) && dayText.ValueKind == JsonValueKind.String
                    && DateOnly.TryParseExact(dayText.GetString(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
                    && Name<GameType>(d, "game", out var game) && Name<GameDifficultType>(d, "difficulty", out var difficulty)
                    && Double(d, "seconds", out var seconds)
                    && Int(d, "played", 0, out var played) && Int(d, "won", 0, out var won) && Int(d, "lost", 0, out var lost)
                    && won + lost <= played && !days.ContainsKey((day, game, difficulty)))
                    days[(day, game, difficulty)] = new Sum { Seconds = seconds, Played = played, Won = won, Lost = lost };
                else bad++;
            }
            foreach (var b in bestList.EnumerateArray())
            {
                if (b.ValueKind == JsonValueKind.Object
                    && Name<GameType>(b, "game", out var game) && Name<GameDifficultType>(b, "difficulty", out var difficulty)
                    && Int(b, "m", 0, out var m) && Int(b, "m2", -1, out var m2) && Double(b, "seconds", out var seconds)
                    && Time(b, "when", out var when) && !bests.ContainsKey((game, difficulty)))
                    bests[(game, difficulty)] = new BestResult(game, difficulty, m, m2, seconds, when);
                else bad++;
            }
            if (bad > 0) Log.Warning($"The results totals have {bad} damaged entr(ies), skipped");
            _days = days;
            _rolledBests = bests;
            _rolledThrough = through;
            _lastNumber = through;
            return null;
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException or FormatException)
        {
            return LogExcerpt.Of(ex.Message);
        }
    }

    private void SetTotalsAside(string why)
    {
        Log.Warning($"The results totals are damaged ({why}); moved aside, they start empty");
        try { File.Move(TotalsFile!, Path.Combine(_folder!, DamagedTotalsFileName), overwrite: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    // ---------------------------------------------------------------- reading the history

    /// <summary>The local day a game belongs to: the day it started on, in the clock's time zone.</summary>
    public DateOnly DayOf(PlayResult r) => DateOnly.FromDateTime(TimeZoneInfo.ConvertTimeFromUtc(r.StartUtc, _clock.LocalTimeZone));

    /// <summary>Today in the clock's time zone.</summary>
    public DateOnly Today => DateOnly.FromDateTime(TimeZoneInfo.ConvertTimeFromUtc(_clock.GetUtcNow().UtcDateTime, _clock.LocalTimeZone));

    private IEnumerable<(DateOnly Day, GameType Game, GameDifficultType Difficulty, Sum Sum)> AllDays()
    {
        foreach (var (k, s) in _days) yield return (k.Day, k.Game, k.Difficulty, s);
        foreach (var e in _entries)
        {
            var s = new Sum();
            s.Add(e.Result);
            yield return (DayOf(e.Result), e.Result.Game, e.Result.Difficulty, s);
        }
    }

    public IReadOnlyList<DailyPlay> Daily(DateOnly today, int days)
    {
        if (days <= 0) return [];
        var from = today.AddDays(1 - days);
        return AllDays().Where(d => d.Day >= from && d.Day <= today)
            .GroupBy(d => (d.Day, d.Game))
            .Select(g => new DailyPlay(g.Key.Day, g.Key.Game, g.Sum(d => d.Sum.Seconds), g.Sum(d => d.Sum.Played),
                g.Sum(d => d.Sum.Won), g.Sum(d => d.Sum.Lost)))
            .OrderBy(d => d.Day).ThenBy(d => d.Game)
            .ToList();
    }

    public (int Played, int Won, int Lost) Totals(GameType game, GameDifficultType difficulty)
    {
        var list = AllDays().Where(d => d.Game == game && d.Difficulty == difficulty).ToList();
        return (list.Sum(d => d.Sum.Played), list.Sum(d => d.Sum.Won), list.Sum(d => d.Sum.Lost));
    }

    public BestResult? Best(GameType game, GameDifficultType difficulty)
    {
        _rolledBests.TryGetValue((game, difficulty), out var best);
        foreach (var e in _entries)
            if (e.Result.Game == game && e.Result.Difficulty == difficulty && BestOf(e) is { } b
                && (best is null || BestResults.Compare(b, best) > 0))
                best = b;
        return best;
    }

    private static BestResult? BestOf(Entry e) =>
        e.CountsForBest && e.Result.Outcome == PlayOutcome.Won
            ? new BestResult(e.Result.Game, e.Result.Difficulty, e.Result.Measure, e.Result.Measure2, e.Result.Seconds, e.Result.EndUtc)
            : null;

    public double SecondsOn(DateOnly day) => AllDays().Where(d => d.Day == day).Sum(d => d.Sum.Seconds);

    public IReadOnlyList<PlayResult> Recent() => _entries.Select(e => e.Result).ToList();
}
