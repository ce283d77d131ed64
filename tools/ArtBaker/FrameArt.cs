/*
 * Draws the game frame's sprites with Skia, with Bake handing the Baker a name, a size and a
 * drawing callback for each picture. The portraits run through Badge, which paints the disc and
 * calls back twice: once for a background clipped to the disc, once for a character that may rise
 * above it. The difficulty pictures lay down Plate and then place card stacks or clothes, each
 * drawn in local coordinates under its own translate and scale. Only constants and fixed colour
 * tables are shared, so later paint simply covers earlier paint and the order of the calls is what
 * builds each picture. The Cakes portrait also reads PNG parts from the Helper folder under the
 * baker's root, so those have to exist before it is drawn.
 */
using SkiaSharp;
using static Playroom.Tools.ArtBaker.Draw;

namespace Playroom.Tools.ArtBaker;

/// <summary>
/// The shared game frame's pictures: the three games' characters as round portrait badges (the
/// baker-grandpa of Cakes, an octopus friend for Memory, a little girl for Dress), the Memory and Dress
/// pictures of each difficulty (card stacks and clothes on the kit's plate), the coloured level tags of
/// the difficulty cards, the ring that points out the settings button and the twinkle of the star bursts.
/// </summary>
[ArtSet("frame", 50)]
public static class FrameArt
{
    private const float Ow = Palette.OutlineWidth;

    // Portrait badge: a 420 × 420 sprite with a disc whose top lets the character pop out of it.
    private const int BadgeSize = 420;
    /// <summary>
    /// The disc covers x 30 to 390 and y 44 to 404. That leaves 44 px above it for hats and bows
    /// but only 16 px below it for the shadow and the outline.
    /// </summary>
    private const float DiscCx = 210, DiscCy = 224, DiscR = 180;

    /// <summary>
    /// Both skin tones are mixed from palette colours, so a change to the palette also changes the
    /// girl's face and neck, which are what use them.
    /// </summary>
    private static readonly SKColor SkinLight = Mix(Palette.PaperShade, Palette.OrangeLight, 0.25f);
    private static readonly SKColor SkinDark = Mix(Palette.OrangeLight, Palette.CoralLight, 0.2f);

    public static void Bake(Baker b)
    {
        // This portrait needs the root folder because it is assembled from PNG files; the octopus
        // and the girl are drawn entirely from paths.
        b.Sprite("Frame/CharacterCakes", BadgeSize, BadgeSize, c => CharacterCakes(c, b.Root, consoling: false));
        b.Sprite("Frame/CharacterMemory", BadgeSize, BadgeSize, c => CharacterMemory(c, consoling: false));
        b.Sprite("Frame/CharacterDress", BadgeSize, BadgeSize, c => CharacterDress(c, consoling: false));
        // The same friends for the lose window: a kind "never mind" face and a little heart.
        b.Sprite("Frame/CharacterCakesConsoling", BadgeSize, BadgeSize, c => CharacterCakes(c, b.Root, consoling: true));
        b.Sprite("Frame/CharacterMemoryConsoling", BadgeSize, BadgeSize, c => CharacterMemory(c, consoling: true));
        b.Sprite("Frame/CharacterDressConsoling", BadgeSize, BadgeSize, c => CharacterDress(c, consoling: true));

        // The number picks a fixed layout rather than driving a loop: 1 and 2 have their own cases
        // and any other value gets the four-stack picture. Clothes works the same way, with 3 and
        // 4 as cases and everything else drawn as five.
        b.Sprite("Frame/MemoryEasy", 240, 240, c => CardStacks(c, 1));
        b.Sprite("Frame/MemoryMedium", 240, 240, c => CardStacks(c, 2));
        b.Sprite("Frame/MemoryHard", 240, 240, c => CardStacks(c, 4));
        b.Sprite("Frame/DressEasy", 240, 240, c => Clothes(c, 3));
        b.Sprite("Frame/DressMedium", 240, 240, c => Clothes(c, 4));
        b.Sprite("Frame/DressHard", 240, 240, c => Clothes(c, 5));

        // The 56 px side borders keep the pill's round ends, x 6 to 46 on the left, out of the
        // stretched part and leave 144 px to stretch. The 52 and 44 leave just 8 of the 104 rows,
        // so the face in Tag and these borders must change together.
        b.Sprite("Frame/TagEasy", 256, 104, c => Tag(c, Palette.MintLight, Palette.MintDark), border: [56, 52, 56, 44]);
        b.Sprite("Frame/TagMedium", 256, 104, c => Tag(c, Palette.SunLight, Palette.SunDark), border: [56, 52, 56, 44]);
        b.Sprite("Frame/TagHard", 256, 104, c => Tag(c, Palette.CoralLight, Palette.CoralDark), border: [56, 52, 56, 44]);

        b.Sprite("Frame/Spotlight", 280, 280, Spotlight);
        b.Sprite("Frame/Twinkle", 64, 64, c => Sparkle(c, 32, 32, 26, outline: 2.5f));
    }

    // ---------------------------------------------------------------- portrait badges

