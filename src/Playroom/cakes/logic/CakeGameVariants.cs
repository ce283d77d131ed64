using Memory.Enums;

namespace Cakes.Logic;

/// <summary>
/// Easy: one floor (form, dough, topping, decoration), three cakes, lost at two bad ones. The stations
/// stand one place later (nothing at station 0, decorations at 4 and 5, sugar at 6) and the conveyor never
/// moves by itself.
/// </summary>
public sealed class EasyCakeGame(CakeFactory cakeFactory, CakeData cakeData, ConveyorInput conveyorInput, ITaskCakeView taskCakeView,
    IResultsView resultView, ICakeMover cakeMover, ICakesSounds cakesSoundManager)
    : DefaultCakeGame(cakeFactory, cakeData, conveyorInput, taskCakeView, resultView, cakeMover, cakesSoundManager)
{
    public override GameDifficultType Difficulty => GameDifficultType.Easy;
    public override int CakesPerGame => 3;
    public override int LoseAtBadCakes => 2;
    public override IReadOnlyList<CakeType> Devices { get; } = [CakeType.Form, CakeType.Dough, CakeType.Topping, CakeType.Decoration];
    public override int TaskFloors => 1;
    protected override bool ShiftedStations => true;
    protected override bool TimerAdvances => false;

    public override void FillResultsScreen() => _resultView.Capacity = CakesPerGame;
    public override void CheckEngGame() => EndAfterCakes();

    public override void GenerateTaskCake()
    {
        _cakeData.TaskCake =
        [
            Random(CakeType.Form),
            Random(CakeType.Dough),
            Random(CakeType.Topping),
            Random(CakeType.Decoration),
        ];
        SaveGame();
    }

}

/// <summary>Medium: two floors of one shape (one form object on both), five cakes, lost at three bad ones; the conveyor moves on after 5 s.</summary>
public sealed class MediumCakeGame(CakeFactory cakeFactory, CakeData cakeData, ConveyorInput conveyorInput, ITaskCakeView taskCakeView,
    IResultsView resultView, ICakeMover cakeMover, ICakesSounds cakesSoundManager)
    : DefaultCakeGame(cakeFactory, cakeData, conveyorInput, taskCakeView, resultView, cakeMover, cakesSoundManager)
{
    public override GameDifficultType Difficulty => GameDifficultType.Medium;
    public override int CakesPerGame => 5;
    public override int LoseAtBadCakes => 3;
    public override IReadOnlyList<CakeType> Devices { get; } = [CakeType.Form, CakeType.Dough, CakeType.Cream, CakeType.Topping, CakeType.Decoration];
    public override int TaskFloors => 2;

    public override void FillResultsScreen() => _resultView.Capacity = CakesPerGame;
    public override void CheckEngGame() => EndAfterCakes();

    public override void GenerateTaskCake()
    {
        var form = Random(CakeType.Form);
        _cakeData.TaskCake =
        [
            form, Random(CakeType.Dough), Random(CakeType.Cream),
            form, Random(CakeType.Dough), Random(CakeType.Topping), Random(CakeType.Decoration),
        ];
        SaveGame();
    }

}

/// <summary>
/// Hard: three floors of one shape, then sugar with chance 1/3 and fire with chance 1/4 (a fired topping of
/// the form's kind: the task's topping then takes that kind); six cakes, lost at three bad ones; the
/// conveyor moves on after 5 s.
/// </summary>
public sealed class HardCakeGame(CakeFactory cakeFactory, CakeData cakeData, ConveyorInput conveyorInput, ITaskCakeView taskCakeView,
    IResultsView resultView, ICakeMover cakeMover, ICakesSounds cakesSoundManager)
    : DefaultCakeGame(cakeFactory, cakeData, conveyorInput, taskCakeView, resultView, cakeMover, cakesSoundManager)
{
    public override GameDifficultType Difficulty => GameDifficultType.Hard;
    public override int CakesPerGame => 6;
    public override int LoseAtBadCakes => 3;
    public override IReadOnlyList<CakeType> Devices { get; } =
        [CakeType.Form, CakeType.Dough, CakeType.Cream, CakeType.Topping, CakeType.Decoration, CakeType.Sugar, CakeType.Fired];
    public override int TaskFloors => 3;
    public override bool TaskMayEndWithSugarAndFire => true;

    public override void FillResultsScreen() => _resultView.Capacity = CakesPerGame;
    public override void CheckEngGame() => EndAfterCakes();

    public override void GenerateTaskCake()
    {
        var form = Random(CakeType.Form);
        List<CakeElement> task =
        [
            form, Random(CakeType.Dough), Random(CakeType.Cream),
            form, Random(CakeType.Dough), Random(CakeType.Cream),
            form, Random(CakeType.Dough), Random(CakeType.Topping), Random(CakeType.Decoration),
        ];
        if (Playroom.Engine.RandomSource.Range(0, 3) == 0) task.Add(_cakeFactory.GetRandomElement(CakeType.Sugar, new CakeElement()));
        if (Playroom.Engine.RandomSource.Range(0, 4) == 0)
        {
            // The fire has the form's kind, and the player's fire keeps the kind of the topping it turns: the
            // topping to be fired is of the form's kind too, so the board shows a cake the panel can build.
            task.FindLast(e => e.Type == CakeType.Topping)!.Kind = form.Kind;
            task.Add(_cakeFactory.GetRandomElement(CakeType.Fired, form));
        }
        _cakeData.TaskCake = task;
        SaveGame();
    }

}
