namespace Memory.Stages
{
    /// <summary>The current stage (from 0; also the stages done) and the stage count of the difficulty.</summary>
    public sealed class Stages
    {
        public Stages() { }

        public Stages(int maxStages)
        {
            MaxStages = maxStages;
            Stage = 0;
        }

        /// <summary>The stored current stage.</summary>
        public int Stage { get; set; }

        /// <summary>The stored stage count.</summary>
        public int MaxStages { get; set; }

        public int StagesAmount => MaxStages;

        public void AddStages(int amount) => Stage += amount;
    }
}

namespace Memory.Aquarium
{
    /// <summary>The open-all charges: 0 .. 3, gained by collecting the marked card.</summary>
    public sealed class Aquarium
    {
        public const int MaxCharges = 3;

        public Aquarium() => MaxPoints = MaxCharges;

        public Aquarium(int points)
        {
            MaxPoints = MaxCharges;
            Points = Math.Clamp(points, 0, MaxPoints);
        }

        /// <summary>The stored charge count.</summary>
        public int Points { get; set; }

        /// <summary>The stored cap (always 3).</summary>
        public int MaxPoints { get; set; }

        public void AddPoints(int amount) => Points = Math.Clamp(Points + amount, 0, MaxPoints);
    }
}