    /// <summary>
    /// Draws a badge: the disc with its background, the character clipped to the disc (and free above its
    /// middle, so heads and hats pop out), and the lower rim again over the character.
    /// </summary>
    private static void Badge(SKCanvas c, SKColor light, SKColor dark, Action<SKCanvas> background, Action<SKCanvas> character)
    {
        // The shadow and the fill come before the clip, because a shadow drawn inside the disc's
        // clip would lose the part that falls outside it.
        using var disc = Circle(DiscCx, DiscCy, DiscR);
        Shadow(c, disc, 8, 6, 55);
        FillV(c, disc, light, dark);
        c.Save();
        // This clip lets a background paint carelessly past the edge, as the octopus's sand does
        // from x -40 to 460. It must be undone before the outlines, or the outer half of the
        // disc's ink line would be cut away.
        c.ClipPath(disc, antialias: true);
        background(c);
        // A soft light from the top left.
        using (var glow = Draw.Radial(DiscCx - 60, DiscCy - 80, 190, Palette.White.WithAlpha(90))) c.DrawCircle(DiscCx - 60, DiscCy - 80, 190, glow);
        c.Restore();
        // The white rim has a radius of 168, 12 px inside the edge. It is drawn before the
        // character and not repeated afterwards, so the character covers it.
        using var rim = Circle(DiscCx, DiscCy, DiscR - 12);
        Outline(c, rim, 4, Palette.White.WithAlpha(150));
        Outline(c, disc, 7);

        // The character's clip is the disc joined with a full-width rectangle from y 0 to the
        // disc's centre at 224. Above 224 the whole sprite is open; below it only the disc is, so
        // a body wider than the disc is trimmed to the circle.
        using var openBuilder = new SKPathBuilder();
        openBuilder.AddRect(new SKRect(0, 0, BadgeSize, DiscCy));
        using var open = openBuilder.Detach();
        using var clip = Union(disc, open);
        c.Save();
        c.ClipPath(clip, antialias: true);
        character(c);
        c.Restore();

        // The lower half of the rim lies over the character's body.
        c.Save();
        // The character has just painted over the inner half of the ink line, so the line is drawn
        // again on top. Starting 10 px above the centre lets it overlap the height where the clip
        // changes from open to round, which hides the step there.
        c.ClipRect(new SKRect(0, DiscCy - 10, BadgeSize, BadgeSize));
        Outline(c, disc, 7);
        c.Restore();
    }

