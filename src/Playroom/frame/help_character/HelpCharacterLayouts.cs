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
        /// window shape. Everything here stays above the lane of the belt, up to the top of a three-floor
        /// cake (stage y 206): the baker peeks up over a little ledge left of the first devices (right of the home
        /// button's corner), his bubble beside him over the device row, above the timer and left of the
        /// task board, so the cake, the panel, the arrows and the boards stay in sight.
        /// </summary>
        public static readonly HelpCharacterLayout Cakes = new()
        {
            Anchor = new Vector2(0.5f, 0.5f),
            CharacterSize = new Vector2(230, 307),
            CharacterShown = new Vector2(-665, 165),
            CharacterHidden = new Vector2(-665, -240),
            CharacterWindow = (new Vector2(-770, 228), new Vector2(210, 242)),
            WindowLedge = "Helper/Ledge",
            BubbleSize = new Vector2(740, 196),
            BubbleShown = new Vector2(-548, 252),
            BubbleHidden = new Vector2(-548, 1000),
            TailAt = new Vector2(10, 80),
            TailTurn = -90,
            TailFlip = true,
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
