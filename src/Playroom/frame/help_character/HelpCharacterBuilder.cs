using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.Rendering;
using Playroom.Engine.Text;
using Playroom.Engine.UI;

namespace Utilities
{
    /// <summary>The pictures of one help character: its parts on one shared canvas, back to front.</summary>
    public sealed record HelpCharacterArt(string Body, string Clothes, string Head, string Eyes, string Nose,
        string MouthGood, string MouthNormal, string MouthSad, string Mustaches, string Hat)
    {
        /// <summary>The Cakes scene's grandpa baker.</summary>
        public static readonly HelpCharacterArt Baker = new(HelpCharacterBuilder.Body, HelpCharacterBuilder.Clothes,
            HelpCharacterBuilder.Head, HelpCharacterBuilder.Eyes, HelpCharacterBuilder.Nose, HelpCharacterBuilder.MouthGood,
            HelpCharacterBuilder.MouthNormal, HelpCharacterBuilder.MouthSad, HelpCharacterBuilder.Mustaches, HelpCharacterBuilder.Hat);

        /// <summary>The Memory scene's octopus (its raised front arms take the moustache's place, its sailor cap the hat's).</summary>
        public static readonly HelpCharacterArt Octopus = new("Helper/Octopus/Body", "Helper/Octopus/Clothes",
            "Helper/Octopus/Head", "Helper/Octopus/Eyes", "Helper/Octopus/Nose", "Helper/Octopus/MouthGood",
            "Helper/Octopus/MouthNormal", "Helper/Octopus/MouthSad", "Helper/Octopus/Mustaches", "Helper/Octopus/Hat");

        /// <summary>The character a controller type shows: the octopus for Memory, the baker otherwise.</summary>
        public static HelpCharacterArt For(Type controller) =>
            typeof(Memory.MemoryCharacterController).IsAssignableFrom(controller) ? Octopus : Baker;
    }

    /// <summary>
    /// Where a help character stands and where its speech bubble shows, in canvas pixels from
    /// <see cref="Anchor"/> (a point of the parent rectangle: (0, 0) its lower-left corner, (0.5, 0.5) its
    /// middle). A game picks the spot where nothing it plays with lies under them on every window shape.
    /// </summary>
    public sealed record HelpCharacterLayout
    {
        public Vector2 Anchor { get; init; } = Vector2.Zero;
        /// <summary>The character's rectangle (its art is drawn on a 600 × 800 canvas).</summary>
        public Vector2 CharacterSize { get; init; } = new(420, 560);
        /// <summary>Where the character's bottom centre stands when shown and when hidden.</summary>
        public Vector2 CharacterShown { get; init; } = new(240, 0);
        public Vector2 CharacterHidden { get; init; } = new(-260, 0);
        /// <summary>
        /// When set, the character is seen only inside this rectangle (lower-left corner and size, from the
        /// anchor), as if through a window: it can rise into view from behind the window's sill.
        /// </summary>
        public (Vector2 Corner, Vector2 Size)? CharacterWindow { get; init; }
        /// <summary>A picture laid over the window's bottom edge while the character shows (a ledge it peeks over), or null.</summary>
        public string? WindowLedge { get; init; }

        public Vector2 BubbleSize { get; init; } = new(700, 260);
        /// <summary>Where the bubble's lower-left corner sits when shown and when hidden.</summary>
        public Vector2 BubbleShown { get; init; } = new(390, 300);
        public Vector2 BubbleHidden { get; init; } = new(390, -400);
        /// <summary>The tail's pivot on the bubble's outline, from the bubble's lower-left corner.</summary>
        public Vector2 TailAt { get; init; } = new(110, 14);
        /// <summary>The tail's turn in degrees, counter-clockwise: 0 hangs it from the bottom edge, −90 puts it on the left edge.</summary>
        public float TailTurn { get; init; }
        /// <summary>Mirrors the tail before it is turned, so its tip bends the other way.</summary>
        public bool TailFlip { get; init; }
        public float TextFontSize { get; init; } = 46f;

        /// <summary>The lower left of the screen, the bubble to the character's right.</summary>
        public static readonly HelpCharacterLayout LowerLeft = new();
    }