    /// <summary>
    /// The help character of the Cakes game, composed from its baked parts in stacking order: laughing,
    /// or (<paramref name="consoling"/>) with his gentle closed smile and a heart.
    /// </summary>
    private static void CharacterCakes(SKCanvas c, string root, bool consoling)
    {
        Badge(c, Palette.SunLight, Palette.SunDark, bg =>
        {
            // Sprinkles on a sunny disc.
            var dice = new Draw.Dice(7);
            SKColor[] colours = [Palette.White, Palette.PinkLight, Palette.SkyLight, Palette.MintLight, Palette.CoralLight];
            // The colours repeat by index, so sprinkle 7 takes entry 7 % 5 = 2, SkyLight. With 26
            // sprinkles White appears six times and the other four colours five times each.
            for (var i = 0; i < 26; i++)
            {
                var x = dice.Range(40, 380);
                var y = dice.Range(50, 400);
                bg.Save();
                // Moving first and turning second spins each sprinkle about its own middle, since
                // the pill below is drawn around the origin. The opposite order would swing it
                // around the canvas corner.
                bg.Translate(x, y);
                bg.RotateDegrees(dice.Range(0, 180));
                using var sp = Draw.RoundRect(new SKRect(-8, -3, 8, 3), 3);
                Fill(bg, sp, colours[i % colours.Length].WithAlpha(170));
                bg.Restore();
            }
        }, ch =>
        {
            const float s = 0.56f;
            ch.Save();
            // Places x 300 of the parts on the disc's centre: 210 - 300 × 0.56 = 42, and 42 + 168
            // = 210. A part 600 px wide therefore covers x 42 to 378. The move has to precede the
            // scale, or the offset would be scaled too.
            ch.Translate(DiscCx - 300 * s, 8);
            ch.Scale(s);
            using var sampling = new SKPaint { IsAntialias = true };
            // The list runs from back to front, so moving an entry changes what covers what. A
            // width of 0 means the whole picture; Eyes uses only the leftmost 600 px of its file.
            // The mouth is the only part that depends on the consoling flag.
            foreach (var (part, frameW) in new[] { ("Body", 0), ("Clothes", 0), ("Head", 0), ("Eyes", 600), ("Nose", 0), (consoling ? "MouthNormal" : "MouthGood", 0), ("Mustaches", 0), ("Hat", 0) })
            {
                var file = Path.Combine(root, "Helper", part + ".png");
                // Decode gives null when it can't produce a picture, for instance when the file is
                // missing. That stops the bake with the file's path in the exception instead of
                // leaving a portrait without one of its parts.
                using var bmp = SKBitmap.Decode(file) ?? throw new FileNotFoundException("bake the helper set first", file);
                using var img = SKImage.FromBitmap(bmp);
                var src = frameW > 0 ? new SKRect(0, 0, frameW, bmp.Height) : new SKRect(0, 0, bmp.Width, bmp.Height);
                // Each part is drawn from the same origin at its own pixel size, so the files must
                // already line up by their top left corners. The mipmap sampling keeps the
                // reduction to 56 % smooth.
                ch.DrawImage(img, src, new SKRect(0, 0, src.Width, src.Height), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
            }
            ch.Restore();
            // Drawn after the restore, so these are badge coordinates and not scaled helper ones.
            // The point lies about 191 px from the disc's centre, outside the radius of 180, and
            // shows only because the clip is open above the middle.
            if (consoling) SmallHeart(ch, 352, 96, 22);
        });
    }

    /// <summary>A small pink heart with the ink outline, the consoling badges' "it's all right".</summary>
    private static void SmallHeart(SKCanvas c, float cx, float cy, float r)
    {
        using var heart = Heart(cx, cy, r);
        Shadow(c, heart, 3, 2.5f, 50);
        FillV(c, heart, Palette.PinkLight, Palette.PinkDark);
        // The gloss is set as fractions of r, so it follows the heart's size: at cx 352 and r 22
        // it runs from about x 328 to 350. The shadow and the outline keep fixed widths at any
        // size.
        GlossOval(c, heart, new SKRect(cx - r * 1.1f, cy - r * 1.05f, cx - r * 0.1f, cy - r * 0.35f), 120);
        Outline(c, heart, 4);
    }

    /// <summary>A coral octopus in the water holding a memory card: cheerful, or kind and consoling.</summary>
    private static void CharacterMemory(SKCanvas c, bool consoling)
    {
        Badge(c, Palette.SkyLight, Palette.SkyDark, bg =>
        {
            // Sand and weed at the bottom, bubbles rising.
            using var sand = Oval(new SKRect(-40, 330, 460, 520));
            FillV(bg, sand, Palette.OrangeLight, Palette.WoodLight);
            foreach (var (x, h) in new[] { (78f, 120f), (100f, 84f), (338f, 110f) })
            {
                // Four points rise from y 372 and sway left, right and left. For h = 120 they lie
                // at y 372, 324, 288 and 252, so the last one is exactly h above the foot.
                using var weed = Line(new(x, 372), new(x - 12, 372 - h * 0.4f), new(x + 8, 372 - h * 0.7f), new(x - 4, 372 - h));
                // Thick turns the centre line into an area, which is what allows the weed to have
                // a gradient fill and an ink outline of its own. The tentacles are made the same
                // way.
                using var thick = Thick(weed, 14);
                FillV(bg, thick, Palette.MintLight, Palette.MintDark);
                Outline(bg, thick, 3.5f);
            }
            foreach (var (x, y, r) in new[] { (70f, 140f, 14f), (96f, 100f, 9f), (350f, 180f, 12f), (332f, 128f, 8f), (362f, 96f, 6f) })
            {
                using var bub = Circle(x, y, r);
                Fill(bg, bub, Palette.White.WithAlpha(70));
                Outline(bg, bub, 3, Palette.White.WithAlpha(220));
                Shine(bg, x - r * 0.35f, y - r * 0.35f, r * 0.25f, 230);
            }
        }, ch =>
        {
            var light = Palette.CoralLight;
            var dark = Mix(Palette.CoralDark, Palette.PinkDark, 0.3f);
            // Tentacles first: curling bands under the head.
            var arms = new List<SKPath>();
            foreach (var (x0, dir, len) in new[] { (142f, -1f, 1f), (176f, -1f, 0.9f), (210f, 1f, 1.05f), (244f, 1f, 0.9f), (278f, 1f, 1f) })
            {
                using var lineBuilder = new SKPathBuilder();
                // Each arm starts under the head at y 250 and bends sideways by dir, with len
                // setting the reach. For x0 142, dir -1 and len 1 it ends at (90, 300), and the
                // control point at y 330 pulls the curve below that end, so the tip curls up.
                lineBuilder.MoveTo(x0, 250);
                lineBuilder.CubicTo(x0 + dir * 6, 300 * len, x0 + dir * 40 * len, 330, x0 + dir * 52 * len, 300);
                using var line = lineBuilder.Detach();
                arms.Add(Thick(line, 34));
            }
            // Joining the arms first gives them one shadow, one gradient and one outline, with no
            // ink lines where they overlap. The separate paths are held in a list without a using,
            // so they are disposed by hand once the union exists.
            using var armUnion = Union([.. arms]);
            foreach (var a in arms) a.Dispose();
            Shadow(ch, armUnion, 4, 3, 50);
            FillV(ch, armUnion, light, dark);
            Outline(ch, armUnion, Ow);
            // Suckers along the curls.
            foreach (var (x, y) in new[] { (118f, 318f), (152f, 322f), (258f, 326f), (302f, 318f), (226f, 300f) })
            {
                // The sucker positions are fixed numbers and are not computed from the arms, so a
                // change to the arm table means placing them again.
                using var dot = Circle(x, y, 5.5f);
                Fill(ch, dot, Palette.PinkLight);
                Outline(ch, dot, 2.2f);
            }
            // The head: a tall soft dome.
            using var headBuilder = new SKPathBuilder();
            // The head is painted after the arms so that it hides their starts: they begin at y
            // 250, while its lower edge bulges down to y 267 in the middle.
            headBuilder.MoveTo(112, 252);
            headBuilder.CubicTo(96, 120, 170, 66, 210, 66);
            headBuilder.CubicTo(250, 66, 324, 120, 308, 252);
            headBuilder.QuadTo(210, 282, 112, 252);
            headBuilder.Close();
            using var head = headBuilder.Detach();
            Shadow(ch, head, 5, 4, 50);
            FillV(ch, head, light, dark);
            Draw.Gloss(ch, head, 0.18f, 0.06f, 0.6f, 0.36f, 110);
            foreach (var (x, y, r) in new[] { (164f, 118f, 9f), (250f, 104f, 7f), (272f, 140f, 5f) })
            {
                using var spot = Circle(x, y, r);
                Fill(ch, spot, Palette.PinkLight.WithAlpha(200));
            }
            Outline(ch, head, Ow);
            // Both expressions get the same centre and size, so the happy and the consoling
            // portraits differ in the features without the face shifting.
            if (consoling) ConsolingFace(ch, 210, 196, 118);
            else Face(ch, 210, 196, 118, openMouth: true);
            // A card held up in the right tentacle.
            ch.Save();
            // The turn pivots 16 px below the card's centre at (334, 184) and applies to
            // everything up to the restore. The rim and the star can therefore use upright
            // coordinates and still tilt with the card.
            ch.RotateDegrees(14, 334, 200);
            using var card = Draw.RoundRect(new SKRect(306, 146, 362, 222), 11);
            Shadow(ch, card, 4, 3);
            FillV(ch, card, Palette.LavenderLight, Palette.LavenderDark);
            using var cardRim = Draw.RoundRect(new SKRect(312, 152, 356, 216), 7);
            Outline(ch, cardRim, 3, Palette.White.WithAlpha(200));
            Outline(ch, card, 4);
            using var star = Draw.Star(334, 184, 14, 6.5f);
            FillV(ch, star, Palette.SunLight, Palette.SunDark);
            Outline(ch, star, 2.5f);
            ch.Restore();
            using var holdBuilder = new SKPathBuilder();
            // This short tentacle comes after the card and ends at y 214, above the card's
            // untilted lower edge at 222, so it overlaps the card and seems to hold it.
            holdBuilder.MoveTo(296, 244);
            holdBuilder.QuadTo(336, 250, 338, 214);
            using var hold = holdBuilder.Detach();
            using var holdArm = Thick(hold, 26);
            FillV(ch, holdArm, light, dark);
            Outline(ch, holdArm, Ow);
            if (consoling) SmallHeart(ch, 96, 92, 20);
            else Sparkle(ch, 372, 128, 14, outline: 2.5f);
        });
    }

    /// <summary>A little girl with a bob and a big bow, in a sunny dress with a white collar: beaming, or kind and consoling.</summary>
    private static void CharacterDress(SKCanvas c, bool consoling)
    {
        Badge(c, Palette.PinkLight, Mix(Palette.Pink, Palette.PinkDark, 0.5f), bg =>
        {
            // Polka dots on the pink disc.
            for (var y = 56; y < 420; y += 64)
                for (var x = (y / 64 % 2) * 32 + 20; x < 420; x += 64)
                {
                    // The integer division y / 64 numbers the rows 0, 1, 2 and so on, and odd rows
                    // start 32 px further right. The row at y 56 starts at x 20 and the row at y
                    // 120 at x 52, which staggers the dots.
                    using var d = Circle(x, y, 9);
                    Fill(bg, d, Palette.White.WithAlpha(90));
                }
        }, ch =>
        {
            const float cx = DiscCx;
            // Hair behind the face: a round bob.
            using var bobBuilder = new SKPathBuilder();
            // The bob is painted first, so the neck, dress, face and bangs all cover it and it
            // shows only around them.
            bobBuilder.MoveTo(cx - 118, 300);
            bobBuilder.CubicTo(cx - 150, 200, cx - 120, 90, cx, 88);
            bobBuilder.CubicTo(cx + 120, 90, cx + 150, 200, cx + 118, 300);
            bobBuilder.QuadTo(cx, 320, cx - 118, 300);
            bobBuilder.Close();
            using var bob = bobBuilder.Detach();
            Shadow(ch, bob, 5, 4, 50);
            Draw.Lit(ch, bob, Palette.WoodLight, Palette.WoodDark);

            // The dress: shoulders widening down past the disc.
            using var dressBuilder = new SKPathBuilder();
            // The hem lies at y 430, below the 420 px sprite, so its outline is never seen and the
            // disc's edge finishes the dress.
            dressBuilder.MoveTo(cx - 50, 300);
            dressBuilder.CubicTo(cx - 120, 310, cx - 150, 350, cx - 160, 430);
            dressBuilder.LineTo(cx + 160, 430);
            dressBuilder.CubicTo(cx + 150, 350, cx + 120, 310, cx + 50, 300);
            dressBuilder.Close();
            using var dress = dressBuilder.Detach();
            using var neck = Draw.RoundRect(new SKRect(cx - 26, 270, cx + 26, 318), 12);
            // The neck is painted before the dress, whose neckline at y 300 covers the neck's
            // lower end at 318. The dress's shadow comes after the neck, so it falls on the skin.
            Draw.Lit(ch, neck, SkinDark, Mix(SkinDark, Palette.CoralLight, 0.3f));
            Shadow(ch, dress, 4, 3, 45);
            Draw.Lit(ch, dress, Palette.SunLight, Palette.SunDark);
            Draw.Inside(ch, dress, () =>
            {
                foreach (var (x, y) in new[] { (cx - 90f, 380f), (cx + 80f, 370f), (cx - 20f, 410f), (cx + 40f, 420f) })
                {
                    using var flower = Circle(x, y, 9);
                    Fill(ch, flower, Palette.White.WithAlpha(200));
                    using var mid = Circle(x, y, 4);
                    Fill(ch, mid, Palette.CoralLight);
                }
            });
            // A round white collar.
            foreach (var dir in new[] { -1f, 1f })
            {
                // One half of the collar is described and mirrored by dir around cx, so the outer
                // points land at x 144 and 276. Both halves share the edge from y 306 to 318 on
                // the centre line and meet without a gap.
                using var collarBuilder = new SKPathBuilder();
                collarBuilder.MoveTo(cx, 306);
                collarBuilder.CubicTo(cx + dir * 30, 300, cx + dir * 70, 304, cx + dir * 66, 326);
                collarBuilder.CubicTo(cx + dir * 60, 350, cx + dir * 14, 346, cx, 318);
                collarBuilder.Close();
                using var collar = collarBuilder.Detach();
                Draw.Lit(ch, collar, Palette.White, Palette.GreyLight, 4);
            }

            // Face and bangs.
            using var face = Oval(new SKRect(cx - 90, 120, cx + 90, 292));
            // The face covers the top of the neck, which starts at y 270, and leaves a short piece
            // visible between the chin at 292 and the dress.
            Draw.Lit(ch, face, SkinLight, SkinDark);
            using var bangsBuilder = new SKPathBuilder();
            // The bangs go over the forehead, and the features are painted after them so that no
            // hair can hide an eye.
            bangsBuilder.MoveTo(cx - 100, 200);
            bangsBuilder.CubicTo(cx - 104, 120, cx - 50, 96, cx, 96);
            bangsBuilder.CubicTo(cx + 50, 96, cx + 104, 120, cx + 100, 200);
            bangsBuilder.CubicTo(cx + 70, 168, cx + 40, 150, cx + 20, 166);
            bangsBuilder.CubicTo(cx, 140, cx - 40, 150, cx - 50, 170);
            bangsBuilder.CubicTo(cx - 70, 160, cx - 90, 176, cx - 100, 200);
            bangsBuilder.Close();
            using var bangs = bangsBuilder.Detach();
            Draw.Lit(ch, bangs, Palette.WoodLight, Mix(Palette.WoodLight, Palette.WoodDark, 0.6f));
            Draw.Gloss(ch, bangs, 0.2f, 0.05f, 0.55f, 0.3f, 90);
            if (consoling) ConsolingFace(ch, cx, 222, 120);
            else Face(ch, cx, 222, 120, openMouth: true);

            // The bow on top, popping out of the disc.
            foreach (var dir in new[] { -1f, 1f })
            {
                // The loops are mirrored around (254, 82), a little right of the head's centre.
                // The right one peaks near (295, 55), where the disc's edge is at about y 65, so
                // it relies on the clip being open there.
                using var loopBuilder = new SKPathBuilder();
                loopBuilder.MoveTo(cx + 44, 82);
                loopBuilder.CubicTo(cx + 44 + dir * 44, 34, cx + 44 + dir * 64, 60, cx + 44 + dir * 58, 88);
                loopBuilder.CubicTo(cx + 44 + dir * 54, 118, cx + 44 + dir * 30, 114, cx + 44, 82);
                loopBuilder.Close();
                using var loop = loopBuilder.Detach();
                Draw.Lit(ch, loop, Palette.SkyLight, Palette.SkyDark);
            }
            // The knot comes after the loops because it has to cover the point where their
            // outlines meet.
            using var knot = Circle(cx + 44, 84, 14);
            Draw.Lit(ch, knot, Palette.SkyLight, Palette.SkyDark);
            Shine(ch, cx + 40, 79, 4, 220);
            if (consoling) SmallHeart(ch, 82, 104, 20);
        });
    }

    // ---------------------------------------------------------------- difficulty pictures

    /// <summary>The kit's white plate that the difficulty pictures stand on.</summary>
    private static void Plate(SKCanvas c)
    {
        using var plate = Oval(new SKRect(18, 196, 222, 230));
        Shadow(c, plate, 4, 3);
        FillV(c, plate, Palette.White, Palette.GreyLight);
        Outline(c, plate);
    }

    /// <summary>
    /// CardStack picks a pair by position, so reordering the entries recolours the difficulty
    /// pictures. The four-stack picture uses indexes 0 to 3, and a shorter table would make it
    /// fail.
    /// </summary>
    private static readonly (SKColor light, SKColor dark)[] CardBacks =
    [
        (Palette.LavenderLight, Palette.LavenderDark),
        (Palette.SkyLight, Palette.SkyDark),
        (Palette.MintLight, Palette.MintDark),
        (Palette.PinkLight, Palette.PinkDark),
    ];

    /// <summary>One, two or four stacks of face-down cards on the plate: the Memory difficulty pictures.</summary>
    private static void CardStacks(SKCanvas c, int stacks)
    {
        Plate(c);
        switch (stacks)
        {
            case 1:
                CardStack(c, 120, 210, 1.25f, 0, -4);
                Sparkle(c, 196, 52, 12, outline: 2.5f);
                break;
            case 2:
                CardStack(c, 74, 212, 0.98f, 1, -8);
                CardStack(c, 166, 214, 0.98f, 0, 6);
                Sparkle(c, 212, 54, 10, outline: 2.5f);
                break;
            default:
                // The rear pair at y 176 is drawn first, and the slightly larger front pair at y
                // 220 then overlaps it, which gives the group its depth.
                CardStack(c, 70, 176, 0.7f, 2, -8);
                CardStack(c, 170, 176, 0.7f, 3, 8);
                CardStack(c, 76, 220, 0.78f, 1, -4);
                CardStack(c, 164, 220, 0.78f, 0, 5);
                Sparkle(c, 214, 48, 10, outline: 2.5f);
                break;
        }
    }

    /// <summary>Three cards stacked, the top one showing its back (colour, white rim, sun star); drawn about (cx, bottom).</summary>
    private static void CardStack(SKCanvas c, float cx, float bottom, float scale, int back, float tilt)
    {
        var (light, dark) = CardBacks[back];
        c.Save();
        // The origin becomes the foot of the stack, and the cards lie above it at y -122 to -16.
        // At scale 1.25 and bottom 210 an unturned front card covers y 57.5 to 190.
        c.Translate(cx, bottom);
        c.Scale(scale);
        // Dividing by the scale cancels the canvas scaling, so lines look equally thick at any
        // size: at 1.25 the width is 3.6, and 3.6 × 1.25 is 4.5 px again. The clothes do the same
        // with s.
        var ow = 4.5f / scale;
        // Counts down so that the rear card is painted first and card 0, the one with the star,
        // ends up on top.
        for (var i = 2; i >= 0; i--)
        {
            c.Save();
            // Fans the cards around a point near their foot, 7° apart. With tilt -4 the rear card
            // stands at 3°, the middle one at -4° and the front one at -11°; the shift below also
            // moves the rear card by (6, -14).
            c.RotateDegrees(tilt + (i - 1) * 7, 0, -10);
            c.Translate(i * 3, -i * 7);
            using var card = Draw.RoundRect(new SKRect(-36, -122, 36, -16), 12);
            // One shadow from the rear card serves the whole stack. A shadow for each card would
            // darken the cards behind it.
            if (i == 2) Shadow(c, card, 4 / scale, 3 / scale);
            if (i == 0)
            {
                FillV(c, card, light, dark);
                using var rim = Draw.RoundRect(new SKRect(-28, -114, 28, -24), 8);
                Outline(c, rim, 3.5f / scale, Palette.White.WithAlpha(200));
                using var star = Draw.Star(0, -69, 17, 8);
                FillV(c, star, Palette.SunLight, Palette.SunDark);
                Outline(c, star, 3f / scale);
                GlossOval(c, card, new SKRect(-30, -120, 22, -92), 80);
            }
            else FillV(c, card, Mix(light, Palette.White, 0.35f), Mix(dark, light, 0.4f));
            Outline(c, card, ow);
            c.Restore();
        }
        c.Restore();
    }

    /// <summary>Three, four or five clothes of different colours on the plate: the Dress difficulty pictures.</summary>
    private static void Clothes(SKCanvas c, int count)
    {
        Plate(c);
        switch (count)
        {
            case 3:
                // The garments get smaller as more of them share the plate: the hat goes from 1.0
                // to 0.86 to 0.74.
                Hat(c, 120, 64, 1.0f);
                Shirt(c, 70, 160, 0.92f);
                Glasses(c, 172, 166, 0.95f);
                break;
            case 4:
                Hat(c, 70, 70, 0.86f);
                Bow(c, 172, 70, 0.9f);
                Shirt(c, 70, 166, 0.86f);
                Glasses(c, 172, 170, 0.9f);
                break;
            default:
                Hat(c, 56, 70, 0.74f);
                Bow(c, 184, 70, 0.78f);
                Shoe(c, 120, 98, 0.8f);
                Shirt(c, 66, 170, 0.8f);
                Glasses(c, 174, 172, 0.84f);
                break;
        }
    }

    /// <summary>
    /// Opens a local space with (cx, cy) as its origin and leaves the canvas state saved. The
    /// caller must end with one Restore of its own, or the next garment would be moved and scaled
    /// twice. With cx 120 and s 0.8, local x 50 lands at 160.
    /// </summary>
    private static void Begin(SKCanvas c, float cx, float cy, float s)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Scale(s);
    }

