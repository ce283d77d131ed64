using System.Numerics;

namespace Utilities
{
    /// <summary>
    /// Where each game's help character and bubble show, chosen so that they never cover what the child
    /// plays with, from 4:3 to 21:9 windows.
    /// </summary>
    public static class HelpCharacterLayouts
    {
        /// <summary>
        /// Cakes: measured from the middle of the screen, which is the middle of the kitchen stage at every
        /// window shape. The baker rises into the kitchen's window (far left, above the belt, its glass at
        /// x −920..−710, y 140..390 of the stage) and his bubble drops in beside it, over the upper part of
        /// the first device row: above the tallest cake on the belt, left of the timer, clear of the panel,
        /// the arrows and the task board.
        /// </summary>
        public static readonly HelpCharacterLayout Cakes = new()
        {
            Anchor = new Vector2(0.5f, 0.5f),
            CharacterSize = new Vector2(270, 360),
            CharacterShown = new Vector2(-815, 50),
            CharacterHidden = new Vector2(-815, -320),
            CharacterWindow = (new Vector2(-920, 140), new Vector2(210, 250)),
            BubbleSize = new Vector2(500, 260),
            BubbleShown = new Vector2(-700, 160),
            BubbleHidden = new Vector2(-700, 1000),
            TailAt = new Vector2(10, 110),
            TailTurn = -90,
            TextFontSize = 40,
        };

        /// <summary>
        /// Memory: measured from the lower-left corner, like the aquarium. The octopus swims in from the
        /// left into its aquarium, above the charge buttons, and its bubble over the aquarium's upper part,
        /// under the home button; the cards start further right on every window shape.
        /// </summary>
        public static readonly HelpCharacterLayout Memory = new()
        {
            Anchor = Vector2.Zero,
            CharacterSize = new Vector2(330, 440),
            CharacterShown = new Vector2(270, 196),
            CharacterHidden = new Vector2(-240, 196),
            BubbleSize = new Vector2(470, 280),
            BubbleShown = new Vector2(45, 610),
            BubbleHidden = new Vector2(-560, 610),
            TailAt = new Vector2(210, 14),
            TextFontSize = 40,
        };
    }
}
