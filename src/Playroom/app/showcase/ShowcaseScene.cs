/*
 * Builds a whole scene in code from one entry point, Build, which loads the sprites, creates a
 * root canvas and hangs each demonstration under it through UiFactory. Animated parts are looping
 * tweens that need no further calls, while the sound and sparkles wait for a button press. With
 * the stress flag set, moving sprites are created outside the canvas before it and a grid of
 * labels is added inside it at the end. Those sprites carry a Mover, which advances them every
 * frame from the engine's clock and screen size.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.Audio;
using Playroom.Engine.Particles;
using Playroom.Engine.Rendering;
using Playroom.Engine.Text;
using Playroom.Engine.Tweening;
using Playroom.Engine.UI;

namespace Playroom.Showcase;

/// <summary>
/// The engine's visual test page: sprites rotated, scaled, tinted and filled, a nine-slice panel, the
/// sample line in every script with and without outline, inline icons, a tween sequence and a shake,
/// a scroll view and a button that plays a cue. The stress variant adds 2,000 moving sprites and 200 texts.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";
    public const string StressName = "ShowcaseStress";
    public const string SampleLine = "Play! Привет Γειά नमस्ते दुनिया สวัสดีชาวโลก 你好 こんにちは 안녕하세요 Xin chào";

    private static readonly Color Cream = Color.FromHex("#FFF4E0");
    private static readonly Color Ink = Color.FromHex("#3B2A3D");

    /// <summary>
    /// The resource paths must resolve, since the same few sprites are reused throughout: the
    /// panel, for example, also backs the scroll view and the button. Positions in the rows are
    /// offsets from the parent's centre, those in Place calls with anchor (0.5, 1) from its top
    /// centre, so a negative Y goes down.
    /// </summary>
    public static void Build(GameEngine engine, bool stress)
    {
        var res = engine.Resources;
        var star = res.LoadSprite("Showcase/Star");
        var ball = res.LoadSprite("Showcase/Ball");
        var panel = res.LoadSprite("Showcase/Panel");
        var bar = res.LoadSprite("Showcase/Bar");

        if (stress) BuildStressWorld(engine, star, ball);

        var canvas = SceneObject.CreateUI("Showcase", null);
        canvas.AddComponent<Canvas>();
        var rootRt = canvas.RectTransform!;
        // In the stress variant the background is fully transparent, otherwise it would cover the
        // moving sprites of the stress world.
        var bg = canvas.AddComponent<Image>(i => { i.Color = stress ? Cream.WithAlpha(0f) : Cream; i.RaycastTarget = false; });
        _ = bg;

        var title = UiFactory.Label("Title", rootRt, "Playroom engine showcase", 56, Ink);
        title.Font = "NunitoExtraBold";
        title.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(1400, 90), new Vector2(0, -60));

        // Sprite row: rotated, scaled, tinted, filled.
        var row = SceneObject.CreateUI("SpriteRow", rootRt);
        row.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(1800, 200), new Vector2(-60, -230));
        var spinning = UiFactory.Image("SpinningStar", row.RectTransform, star, new Vector2(-760, 0), new Vector2(160, 160));
        // Turning by -360 degrees ends at the starting angle, so a shortest path would be no turn
        // at all; shortestPath must stay false. Linear easing keeps the speed at 90 degrees a
        // second across the loop's seam.
        spinning.Transform.RotateZTo(-360, 4f, shortestPath: false).SetEase(Ease.Linear).SetLoops(-1);
        var pulsing = UiFactory.Image("PulsingBall", row.RectTransform, ball, new Vector2(-540, 0), new Vector2(128, 128));
        // Yoyo plays every second loop backwards, so the size goes from 1 to 1.35 and back in 1.6
        // s without a jump.
        pulsing.Transform.ScaleTo(1.35f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var tinted = UiFactory.Image("TintedStar", row.RectTransform, star, new Vector2(-330, 0), new Vector2(160, 160));
        tinted.Color = Color.FromHex("#FF8FC8");
        tinted.Transform.LocalEulerAngles = new Vector3(0, 0, 18);
        var flipped = UiFactory.Image("FlippedStar", row.RectTransform, star, new Vector2(-140, 0), new Vector2(160, 160));
        flipped.Color = Color.FromHex("#FFF2C2");
        // Half a turn about the Y axis shows the sprite mirrored, and the uneven scale below
        // stretches it as well, so both transforms are tested together.
        flipped.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        flipped.Transform.LocalScale = new Vector3(0.8f, 1.1f, 1);

        var barBack = UiFactory.Image("FillBarBack", row.RectTransform, bar, new Vector2(140, 30), new Vector2(300, 56));
        barBack.Color = new Color(0.2f, 0.15f, 0.2f, 0.25f);
        // Same position and size as the translucent back, which therefore shows just where this
        // bar is not yet filled. The fill runs from 0.2 to 1 and back, 2.5 s each way; keep the
        // two rectangles equal when moving either.
        var fill = UiFactory.Image("FillBar", row.RectTransform, bar, new Vector2(140, 30), new Vector2(300, 56));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.2f;
        fill.FillTo(1f, 2.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var vfill = UiFactory.Image("FillColumn", row.RectTransform, ball, new Vector2(140, -50), new Vector2(72, 72));
        vfill.Type = ImageType.Filled;
        vfill.FillMethod = FillMethod.Vertical;
        vfill.FillAmount = 0.6f;
        vfill.Color = Color.White;
        var radial = UiFactory.Image("RadialBall", row.RectTransform, ball, new Vector2(420, 0), new Vector2(128, 128));
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = 2;
        radial.FillAmount = 0.75f;
        radial.FillTo(0.05f, 3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        // The shaking and jumping pair, driven by one looping sequence.
        var shaker = UiFactory.Image("ShakingStar", row.RectTransform, star, new Vector2(580, 0), new Vector2(140, 140));
        var jumper = UiFactory.Image("JumpingBall", row.RectTransform, ball, new Vector2(730, -20), new Vector2(90, 90));
        // One cycle lasts 2.3 s: the shake (0.6), then the jump (0.9), then a pause (0.8). The
        // colour change is joined to the jump and adds no time.
        var seq = engine.Tweens.Sequence().SetTarget(row);
        seq.Append(shaker.Transform.ShakeRotation(0.6f, new Vector3(0, 0, 25), 12));
        // The jump's target is the ball's own current position, so it lands where it started and
        // each loop begins from the same place.
        seq.Append(jumper.Transform.LocalJumpTo(jumper.Transform.LocalPosition, 60f, 2, 0.9f));
        // Two yoyo loops of 0.45 s bring the colour to pink and back in exactly the 0.9 s of the
        // jump.
        seq.Join(jumper.ColorTo(Color.FromHex("#FFB3D9"), 0.45f).SetLoops(2, LoopType.Yoyo));
        seq.AppendInterval(0.8f);
        seq.SetLoops(-1);

        // Nine-slice panel with the sample line in its fonts, plain and outlined, and inline icons.
        var textPanel = UiFactory.Image("TextPanel", rootRt, panel, new Vector2(-240, -70), new Vector2(1320, 440));
        textPanel.Type = ImageType.Sliced;
        textPanel.RectTransform!.AnchorMin = textPanel.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        var plain = UiFactory.Label("SampleLine", textPanel.RectTransform, SampleLine, 40, Ink);
        // Without wrapping, the long line has to stay on one row, and AutoSize shrinks it from 40
        // to fit the 1260-wide box.
        plain.Wrap = false;
        plain.AutoSize = true;
        plain.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(1260, 90), new Vector2(0, -70));
        var outlined = UiFactory.Label("SampleLineOutline", textPanel.RectTransform, "<material=NunitoOutline>" + SampleLine, 40, Color.White);
        outlined.Wrap = false;
        outlined.AutoSize = true;
        outlined.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(1260, 90), new Vector2(0, -170));
        outlined.OutlineWidth = 5;
        var icons = UiFactory.Label("IconLine", textPanel.RectTransform, "Cards <sprite=0> 12   Time <sprite=1> 03:07   <sprite=2> 4   <sprite=3> 1", 44, Ink);
        // The numbered sprite tags in the text are looked up in this sheet, so it must hold at
        // least indices 0 to 3.
        icons.SpriteSheet = "Showcase/Icons";
        icons.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(1240, 80), new Vector2(0, -270));
        var wrapped = UiFactory.Label("WrappedText", textPanel.RectTransform,
            "A long line wraps inside its box and shrinks to fit when it must, so every label stays readable in every language.", 40, Ink);
        wrapped.AutoSize = true;
        // Shrinking starts from 40 and stops at this size.
        wrapped.MinSize = 22;
        wrapped.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(1240, 80), new Vector2(0, -360));

        // Scroll view of words in many languages.
        BuildScrollView(rootRt, panel);

        // A button that plays a cue.
        var cue = engine.Resources.LoadClip("Sounds/Lib/Pop1");
        var source = canvas.AddComponent<AudioSource>();
        var button = UiFactory.Button("PlayCueButton", rootRt, panel, "Play a sound", new Vector2(-240, -400), new Vector2(460, 120));
        var sparkles = SceneObject.CreateUI("Sparkles", rootRt);
        // Same anchor and offset as the button, so the sparks burst from its middle; move both
        // together.
        sparkles.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(10, 10), new Vector2(-240, -400));
        var emitter = sparkles.AddComponent<ParticleEmitter>(e =>
        {
            // These three settings keep the emitter silent by itself: particles come solely from
            // the Burst call in the click handler.
            e.PlayOnAwake = false;
            e.Loop = false;
            e.RatePerSecond = 0;
            e.Sprite = star;
            e.Lifetime = new FloatRange(0.6f, 1.1f);
            e.StartSpeed = new FloatRange(260f, 520f);
            e.Direction = 90f;
            e.Spread = 150f;
            // Gravity outweighs the launch within a particle's life: one thrown straight up at 520
            // stops rising after about 0.58 s (520 / 900), and the shortest lifetime is 0.6 s.
            e.Gravity = new Vector2(0, -900f);
            e.StartSize = new FloatRange(26f, 44f);
            e.EndSize = new FloatRange(6f, 10f);
            e.StartColor = Color.FromHex("#FFE066");
            e.EndColor = Color.FromHex("#FF8FC8").WithAlpha(0f);
            e.AngularVelocity = new FloatRange(-240f, 240f);
            e.Seed = 3;
        });
        button.OnClick.AddListener(() =>
        {
            source.PlayOneShot(cue);
            emitter.Burst(24);
            button.Transform.ShakeScale(0.35f, new Vector3(0.18f, 0.18f, 0), 8);
        });

        if (stress) BuildStressTexts(rootRt);
    }

    /// <summary>
    /// Nests frame, viewport, content and items; the ScrollRect sits on the viewport and moves the
    /// content inside it.
    /// </summary>
    private static void BuildScrollView(RectTransform root, Sprite panel)
    {
        var frame = UiFactory.Image("ScrollFrame", root, panel, new Vector2(700, -70), new Vector2(400, 640));
        frame.Type = ImageType.Sliced;
        var view = SceneObject.CreateUI("Viewport", frame.RectTransform);
        view.RectTransform!.Stretch();
        // Insets the viewport by 16 on each side, leaving 368 by 608 of the 400 by 640 frame.
        view.RectTransform.OffsetMin = new Vector2(16, 16);
        view.RectTransform.OffsetMax = new Vector2(-16, -16);
        // Invisible, but unlike the item backgrounds it leaves RaycastTarget at its default
        // instead of switching it off.
        view.AddComponent<Image>(i => i.Color = Color.Clear);
        var content = SceneObject.CreateUI("Content", view.RectTransform);
        var crt = content.RectTransform!;
        // Anchored along the top edge with the pivot at the top, the content takes the viewport's
        // width, grows downwards and starts with the first word in view.
        crt.AnchorMin = new Vector2(0, 1);
        crt.AnchorMax = new Vector2(1, 1);
        crt.Pivot = new Vector2(0.5f, 1);
        string[] words = ["Hello", "Привет", "Γειά σου", "नमस्ते", "สวัสดี", "你好", "こんにちは", "안녕하세요", "Xin chào", "Hallo", "Hola", "Bonjour", "Ciao", "Olá", "Merhaba", "Cześć", "Ahoj", "Hej", "Sveiki", "Здравей"];
        const float itemH = 76;
        // The height must cover all items: 20 words at 76 make 1520, of which 608 fit in the
        // viewport. A zero width delta means the parent's full width.
        crt.SizeDelta = new Vector2(0, words.Length * itemH);
        crt.AnchoredPosition = Vector2.Zero;
        for (var i = 0; i < words.Length; i++)
        {
            var item = SceneObject.CreateUI("Item" + i, crt);
            item.RectTransform!.AnchorMin = new Vector2(0, 1);
            item.RectTransform.AnchorMax = new Vector2(1, 1);
            item.RectTransform.Pivot = new Vector2(0.5f, 1);
            item.RectTransform.SizeDelta = new Vector2(0, itemH - 8);
            // Items step down by 76 but are 68 high, which leaves a gap of 8; item 3 starts at
            // -228.
            item.RectTransform.AnchoredPosition = new Vector2(0, -i * itemH);
            // The callback captures the loop variable itself, so it relies on running during
            // AddComponent; run after the loop, it would see i as 20 for every item and the
            // stripes would vanish.
            item.AddComponent<Image>(img => { img.Color = i % 2 == 0 ? Color.FromHex("#FFE7B8") : Color.FromHex("#FFD6E5"); img.RaycastTarget = false; });
            var l = UiFactory.Label("Word", item.RectTransform, words[i], 38, Ink);
            l.RectTransform!.Stretch();
        }
        var scroll = view.AddComponent<ScrollRect>(s => { s.Content = crt; s.Vertical = true; });
        _ = scroll;
    }

    private static void BuildStressWorld(GameEngine engine, Sprite star, Sprite ball)
    {
        var world = new SceneObject("StressWorld");
        // A fixed seed gives the same sprites on each run, so runs can be compared. Each sprite
        // takes eight draws in order (three for colour, two for velocity, one for spin, two for
        // position); an added draw shifts everything after it.
        var rnd = new Random(7);
        for (var i = 0; i < 2000; i++)
        {
            var o = new SceneObject("Sprite" + i, world.Transform);
            o.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = i % 2 == 0 ? star : ball;
                // Channels lie between 0.6 and 1, so the tint stays light.
                r.Color = new Color(0.6f + 0.4f * (float)rnd.NextDouble(), 0.6f + 0.4f * (float)rnd.NextDouble(), 0.6f + 0.4f * (float)rnd.NextDouble());
            });
            o.Transform.LocalScale = new Vector3(0.35f, 0.35f, 1);
            o.AddComponent<Mover>(m =>
            {
                m.Velocity = new Vector2((float)rnd.NextDouble() * 4 - 2, (float)rnd.NextDouble() * 4 - 2);
                m.Spin = (float)rnd.NextDouble() * 180 - 90;
            });
            // Starts within 8 units of the centre across and 4.5 up or down, the latter inside
            // Mover's vertical limit of 5.
            o.Transform.LocalPosition = new Vector3((float)rnd.NextDouble() * 16 - 8, (float)rnd.NextDouble() * 9 - 4.5f, 0);
        }
    }

    private static void BuildStressTexts(RectTransform root)
    {
        var layer = SceneObject.CreateUI("StressTexts", root);
        layer.RectTransform!.Stretch();
        for (var i = 0; i < 200; i++)
        {
            var l = UiFactory.Label("StressText" + i, layer.RectTransform, $"Text {i} Привет 你好", 22, Ink);
            // Ten columns and twenty rows, filled from the bottom up; the integer division gives
            // the row. Text 37 is column 7, row 3, at (450, -336), and the last, 199, is at (830,
            // 432).
            l.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(220, 32), new Vector2(-880 + (i % 10) * 190, -480 + (i / 10) * 48));
        }
    }

}

/// <summary>Moves its object at a constant speed and bounces it off the screen edges (world units).</summary>
public sealed class Mover : Component
{
    /// <summary>
    /// World units per second; Update flips the sign of one axis when the object passes that edge.
    /// </summary>
    public Vector2 Velocity;
    /// <summary>
    /// Degrees per second, unaffected by bounces.
    /// </summary>
    public float Spin;

    protected override void Update()
    {
        var engine = SceneObject.Engine;
        var t = Transform;
        var dt = engine.Clock.DeltaTime;
        var p = t.LocalPosition;
        // The half height is taken as 5 and the width follows the screen's shape: 1920 by 1080
        // gives about 8.89. Computed each frame, so the edges follow a change of screen size.
        var halfW = 5f * engine.Screen.Width / engine.Screen.Height;
        // Scaling by the frame's duration keeps the speed independent of the frame rate.
        p.X += Velocity.X * dt;
        p.Y += Velocity.Y * dt;
        if (p.X < -halfW || p.X > halfW) Velocity.X = -Velocity.X;
        if (p.Y < -5 || p.Y > 5) Velocity.Y = -Velocity.Y;
        t.LocalPosition = p;
        t.LocalRotationZ += Spin * dt;
    }
}