    /// <summary>A coral T-shirt, about 96 × 80 at scale 1, centred.</summary>
    private static void Shirt(SKCanvas c, float cx, float cy, float s)
    {
        Begin(c, cx, cy, s);
        using var rawBuilder = new SKPathBuilder();
        rawBuilder.MoveTo(-16, -38);
        rawBuilder.QuadTo(0, -26, 16, -38);
        rawBuilder.LineTo(48, -24);
        rawBuilder.LineTo(40, 0);
        rawBuilder.LineTo(28, -6);
        rawBuilder.LineTo(28, 40);
        rawBuilder.LineTo(-28, 40);
        rawBuilder.LineTo(-28, -6);
        rawBuilder.LineTo(-40, 0);
        rawBuilder.LineTo(-48, -24);
        rawBuilder.Close();
        using var raw = rawBuilder.Detach();
        using var shirt = Draw.Rounded(raw, 8);
        Shadow(c, shirt, 4 / s, 3 / s);
        FillV(c, shirt, Palette.CoralLight, Palette.CoralDark);
        // The stripes run past the sleeves and are trimmed by the clip. Their width is not divided
        // by s, so they shrink with the shirt, to 5.6 px at 0.8, while the outline stays at 4.5
        // px.
        using (var stripe = Draw.Stroke(Palette.White.WithAlpha(150), 7))
        {
            c.Save();
            c.ClipPath(shirt, antialias: true);
            c.DrawLine(-40, 10, 40, 10, stripe);
            c.DrawLine(-40, 26, 40, 26, stripe);
            c.Restore();
        }
        GlossOval(c, shirt, new SKRect(-30, -34, 20, -14), 80);
        Outline(c, shirt, 4.5f / s);
        c.Restore();
    }

