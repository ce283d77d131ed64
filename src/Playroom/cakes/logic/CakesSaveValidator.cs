using Cakes.StaticData;
using Cakes.View;
using Memory.Enums;
using Utilities;
using static Utilities.SaveProblem;

namespace Cakes.Logic;

/// <summary>What a Cakes save must fit: the variant about to resume it.</summary>
/// <param name="Difficulty">The variant's difficulty.</param>
/// <param name="CakesPerGame">Cakes in one of its games (a record with that many judged is a finished game).</param>
/// <param name="TaskFloors">Floors of its task cakes.</param>
/// <param name="TaskMayEndWithSugarAndFire">Whether its task cakes may end with sugar and then fire (Hard).</param>
/// <param name="Devices">The devices of its panel: the only layer types a player's cake can hold.</param>
public sealed record CakesSaveContext(
    GameDifficultType Difficulty,
    int CakesPerGame,
    int TaskFloors,
    bool TaskMayEndWithSugarAndFire,
    IReadOnlyCollection<CakeType> Devices);

/// <summary>
/// Checks a Cakes save by value, so that a resumed game shows a cake the panel could have built and a task
/// it can copy: the record's difficulty is the variant's; fewer results than the variant's cakes, each good
/// or bad, with the index and the good and bad counts agreeing; a conveyor position 0..6; a task cake of the
/// variant's shape (floors of form, dough, cream, the last of form, dough, topping, decoration; on Hard then
/// sugar and fire as drawn), one form kind on every floor, every kind one its layer type has, a fire of the
/// form's kind over a topping of that kind (an empty task is drawn anew); a player's cake of the panel's
/// layers, each of which the action table adds on the layers below it (a fired layer read as the topping it
/// was), at most three floors, as many as the floor count, the last form's kind the current one; and a last
/// device of the panel with a kind its type has.
/// </summary>
public sealed class CakesSaveValidator : ISaveValidator<CakesSaveData, CakesSaveContext>
{
    public static readonly CakesSaveValidator Instance = new();

    /// <summary>Floors one cake can have (the rules refuse a fourth form).</summary>
    public const int MaxFloors = 3;

    public string? Validate(CakesSaveData record, CakesSaveContext context)
    {
        if (record is null) return "it holds no record";
        if (!Enum.IsDefined(record.Difficulty)) return $"its difficulty {Quote((int)record.Difficulty)} is not one of the game's";
        if (record.Difficulty != context.Difficulty) return $"it was played at {record.Difficulty}, not {context.Difficulty}";

        var results = record.Results ?? [];
        if (results.Count >= context.CakesPerGame)
            return $"it has {Quote(results.Count)} judged cakes, a finished game of {context.CakesPerGame}";
        for (var i = 0; i < results.Count; i++)
            if (results[i] is not (CakeResults.Good or CakeResults.Bad)) return $"result {i} is {Quote((int)results[i])}, neither good nor bad";
        if (record.CakeResultsIndex != results.Count)
            return $"its result index {Quote(record.CakeResultsIndex)} is not its {results.Count} results";
        var good = results.Count(r => r == CakeResults.Good);
        if (record.GoodCakes != good || record.BadCakes != results.Count - good)
            return $"its counts {Quote(record.GoodCakes)} good and {Quote(record.BadCakes)} bad are not those of its results";
        if (record.ConveyorPosition is < ConveyorInput.LeftLimitedPos or > ConveyorInput.RightLimitedPos)
            return $"its conveyor position {Quote(record.ConveyorPosition)} is outside 0 to 6";

        if (TaskProblem(record.TaskCake ?? [], context) is { } task) return "its task cake " + task;
        if (PlayersCakeProblem(record, context) is { } cake) return "the player's cake " + cake;

        if (record.LastClickedElement is { } last)
        {
            if (last.Type == CakeType.None ? last.Kind != CakeKind.None : !context.Devices.Contains(last.Type) || !Enum.IsDefined(last.Kind))
                return $"its last device {Quote((int)last.Type)}/{Quote((int)last.Kind)} is not one of the panel";
        }
        return null;
    }