    /// <summary>
    /// Puts a help character into a scene. By default it stands at the lower left of the screen, sliding in
    /// from off-screen left, with its speech bubble to its right rising from below the screen; a game
    /// passes its own <see cref="HelpCharacterLayout"/> to keep its play in sight. The controller type picks
    /// the character's pictures (<see cref="HelpCharacterArt.For"/>).
    /// </summary>
    public static class HelpCharacterBuilder
    {
        public const string Body = "Helper/Body";
        public const string Clothes = "Helper/Clothes";
        public const string Head = "Helper/Head";
        public const string Eyes = "Helper/Eyes";
        public const string Nose = "Helper/Nose";
        public const string MouthGood = "Helper/MouthGood";
        public const string MouthNormal = "Helper/MouthNormal";
        public const string MouthSad = "Helper/MouthSad";
        public const string Mustaches = "Helper/Mustaches";
        public const string Hat = "Helper/Hat";
        public const string SpeechBubble = Utilities.UiArt.SpeechBubble;
        public const string SpeechBubbleTail = Utilities.UiArt.SpeechBubbleTail;

        /// <summary>The default layout's values (<see cref="HelpCharacterLayout.LowerLeft"/>).</summary>
        public static readonly Vector2 CharacterSize = HelpCharacterLayout.LowerLeft.CharacterSize;
        public static readonly Vector2 CharacterShown = HelpCharacterLayout.LowerLeft.CharacterShown;
        public static readonly Vector2 CharacterHidden = HelpCharacterLayout.LowerLeft.CharacterHidden;
        public static readonly Vector2 BubbleSize = HelpCharacterLayout.LowerLeft.BubbleSize;
        public static readonly Vector2 BubbleShown = HelpCharacterLayout.LowerLeft.BubbleShown;
        public static readonly Vector2 BubbleHidden = HelpCharacterLayout.LowerLeft.BubbleHidden;
        public static readonly Vector2 TailAt = HelpCharacterLayout.LowerLeft.TailAt;
        public const float TextFontSize = 46f;

        /// <summary>
        /// Builds the character as the last child of <paramref name="parentCanvas"/> and returns its controller.
        /// A Cakes character with no <paramref name="sounds"/> gets the stand-in <see cref="HelpCharacterSounds"/>.
        /// The scene's "Settings" object should exist before this is called.
        /// </summary>
        public static T Build<T>(RectTransform parentCanvas, IHelpCharacterSounds? sounds = null, HelpCharacterLayout? layout = null)
            where T : HelpCharacterController, new()
        {
            layout ??= HelpCharacterLayout.LowerLeft;
            var art = HelpCharacterArt.For(typeof(T));
            var root = SceneObject.CreateUI("HelpCharacter", parentCanvas);
            root.RectTransform!.Stretch();
            var rt = root.RectTransform;
            var group = root.AddComponent<CanvasGroup>(g => { g.Alpha = 0f; g.BlocksRaycasts = false; g.Interactable = false; });
            var anchor = layout.Anchor;

            var characterFrom = Marker("CharacterFrom", rt, anchor, layout.CharacterHidden);
            var characterTo = Marker("CharacterTo", rt, anchor, layout.CharacterShown);
            var textStartFrom = Marker("TextStartFrom", rt, anchor, layout.BubbleHidden);
            var textTo = Marker("TextTo", rt, anchor, layout.BubbleShown);

            var shader = new Material("HelperBlur");
            shader.SetFloat(HelpCharacterController.BlurAmount, 0f);
            var viewParent = rt;
            if (layout.CharacterWindow is var (corner, size))
            {
                var window = SceneObject.CreateUI("CharacterWindow", rt);
                window.RectTransform!.Place(anchor, size, corner, Vector2.Zero);
                window.AddComponent<RectMask>();
                viewParent = window.RectTransform;
            }
            var view = BuildView(viewParent, shader, art, anchor, layout);
            Image? ledge = null;
            if (layout.CharacterWindow is var (ledgeAt, ledgeSize) && layout.WindowLedge is { } ledgePath)
            {
                var sprite = WindowKit.Sprite(ledgePath);
                var o = SceneObject.CreateUI("Ledge", rt);
                o.RectTransform!.Place(anchor, new Vector2(ledgeSize.X + 40, sprite.Height), ledgeAt + new Vector2(ledgeSize.X / 2, 6), new Vector2(0.5f, 0.5f));
                ledge = o.AddComponent<Image>(i => { i.Sprite = sprite; i.Type = ImageType.Sliced; i.RaycastTarget = false; i.Enabled = false; });
            }

            var bubble = SceneObject.CreateUI("TextTransform", rt);
            bubble.RectTransform!.Place(anchor, layout.BubbleSize, layout.BubbleHidden, Vector2.Zero);
            bubble.AddComponent<Image>(i =>
            {
                i.Sprite = WindowKit.Sprite(SpeechBubble);
                i.Type = ImageType.Sliced;
                i.RaycastTarget = false;
            });
            var tailSprite = WindowKit.Sprite(SpeechBubbleTail);
            var tail = SceneObject.CreateUI("Tail", bubble.RectTransform);
            tail.RectTransform!.Place(Vector2.Zero, new Vector2(tailSprite.Width, tailSprite.Height), layout.TailAt, tailSprite.Pivot);
            tail.RectTransform.LocalRotationZ = layout.TailTurn;
            tail.AddComponent<Image>(i => { i.Sprite = tailSprite; i.RaycastTarget = false; i.FlipX = layout.TailFlip; });
            // Inside the bubble's outline, a little above the middle since its bottom carries the shadow.
            var text = WindowKit.Text("Text", bubble.RectTransform, layout.BubbleSize - new Vector2(110, 96), new Vector2(0, 6),
                layout.TextFontSize, WindowKit.Ink);

            if (typeof(CakesCharacterController).IsAssignableFrom(typeof(T)) && sounds is null)
                sounds = root.AddComponent<HelpCharacterSounds>();

            var eyes = Resources.LoadAll(art.Eyes).ToArray();
            return root.AddComponent<T>(c =>
            {
                c._characterView = view;
                c._characterFrom = characterFrom;
                c._characterTo = characterTo;
                c._textStartFrom = textStartFrom;
                c._textTo = textTo;
                c._textTransform = bubble.Transform;
                c._text = text;
                c._shader = shader;
                c._sprites = eyes;
                if (c is CakesCharacterController cakes) cakes._cakesSoundManager = sounds;
                c._ledge = ledge;
                c._group = group;
            });
        }