    /// <summary>A sky-blue hat with a wide brim and a sunny band, about 100 × 64, centred.</summary>
    private static void Hat(SKCanvas c, float cx, float cy, float s)
    {
        Begin(c, cx, cy, s);
        using var brim = Oval(new SKRect(-50, 6, 50, 30));
        Shadow(c, brim, 4 / s, 3 / s);
        FillV(c, brim, Palette.SkyLight, Palette.SkyDark);
        Outline(c, brim, 4.5f / s);
        using var crownBuilder = new SKPathBuilder();
        crownBuilder.MoveTo(-28, 18);
        crownBuilder.CubicTo(-32, -30, 32, -30, 28, 18);
        crownBuilder.QuadTo(0, 26, -28, 18);
        crownBuilder.Close();
        using var crown = crownBuilder.Detach();
        FillV(c, crown, Palette.SkyLight, Mix(Palette.Sky, Palette.SkyDark, 0.5f));
        c.Save();
        c.ClipPath(crown, antialias: true);
        // The band is wider than the crown, so the clip gives it the crown's curved sides. The
        // outline follows after the restore and covers the cut edges.
        using (var band = Draw.Fill(Palette.Sun)) c.DrawRect(new SKRect(-40, 4, 40, 16), band);
        c.Restore();
        GlossOval(c, crown, new SKRect(-20, -20, 8, -4), 110);
        Outline(c, crown, 4.5f / s);
        c.Restore();
    }

