using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.Rendering;
using Playroom.Engine.Text;
using Playroom.Engine.UI;

namespace Utilities
{
    /// <summary>
    /// Puts a help character into a scene: the grandpa baker at the lower left of the screen, sliding in
    /// from off-screen left, and his speech bubble to his right, rising from below the screen.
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

        /// <summary>The character's size on the canvas (its art is drawn on a 600 × 800 canvas).</summary>
        public static readonly Vector2 CharacterSize = new(420, 560);
        /// <summary>Where the character's bottom centre stands when shown and when hidden (from the lower-left corner).</summary>
        public static readonly Vector2 CharacterShown = new(240, 0);
        public static readonly Vector2 CharacterHidden = new(-260, 0);

        public static readonly Vector2 BubbleSize = new(700, 260);
        /// <summary>Where the bubble's lower-left corner sits when shown and when hidden.</summary>
        public static readonly Vector2 BubbleShown = new(390, 300);
        public static readonly Vector2 BubbleHidden = new(390, -400);
        /// <summary>The tail's pivot on the bubble's bottom outline (14 px above the rect's bottom).</summary>
        public static readonly Vector2 TailAt = new(110, 14);

        public const float TextFontSize = 46f;

        /// <summary>
        /// Builds the character as the last child of <paramref name="parentCanvas"/> and returns its controller.
        /// A Cakes character with no <paramref name="sounds"/> gets the stand-in <see cref="HelpCharacterSounds"/>.
        /// The scene's "Settings" object should exist before this is called.
        /// </summary>
        public static T Build<T>(RectTransform parentCanvas, IHelpCharacterSounds? sounds = null) where T : HelpCharacterController, new()
        {
            var root = SceneObject.CreateUI("HelpCharacter", parentCanvas);
            root.RectTransform!.Stretch();
            var rt = root.RectTransform;

            var characterFrom = Marker("CharacterFrom", rt, CharacterHidden);
            var characterTo = Marker("CharacterTo", rt, CharacterShown);
            var textStartFrom = Marker("TextStartFrom", rt, BubbleHidden);
            var textTo = Marker("TextTo", rt, BubbleShown);

            var shader = new Material("HelperBlur");
            shader.SetFloat(HelpCharacterController.BlurAmount, 0f);
            var view = BuildView(rt, shader);

            var bubble = SceneObject.CreateUI("TextTransform", rt);
            bubble.RectTransform!.Place(Vector2.Zero, BubbleSize, BubbleHidden, Vector2.Zero);
            bubble.AddComponent<Image>(i =>
            {
                i.Sprite = WindowKit.Sprite(SpeechBubble);
                i.Type = ImageType.Sliced;
                i.RaycastTarget = false;
            });
            var tailSprite = WindowKit.Sprite(SpeechBubbleTail);
            var tail = SceneObject.CreateUI("Tail", bubble.RectTransform);
            tail.RectTransform!.Place(Vector2.Zero, new Vector2(tailSprite.Width, tailSprite.Height), TailAt, tailSprite.Pivot);
            tail.AddComponent<Image>(i => { i.Sprite = tailSprite; i.RaycastTarget = false; });
            // Inside the bubble's outline, a little above the middle since its bottom carries the shadow.
            var text = WindowKit.Text("Text", bubble.RectTransform, BubbleSize - new Vector2(110, 96), new Vector2(0, 6),
                TextFontSize, WindowKit.Ink);

            if (typeof(CakesCharacterController).IsAssignableFrom(typeof(T)) && sounds is null)
                sounds = root.AddComponent<HelpCharacterSounds>();

            var eyes = Resources.LoadAll(Eyes).ToArray();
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
            });
        }

        private static Transform Marker(string name, RectTransform parent, Vector2 position)
        {
            var o = SceneObject.CreateUI(name, parent);
            o.RectTransform!.Place(Vector2.Zero, Vector2.Zero, position, Vector2.Zero);
            return o.Transform;
        }

        /// <summary>The character's parts, back to front, each covering the whole character rectangle.</summary>
        private static HelpCharacterView BuildView(RectTransform parent, Material shader)
        {
            var o = SceneObject.CreateUI("CharacterView", parent);
            o.RectTransform!.Place(Vector2.Zero, CharacterSize, CharacterHidden, new Vector2(0.5f, 0f));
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

            var eyeFrames = Resources.LoadAll(Eyes);
            var body = Part("Body", Body);
            var clothes = Part("Clothes", Clothes);
            var head = Part("Head", Head);
            var eyes = Part("Eyes", Eyes);
            eyes.Sprite = eyeFrames[0];
            var nose = Part("Nose", Nose);
            var mouth = Part("Mouth", MouthGood);
            var mouth2 = Part("Mouth2", MouthNormal);
            var mouth3 = Part("Mouth3", MouthSad);
            mouth2.SceneObject.SetActive(false);
            mouth3.SceneObject.SetActive(false);
            var mustaches = Part("Mustaches", Mustaches);
            var hat = Part("Hat", Hat);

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
