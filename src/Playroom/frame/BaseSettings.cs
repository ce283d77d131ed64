/*
 * Reads and writes player settings in the preference store, with on/off flags as text and
 * difficulty as an integer. The flag keys are constants shared by the three sealed subclasses, so
 * a flag switched in one game holds in the others, while each subclass supplies its own key for
 * difficulty. The flag methods all go through WriteFlag and ReadFlag, which are static so that
 * code without a settings component can use them too. Difficulty also has an in-memory copy, which
 * SetDifficulty updates and then stores.
 */
using Memory.Enums;
using Playroom.Engine;

namespace Utilities
{
    /// <summary>
    /// The settings of a game scene (on the scene object "Settings"): the five on/off settings every game
    /// shares and, through the subclass, the game's difficulty. Nothing is cached: every read asks the
    /// preference store.
    /// </summary>
    public abstract class BaseSettings : Component
    {
        public const string SoundKey = "GameSound";
        public const string MusicKey = "GameMusic";
        public const string VibrationKey = "GameVibration";
        public const string HelpsKey = "GameHelps";
        public const string ContinueKey = "GameContinue";

        /// <summary>
        /// Keys already warned about, so a bad text read repeatedly logs one line per key; access
        /// is under its lock.
        /// </summary>
        private static readonly HashSet<string> ReportedBadTexts = new();

        /// <summary>
        /// An engine reset empties the set, after which a bad key is reported again.
        /// </summary>
        static BaseSettings() => GameEngine.RegisterReset(() => { lock (ReportedBadTexts) ReportedBadTexts.Clear(); });

        protected GameDifficultType _difficult;

        public GameType CurrentGameType { get; private set; }

        /// <summary>The preference key of this game's difficulty.</summary>
        protected abstract string DifficultyKey { get; }

        /// <summary>
        /// Returns the field, not the stored value; LoadGameDifficulty reads the store and leaves
        /// this field unchanged.
        /// </summary>
        public GameDifficultType Difficult => _difficult;

        /// <summary>
        /// Stores the enum's number, so renumbering GameDifficultType would change what existing
        /// preferences mean.
        /// </summary>
        public virtual void SaveGameDifficulty() => Prefs.SetInt(DifficultyKey, (int)_difficult);

        public virtual GameDifficultType LoadGameDifficulty()
        {
            var v = Prefs.GetInt(DifficultyKey, 0);
            if (Enum.IsDefined(typeof(GameDifficultType), v)) return (GameDifficultType)v;
            Log.Warning($"Stored difficulty {v} under \"{DifficultyKey}\" is not a difficulty; reading Easy");
            return GameDifficultType.Easy;
        }

        public virtual void SetLocalisation(GameType type) => CurrentGameType = type;

        public void SetDifficulty(GameDifficultType difficult)
        {
            // Assigned first because SaveGameDifficulty writes this field; the other order would
            // store the previous choice.
            _difficult = difficult;
            SaveGameDifficulty();
        }

        public void SetSoundGame(bool flag) => WriteFlag(SoundKey, flag);
        public bool LoadSound() => ReadFlag(SoundKey);
        public void SetMusicGame(bool flag) => WriteFlag(MusicKey, flag);
        public bool LoadMusic() => ReadFlag(MusicKey);
        public void SetVibrationGame(bool flag) => WriteFlag(VibrationKey, flag);
        public bool LoadVibration() => ReadFlag(VibrationKey);
        public void SetHelps(bool flag) => WriteFlag(HelpsKey, flag);
        public bool LoadHelps() => ReadFlag(HelpsKey);
        public void SetContinueGame(bool flag) => WriteFlag(ContinueKey, flag);
        public bool LoadContinue() => ReadFlag(ContinueKey);

        public static void WriteFlag(string key, bool flag) => Prefs.SetString(key, flag ? "True" : "False");

        /// <summary>An on/off setting: absent reads as on; "true"/"false" in any letter case; anything else reads as on.</summary>
        public static bool ReadFlag(string key)
        {
            // For example, " FALSE " gives false, while "0" does not parse, so it is logged once
            // and gives true.
            var text = Prefs.GetString(key, "True");
            if (bool.TryParse(text.Trim(), out var value)) return value;
            lock (ReportedBadTexts)
                if (ReportedBadTexts.Add(key))
                    Log.Warning($"Setting \"{key}\" holds {LogExcerpt.Of(text)}, which is not True or False; reading it as True");
            return true;
        }
    }
}

namespace Cakes.Logic
{
    public sealed class CakeSettings : Utilities.BaseSettings
    {
        protected override string DifficultyKey => "CakesSettings";
    }
}

namespace Memory
{
    public sealed class MemorySettings : Utilities.BaseSettings
    {
        protected override string DifficultyKey => "MemorySettings";
    }
}

namespace Dressing.Logic
{
    public sealed class DressingSettings : Utilities.BaseSettings
    {
        protected override string DifficultyKey => "DressSettings";
    }
}