        private static Transform Marker(string name, RectTransform parent, Vector2 anchor, Vector2 position)
        {
            var o = SceneObject.CreateUI(name, parent);
            o.RectTransform!.Place(anchor, Vector2.Zero, position, Vector2.Zero);
            return o.Transform;
        }

        /// <summary>The character's parts, back to front, each covering the whole character rectangle.</summary>
        private static HelpCharacterView BuildView(RectTransform parent, Material shader, HelpCharacterArt art, Vector2 anchor, HelpCharacterLayout layout)
        {
            var o = SceneObject.CreateUI("CharacterView", parent);
            // Inside a window the character is placed from the window's corner, so it keeps its place on the screen.
            var position = layout.CharacterWindow is var (corner, _) ? layout.CharacterHidden - corner : layout.CharacterHidden;
            o.RectTransform!.Place(layout.CharacterWindow is null ? anchor : Vector2.Zero, layout.CharacterSize, position, new Vector2(0.5f, 0f));
            var prt = o.RectTransform;

            Image Part(string name, string path)
            {
                var sprite = WindowKit.Sprite(path);
                var p = SceneObject.CreateUI(name, prt);
                // The part still covers the whole rectangle; its pivot is the sprite's, so it turns about that point.
                p.RectTransform!.Stretch();
                p.RectTransform.Pivot = sprite.Pivot;
                return p.AddComponent<Image>(i =>
                {
                    i.Sprite = sprite;
                    i.RaycastTarget = false;
                    i.Material = shader;
                });
            }

            var eyeFrames = Resources.LoadAll(art.Eyes);
            var body = Part("Body", art.Body);
            var clothes = Part("Clothes", art.Clothes);
            var head = Part("Head", art.Head);
            var eyes = Part("Eyes", art.Eyes);
            eyes.Sprite = eyeFrames[0];
            var nose = Part("Nose", art.Nose);
            var mouth = Part("Mouth", art.MouthGood);
            var mouth2 = Part("Mouth2", art.MouthNormal);
            var mouth3 = Part("Mouth3", art.MouthSad);
            mouth2.SceneObject.SetActive(false);
            mouth3.SceneObject.SetActive(false);
            var mustaches = Part("Mustaches", art.Mustaches);
            var hat = Part("Hat", art.Hat);

            return o.AddComponent<HelpCharacterView>(v =>
            {
                v.Body = body;
                v.Clothes = clothes;
                v.Head = head;
                v.Eyes = eyes;
                v.Nose = nose;
                v.Mouth = mouth;
                v.Mouth2 = mouth2;
                v.Mouth3 = mouth3;
                v.Mustaches = mustaches;
                v.Hat = hat;
            });
        }
    }
}