    /// <summary>Round mint glasses, about 96 × 40, centred.</summary>
    private static void Glasses(SKCanvas c, float cx, float cy, float s)
    {
        Begin(c, cx, cy, s);
        using var l = Circle(-24, 0, 19);
        using var r = Circle(24, 0, 19);
        using var lensL = Circle(-24, 0, 13);
        using var lensR = Circle(24, 0, 13);
        // The bridge begins at x -8, inside the left rim, which ends at -5, so the union below
        // joins the pieces into one frame with no seam.
        using var bridge = Line(new(-8, -3), new(0, -7), new(8, -3));
        using var bridgeT = Thick(bridge, 6);
        using var armL = Thick(Line(new(-43, -4), new(-50, -10)), 6);
        using var armR = Thick(Line(new(43, -4), new(50, -10)), 6);
        using var frameOuter = Union(l, r, bridgeT, armL, armR);
        // Cutting the lenses out leaves rims of 19 - 13 = 6 px, the same thickness as the bridge
        // and arms, and makes real holes. The frame's fill therefore can't cover the glass and
        // glints painted before it.
        using var frame = Cut(frameOuter, Union(lensL, lensR));
        Shadow(c, frame, 3 / s, 2.5f / s);
        using (var glass = Draw.Fill(Palette.White.WithAlpha(170)))
        {
            c.DrawPath(lensL, glass);
            c.DrawPath(lensR, glass);
        }
        Shine(c, -29, -5, 4, 230);
        Shine(c, 19, -5, 4, 230);
        FillV(c, frame, Palette.MintLight, Palette.MintDark);
        Outline(c, frame, 4f / s);
        c.Restore();
    }

