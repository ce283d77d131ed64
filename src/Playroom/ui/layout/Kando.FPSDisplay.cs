using System.Globalization;
using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.Text;
using Playroom.Engine.UI;
using Utilities;

namespace MorePowerfulUsingKando;

public static partial class Kando
{
    /// <summary>
    /// Developer aid: a smoothed frame-time read-out in the top-left corner, over the full screen width
    /// and 2 % of the screen height, in dark blue.
    /// </summary>
    public class FPSDisplay : Component
    {
        /// <summary>Smoothed frame time in seconds.</summary>
        public float deltaTime;

        private SceneObject? _canvas;

        /// <summary>The label showing the read-out.</summary>
        public Label? Readout { get; private set; }

        public static readonly Color ReadoutColor = new(0f, 0f, 0.5f, 1f);

        protected override void Awake()
        {
            _canvas = OverlayCanvas.Create(SceneObject.Engine, "FPSDisplayCanvas");
            var o = new SceneObject(SceneObject.Engine, "Readout", _canvas.Transform, ui: true);
            Readout = o.AddComponent<Label>(l =>
            {
                l.Color = ReadoutColor;
                l.Alignment = TextAnchor.UpperLeft;
                l.Wrap = false;
                l.RichText = false;
            });
            Layout();
        }

        protected override void OnEnable() => _canvas?.SetActive(true);

        protected override void OnDisable() => _canvas?.SetActive(false);

        protected override void OnDestroy() => _canvas?.Destroy();

        protected override void Update() => deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;

        protected override void LateUpdate()
        {
            if (Readout is null) return;
            Layout();
            Readout.Text = Format(deltaTime);
        }

        /// <summary>"{0:0.0} ms ({1:0.} fps)" with the frame time in milliseconds and the frame rate.</summary>
        public static string Format(float deltaTime) =>
            string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);

        private void Layout()
        {
            if (Readout?.RectTransform is not { } rect) return;
            var engine = SceneObject.Engine;
            var k = OverlayCanvas.CanvasPerScreenPixel(engine);
            var height = engine.Screen.Height * 2 / 100;
            rect.AnchorMin = new Vector2(0, 1);
            rect.AnchorMax = new Vector2(1, 1);
            rect.Pivot = new Vector2(0, 1);
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeDelta = new Vector2(0, height * k);
            Readout.FontSize = height * k;
        }
    }
}
