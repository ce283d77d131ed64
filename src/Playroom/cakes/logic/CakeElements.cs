namespace Cakes.Logic
{
    /// <summary>
    /// The layer types of a cake and, for the devices, the device that makes each. <see cref="None"/> also
    /// stands for an empty cake when the action table is asked.
    /// </summary>
    public enum CakeType
    {
        None = 0,
        /// <summary>The baking form that starts one floor.</summary>
        Form = 1,
        Dough = 2,
        Cream = 3,
        /// <summary>A topping poured over the floor.</summary>
        Topping = 4,
        Decoration = 5,
        Sugar = 6,
        /// <summary>A topping the fire device has acted on.</summary>
        Fired = 7,
    }

    /// <summary>
    /// The variant of a layer. Forms: circle, square, heart. Dough, toppings, fired toppings: brown, red,
    /// yellow. Creams: white, violet, green. Decorations: smile, circles, heart, clever. Sugar in a task
    /// cake is always <see cref="None"/>.
    /// </summary>
    public enum CakeKind
    {
        None = 0,
        First = 1,
        Second = 2,
        Third = 3,
        Fourth = 4,
    }

    /// <summary>What a device does to a cake: nothing, exchange the top layer, or add a layer.</summary>
    public enum ActionType
    {
        None = 0,
        Swap = 1,
        Add = 2,
    }

    /// <summary>
    /// One layer. A reference object on purpose: the view keeps the very element the rules announced, so a
    /// later change by the rules (fire turning a topping) is seen by the view, and a task cake may hold one
    /// form element on several floors.
    /// </summary>
    public sealed class CakeElement
    {
        public CakeType Type;
        public CakeKind Kind;

        public CakeElement() { }

        public CakeElement(CakeType type, CakeKind kind)
        {
            Type = type;
            Kind = kind;
        }

        public override string ToString() => Kind == CakeKind.None ? Type.ToString() : $"{Type}({Kind})";
    }

    /// <summary>Which way the cake moves on one conveyor step.</summary>
    public enum MovingSide
    {
        None = 0,
        Left = -1,
        Right = 1,
    }

    /// <summary>A recognised horizontal swipe.</summary>
    public enum SwipeDirection
    {
        Left = 0,
        Right = 1,
    }

    /// <summary>The cues of the Cakes scene's sound player.</summary>
    public enum CakesSoundType
    {
        Begin = 0,
        CharacterAppearing = 1,
        ConveyorMove = 2,
        WrongMechanism = 3,
        FormMechanism = 4,
        FormBackMechanism = 5,
        DoughMechanism = 6,
        DoughBackMechanism = 7,
        CreamMechanism = 8,
        ToppingMechanism = 9,
        DecorationMechanism = 10,
        FireMechanism = 11,
        SugarMechanism = 12,
        MistakeCake = 13,
        WellCake = 14,
        Win = 15,
        Lose = 16,
        ChangingTopping = 17,
        ChangingFire = 18,
        UsePanel = 19,
    }
}

namespace Cakes.View
{
    /// <summary>The verdict on one finished cake, and the state of one result slot.</summary>
    public enum CakeResults
    {
        /// <summary>The slot has not been played yet.</summary>
        None = 0,
        Good = 1,
        Bad = 2,
    }
}