    /// <summary>A pink bow, about 84 × 52, centred.</summary>
    private static void Bow(SKCanvas c, float cx, float cy, float s)
    {
        Begin(c, cx, cy, s);
        foreach (var dir in new[] { -1f, 1f })
        {
            using var loopBuilder = new SKPathBuilder();
            loopBuilder.MoveTo(0, 0);
            loopBuilder.CubicTo(dir * 20, -34, dir * 46, -28, dir * 42, 0);
            loopBuilder.CubicTo(dir * 46, 28, dir * 20, 34, 0, 0);
            loopBuilder.Close();
            using var loop = loopBuilder.Detach();
            Shadow(c, loop, 3 / s, 2.5f / s);
            FillV(c, loop, Palette.PinkLight, Palette.PinkDark);
            // The left and right gloss boxes are written out because multiplying 10 and 36 by dir
            // would swap the left and right edges on the mirrored side.
            GlossOval(c, loop, new SKRect(dir > 0 ? 10 : -36, -20, dir > 0 ? 36 : -10, -6), 90);
            Outline(c, loop, 4.5f / s);
        }
        using var knot = Draw.RoundRect(new SKRect(-11, -13, 11, 13), 8);
        FillV(c, knot, Palette.PinkLight, Palette.PinkDark);
        Outline(c, knot, 4.5f / s);
        c.Restore();
    }

