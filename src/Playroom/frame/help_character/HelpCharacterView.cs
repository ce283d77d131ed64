using Playroom.Engine;
using Playroom.Engine.UI;

namespace Utilities
{
    /// <summary>
    /// The help character's drawing: its parts stacked back to front on one shared rectangle. Exactly one
    /// of the three mouths is shown at a time (<see cref="Mouth"/> good, <see cref="Mouth2"/> normal,
    /// <see cref="Mouth3"/> sad).
    /// </summary>
    public sealed class HelpCharacterView : Component
    {
        public Image? Body;
        public Image? Clothes;
        public Image? Head;
        public Image? Eyes;
        public Image? Nose;
        public Image? Mouth;
        public Image? Mouth2;
        public Image? Mouth3;
        public Image? Mustaches;
        public Image? Hat;

        /// <summary>Every part, back to front (missing ones left out).</summary>
        public IEnumerable<Image> Parts
        {
            get
            {
                foreach (var i in new[] { Body, Clothes, Head, Eyes, Nose, Mouth, Mouth2, Mouth3, Mustaches, Hat })
                    if (i is not null) yield return i;
            }
        }
    }
}