    /// <summary>The layer types of a task cake of the context's shape, before its optional sugar and fire.</summary>
    public static List<CakeType> TaskShape(int floors)
    {
        var shape = new List<CakeType>();
        for (var f = 1; f < floors; f++) shape.AddRange([CakeType.Form, CakeType.Dough, CakeType.Cream]);
        shape.AddRange([CakeType.Form, CakeType.Dough, CakeType.Topping, CakeType.Decoration]);
        return shape;
    }

    private static string? TaskProblem(List<CakeElement> task, CakesSaveContext context)
    {
        if (task.Count == 0) return null;
        var shape = TaskShape(context.TaskFloors);
        if (task.Any(e => e is null)) return "has a missing layer";
        var extras = task.Skip(shape.Count).Select(e => e.Type).ToList();
        var extrasFit = extras.Count == 0
            || context.TaskMayEndWithSugarAndFire && (extras.SequenceEqual([CakeType.Sugar]) || extras.SequenceEqual([CakeType.Fired])
                                                      || extras.SequenceEqual([CakeType.Sugar, CakeType.Fired]));
        if (task.Count < shape.Count || !task.Take(shape.Count).Select(e => e.Type).SequenceEqual(shape) || !extrasFit)
            return $"is not a {context.Difficulty} task ({Quote(string.Join(",", task.Select(e => (int)e.Type)))})";
        foreach (var e in task)
            if (!HasKind(e)) return $"has a {e.Type} of kind {Quote((int)e.Kind)}";
        var form = task[0].Kind;
        if (task.Any(e => e.Type == CakeType.Form && e.Kind != form)) return "has floors of different shapes";
        if (task.Find(e => e.Type == CakeType.Fired) is { } fire
            && (fire.Kind != form || task.FindLast(e => e.Type == CakeType.Topping)!.Kind != form))
            return "asks for fire on a topping that is not of the form's kind";
        return null;
    }

    private static string? PlayersCakeProblem(CakesSaveData record, CakesSaveContext context)
    {
        var cake = record.PlayersCake ?? [];
        var below = new List<CakeElement>();
        var floors = 0;
        foreach (var e in cake)
        {
            if (e is null) return "has a missing layer";
            if (!context.Devices.Contains(e.Type)) return $"has a layer {Quote((int)e.Type)} the {context.Difficulty} panel cannot make";
            if (!HasKind(e)) return $"has a {e.Type} of kind {Quote((int)e.Kind)}";
            // A fired layer was a topping when it was put on.
            var type = e.Type == CakeType.Fired ? CakeType.Topping : e.Type;
            if (Constants.GetAction(below, type) != ActionType.Add)
                return $"has a {e.Type} where the devices cannot put one ({Quote(string.Join(",", cake.Select(c => (int)c.Type)))})";
            below.Add(new CakeElement(type, e.Kind));
            if (e.Type == CakeType.Form && ++floors > MaxFloors) return $"has more than {MaxFloors} floors";
        }
        if (record.CakesFloors != floors) return $"has {floors} floors, its floor count says {Quote(record.CakesFloors)}";
        if (!Enum.IsDefined(record.CurrentFormType)) return $"is shaped by the kind {Quote((int)record.CurrentFormType)}";
        if (cake.FindLast(e => e.Type == CakeType.Form) is { } lastForm && lastForm.Kind != record.CurrentFormType)
            return $"has a last form of kind {lastForm.Kind}, its current form kind is {record.CurrentFormType}";
        return null;
    }

    /// <summary>Whether the layer's kind is one its type has: sugar none; decorations four; the others three.</summary>
    public static bool HasKind(CakeElement e) => e.Type switch
    {
        CakeType.Sugar => e.Kind == CakeKind.None,
        CakeType.Decoration => e.Kind is >= CakeKind.First and <= CakeKind.Fourth,
        CakeType.Form or CakeType.Dough or CakeType.Cream or CakeType.Topping or CakeType.Fired => e.Kind is >= CakeKind.First and <= CakeKind.Third,
        _ => false,
    };
}