    /// <summary>A lavender sneaker with a white sole and laces, about 92 × 50, centred.</summary>
    private static void Shoe(SKCanvas c, float cx, float cy, float s)
    {
        Begin(c, cx, cy, s);
        using var upperBuilder = new SKPathBuilder();
        upperBuilder.MoveTo(-42, 14);
        upperBuilder.LineTo(-40, -20);
        upperBuilder.QuadTo(-26, -26, -14, -18);
        upperBuilder.QuadTo(6, 0, 30, 2);
        upperBuilder.QuadTo(46, 4, 46, 14);
        upperBuilder.Close();
        using var upper = upperBuilder.Detach();
        using var upperR = Draw.Rounded(upper, 6);
        Shadow(c, upperR, 4 / s, 3 / s);
        FillV(c, upperR, Palette.LavenderLight, Palette.LavenderDark);
        GlossOval(c, upperR, new SKRect(-36, -22, 0, -8), 90);
        Outline(c, upperR, 4.5f / s);
        // The sole starts at y 10 and is painted after the upper, so it covers the upper's bottom
        // edge at 14 together with its outline.
        using var sole = Draw.RoundRect(new SKRect(-46, 10, 50, 24), 7);
        FillV(c, sole, Palette.White, Palette.GreyLight);
        Outline(c, sole, 4f / s);
        using (var lace = Draw.Stroke(Palette.White, 4))
        {
            c.DrawLine(-22, -12, -10, -4, lace);
            c.DrawLine(-14, -16, -4, -8, lace);
        }
        c.Restore();
    }

    // ---------------------------------------------------------------- tags, spotlight

    /// <summary>A coloured pill for the level names on the difficulty cards (nine-sliced, not pressable).</summary>
    private static void Tag(SKCanvas c, SKColor light, SKColor dark)
    {
        // The face is 85 px high with corners of 40, so its sides are straight only from y 45 to
        // 50. The 14 px left under it hold the shadow.
        using var face = Draw.RoundRect(new SKRect(6, 5, 250, 90), 40);
        Shadow(c, face, 5, 4, 55);
        FillV(c, face, light, dark);
        GlossStrip(c, face, new SKRect(26, 12, 230, 40), 150);
        Outline(c, face);
    }

    /// <summary>A sunny ring with a soft glow that circles a button to point it out.</summary>
    private static void Spotlight(SKCanvas c)
    {
        using var outer = Circle(140, 140, 106);
        using var inner = Circle(140, 140, 88);
        c.Save();
        // Keeps the glow out of the inner circle, so the middle stays transparent and the button
        // below is not tinted. The glow's radius of 138 just fits the 280 px sprite.
        c.ClipPath(inner, SKClipOperation.Difference, antialias: true);
        using (var glow = Draw.Radial(140, 140, 138, Palette.SunLight.WithAlpha(170), 0.6f)) c.DrawCircle(140, 140, 138, glow);
        c.Restore();
        // The ring is 106 - 88 = 18 px wide and covers the start of the glow, which then shows
        // only outside it.
        using var ring = Cut(outer, inner);
        FillV(c, ring, Palette.SunLight, Palette.SunDark);
        GlossStrip(c, ring, new SKRect(60, 36, 220, 60), 120);
        Outline(c, ring, 5);
        // Both sparkles are centred more than 120 px from the middle, beyond the ring's outer
        // radius of 106, so they sit on the glow and leave the ring's shape clear.
        Sparkle(c, 226, 48, 16, outline: 3f);
        Sparkle(c, 48, 222, 11, outline: 2.5f);
    }
}
