using System.Text;
using Memory.Enums;
using Playroom.Parents;
using Playroom.Tests.Support;
using Utilities;

namespace Playroom.Tests.Parents;

/// <summary>
/// Makes the fixed corpus of damaged results-log files kept in Fuzz/corpus/results. Every case comes from one
/// small good log by a seeded generator, so the same files come out on every run. A file's name says what
/// it is and what the log must make of it:
/// "lines-keptNN-…" (a lines file of which exactly NN games must be read), "lines-any-…" (any number, so long
/// as nothing breaks), "totals-ok-…" (a totals file that must be used: the base lines' first two games are in
/// it), "totals-bad-…" (must be moved aside), "totals-any-…" (either).
/// To make the files again after changing this class: PLAYROOM_WRITE_CORPUS=1 dotnet test --filter ResultsLogCorpus
/// </summary>
public static class ResultsLogCorpus
{
    public const int Seed = 20261225;
    public const int BaseGames = 5;
    public const int RolledGames = 2;

    public static string Folder => Path.Combine(RepoPaths.Root, "tests", "Playroom.Tests", "Fuzz", "corpus", "results");

    private static readonly DateTime Start = new(2026, 12, 20, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>The good lines file: five games of every game and outcome, written by the log itself.</summary>
    public static byte[] BaseLines() => Written(dir => BaseLog(dir, 100)).lines;

    /// <summary>A good totals file holding the base lines' first two games (written by a roll-up).</summary>
    public static byte[] BaseTotals() => Written(dir => BaseLog(dir, 3)).totals!;

    private static void BaseLog(string dir, int max)
    {
        var log = new ResultsLog(dir, new Parents.ManualClock(Start), max);
        (GameType, PlayOutcome, int, int)[] games =
        [
            (GameType.Dress, PlayOutcome.Won, 3, 0), (GameType.Cakes, PlayOutcome.Lost, 1, 3), (GameType.Cards, PlayOutcome.Won, 2, 41),
            (GameType.Dress, PlayOutcome.Left, 1, 0), (GameType.Cakes, PlayOutcome.Won, 5, 1),
        ];
        for (var i = 0; i < games.Length; i++)
        {
            var (g, o, m, m2) = games[i];
            var at = Start.AddMinutes(7 * i);
            log.Record(new PlayResult(g, GameDifficultType.Medium, at, at.AddSeconds(95 + 13 * i), o, m, m2));
        }
    }

    private static (byte[] lines, byte[]? totals) Written(Action<string> write)
    {
        var dir = Path.Combine(Path.GetTempPath(), "playroom-corpus-" + Guid.NewGuid().ToString("N"));
        try
        {
            write(dir);
            var totals = Path.Combine(dir, ResultsLog.TotalsFileName);
            return (File.ReadAllBytes(Path.Combine(dir, ResultsLog.EntriesFileName)), File.Exists(totals) ? File.ReadAllBytes(totals) : null);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Whole lines before <paramref name="cut"/>, and the last one too when the cut falls just before its newline.</summary>
    private static int WholeLines(byte[] bytes, int cut)
    {
        var n = bytes.AsSpan(0, cut).Count((byte)'\n');
        return cut > 0 && bytes[cut - 1] == (byte)'}' ? n + 1 : n;
    }

    public static List<(string name, byte[] bytes)> Make()
    {
        var rng = new Random(Seed);
        var list = new List<(string, byte[])>();
        var lines = BaseLines();
        var text = Encoding.UTF8.GetString(lines);
        var rows = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

        // Torn: cut at every 29th byte, as a crash mid-write leaves it.
        for (var cut = 0; cut <= lines.Length; cut += 29)
            list.Add(($"lines-kept{WholeLines(lines, cut):00}-cut{cut:0000}.jsonl", lines[..cut]));
        list.Add(($"lines-kept{BaseGames:00}-whole.jsonl", lines));
        list.Add(($"lines-kept{BaseGames:00}-no-last-newline.jsonl", lines[..^1]));
        list.Add(($"lines-kept{BaseGames:00}-crlf.jsonl", Encoding.UTF8.GetBytes(text.Replace("\n", "\r\n"))));
        list.Add(($"lines-kept{BaseGames:00}-blank-lines.jsonl", Encoding.UTF8.GetBytes("\n\n" + string.Join("\n\n\n", rows) + "\n\n")));
        list.Add(("lines-kept00-empty.jsonl", []));
        list.Add(("lines-kept00-nul.jsonl", new byte[300]));

        // Whole good lines with one damaged line among them.
        string[] damaged =
        [
            "garbage", "{}", "null", "[]", "\"text\"", "{\"n\":1e400}", new string('{', 600), new string('[', 2000),
            rows[0].Replace("\"Dress\"", "\"Chess\""), rows[0].Replace("\"Won\"", "\"0\""), rows[0].Replace("\"m\":3", "\"m\":-3"),
            rows[0].Replace("\"m\":3", "\"m\":3000000"), rows[0].Replace("\"n\":1", "\"n\":-1"), rows[0].Replace("Z\",\"end", "\",\"end"),
            rows[0].Replace("2026-12-20T09:01", "2026-12-22T09:01"), rows[0].Replace("\"m2\":0", "\"m2\":0,\"pad\":\"" + new string('p', 1100) + "\""),
            rows[0][..^1], rows[0] + rows[1], "\uFEFF" + rows[0] + "}",
        ];
        for (var i = 0; i < damaged.Length; i++)
        {
            var at = i % (rows.Length + 1);
            var mixed = rows.Take(at).Append(damaged[i]).Concat(rows.Skip(at));
            list.Add(($"lines-kept{BaseGames:00}-mixed-{i:000}.jsonl", Encoding.UTF8.GetBytes(string.Join("\n", mixed) + "\n")));
        }
        // Not UTF-8 in the middle of a line.
        var latin = lines.ToArray();
        latin[lines.Length / 2] = 0xFF;
        list.Add(($"lines-kept{BaseGames - 1:00}-not-utf8.jsonl", latin));

        // Random byte flips: any outcome but a crash.
        for (var i = 0; i < 40; i++)
        {
            var b = lines.ToArray();
            for (var k = 0; k < 1 + i % 4; k++) b[rng.Next(b.Length)] = (byte)rng.Next(256);
            list.Add(($"lines-any-flip-{i:000}.jsonl", b));
        }
        var totals = BaseTotals();
        var totalsText = Encoding.UTF8.GetString(totals);
        list.Add(("totals-ok-base.json", totals));
        list.Add(("totals-ok-bom.json", [0xEF, 0xBB, 0xBF, .. totals]));
        list.Add(("totals-ok-extra-member.json", Encoding.UTF8.GetBytes(totalsText.Replace("\"version\"", "\"note\": \"hi\", \"version\""))));
        list.Add(("totals-ok-bad-day-entry.json", Encoding.UTF8.GetBytes(totalsText.Replace("\"days\": [", "\"days\": [ { \"day\": \"yesterday\" },"))));
        list.Add(("totals-bad-not-json.json", Encoding.UTF8.GetBytes("not json")));
        list.Add(("totals-bad-empty.json", []));
        list.Add(("totals-bad-array.json", Encoding.UTF8.GetBytes("[]")));
        list.Add(("totals-bad-version.json", Encoding.UTF8.GetBytes(totalsText.Replace("\"version\": 1", "\"version\": 9"))));
        list.Add(("totals-bad-no-through.json", Encoding.UTF8.GetBytes(totalsText.Replace("\"rolledThrough\"", "\"rolled\""))));
        list.Add(("totals-bad-deep.json", Encoding.UTF8.GetBytes(totalsText.Replace("\"best\": [", "\"best\": [" + new string('[', 64) + new string(']', 64) + ","))));
        for (var cut = 1; cut < totals.Length - 2; cut += 37)
            list.Add(($"totals-bad-cut{cut:0000}.json", totals[..cut]));
        for (var i = 0; i < 30; i++)
        {
            var b = totals.ToArray();
            for (var k = 0; k < 1 + i % 3; k++) b[rng.Next(b.Length)] = (byte)rng.Next(256);
            list.Add(($"totals-any-flip-{i:000}.json", b));
        }
        return list;
    }

    /// <summary>Writes the corpus into <see cref="Folder"/>, removing files it no longer makes.</summary>
    public static void Write()
    {
        Directory.CreateDirectory(Folder);
        foreach (var f in Directory.EnumerateFiles(Folder)) File.Delete(f);
        foreach (var (name, bytes) in Make()) File.WriteAllBytes(Path.Combine(Folder, name), bytes);
    }
}
