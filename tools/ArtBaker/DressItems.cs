/*
 * Paints the wardrobe sprites. Bake walks through part, colour and variant, picks a drawing method
 * for the part and hands it to the Baker as a delegate with an output path; glasses also get three
 * blink frames. The drawing methods use absolute canvas coordinates, sideways from Cx, so an item
 * lands in its place with no offset. They paint back to front: later shapes hide the ends and
 * edges of earlier ones, so moving a call changes the picture. Colour and pattern come from
 * DressPatterns, mostly through Fabric, which also inks the outline; details painted over that ink
 * call for a second Outline.
 */
using SkiaSharp;
using static Playroom.Tools.ArtBaker.Draw;
using static Playroom.Tools.ArtBaker.DressCharacters;

namespace Playroom.Tools.ArtBaker;

/// <summary>
/// The wardrobe items, each in five colours with its colour's pattern, each drawn at its place on the
/// character canvas (<see cref="DressCharacters.W"/> × <see cref="DressCharacters.H"/>):
/// Hat 1 a baseball cap, Hat 2 a party cone with a pompom; Eyes 1 round glasses, Eyes 2 star glasses
/// (both with the child's eyes behind them, and three blink frames: open, half, closed); Nose 1 a round
/// button nose, Nose 2 a rounded bear nose; Mouth 1 a big open smile with coloured lips, Mouth 2 kissing
/// lips; Body 1 a long-sleeved jumper, Body 2 dungarees over the base tee.
/// </summary>
public static class DressItems
{
    /// <summary>
    /// These names go into the output paths and into the switch in Bake, where a name without a
    /// case of its own is drawn as clothes, which is how Body gets there.
    /// </summary>
    public static readonly string[] Parts = ["Hat", "Eyes", "Nose", "Mouth", "Body"];

    /// <summary>
    /// The variant counts from 0 in code and from 1 in the path: part Hat, colour 0, variant 1
    /// gives Dress/Items/HatRed2. The colour indexes DressPatterns.Names, so a value outside 0 to 4
    /// throws.
    /// </summary>
    public static string ItemPath(string part, int colour, int variant) => $"Dress/Items/{part}{DressPatterns.Names[colour]}{variant + 1}";
    /// <summary>
    /// The frame keeps its zero-based number while ItemPath shifts the variant: colour 3, variant
    /// 0, frame 2 gives Dress/Items/EyesBlue1Blink2.
    /// </summary>
    public static string BlinkPath(int colour, int variant, int frame) => $"{ItemPath("Eyes", colour, variant)}Blink{frame}";

    /// <summary>
    /// Makes 5 × 5 × 2 = 50 item sprites, plus 5 × 2 × 3 = 30 blink sprites for the glasses.
    /// </summary>
    public static void Bake(Baker b)
    {
        foreach (var part in Parts)
            for (var colour = 0; colour < 5; colour++)
                for (var variant = 0; variant < 2; variant++)
                {
                    // A for variable is shared by all passes of its loop, so a delegate that
                    // captured it and ran later would see a later value. These copies are new in
                    // each pass and keep the colour and variant that belong to the path.
                    var (col, v) = (colour, variant);
                    Action<SKCanvas> draw = part switch
                    {
                        "Hat" => c => Hat(c, col, v),
                        "Eyes" => c => Eyes(c, col, v, 0),
                        "Nose" => c => Nose(c, col, v),
                        "Mouth" => c => Mouth(c, col, v),
                        _ => c => Clothes(c, col, v),
                    };
                    b.Sprite(ItemPath(part, colour, variant), W, H, draw);
                    // The plain Eyes sprite above is drawn with frame 0, so it shows the same
                    // picture as its Blink0 sprite.
                    if (part == "Eyes")
                        for (var frame = 0; frame < 3; frame++)
                        {
                            // Copied for the same reason as colour and variant: the delegate must
                            // keep its own frame number.
                            var f = frame;
                            b.Sprite(BlinkPath(colour, variant, frame), W, H, c => Eyes(c, col, v, f));
                        }
                }
    }

    // ---------------------------------------------------------------- hats

    private static void Hat(SKCanvas c, int colour, int variant)
    {
        if (variant == 0) Cap(c, colour); else PartyHat(c, colour);
    }

    /// <summary>
    /// The order matters: shadow, crown, seams, visor, then the button, which covers the point (Cx,
    /// 44) where both seams start.
    /// </summary>
    private static void Cap(SKCanvas c, int colour)
    {
        using var crownBuilder = new SKPathBuilder();
        crownBuilder.MoveTo(Cx - 150, 208);
        crownBuilder.CubicTo(Cx - 160, 92, Cx - 84, 40, Cx, 40);
        crownBuilder.CubicTo(Cx + 84, 40, Cx + 160, 92, Cx + 150, 208);
        crownBuilder.QuadTo(Cx, 186, Cx - 150, 208);
        crownBuilder.Close();
        using var crown = crownBuilder.Detach();
        // The cap's shadow on the hair and forehead.
        using (var sh = Draw.Fill(Palette.Ink.WithAlpha(45)))
        {
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7);
            c.DrawOval(new SKRect(Cx - 140, 214, Cx + 140, 256), sh);
        }
        DressPatterns.Fabric(c, crown, colour);
        // Seams from the button down to the brim.
        Inside(c, crown, () =>
        {
            using var seam = Draw.Stroke(Palette.Ink.WithAlpha(90), 4);
            // The sign of x mirrors the seam. For 60 it bends through Cx + 69 and ends at Cx + 78,
            // y 200, which is right on the crown's lower edge.
            foreach (var x in new[] { -60f, 60f })
            {
                using var sBuilder = new SKPathBuilder();
                sBuilder.MoveTo(Cx, 44);
                sBuilder.QuadTo(Cx + x * 1.15f, 80, Cx + x * 1.3f, 200);
                using var s = sBuilder.Detach();
                c.DrawPath(s, seam);
            }
        });
        // Fabric has already inked the crown, but the seams run up to its edge and over that ink,
        // so the outline is drawn again on top.
        Outline(c, crown);

        // The visor, curving out towards us.
        using var visorBuilder = new SKPathBuilder();
        // The visor's top edge lies 4 above the crown's lower edge (193 against 197 at the
        // centre), so the visor covers the crown's hem and no gap shows between them.
        visorBuilder.MoveTo(Cx - 138, 204);
        visorBuilder.QuadTo(Cx, 182, Cx + 138, 204);
        visorBuilder.CubicTo(Cx + 152, 232, Cx + 96, 250, Cx, 250);
        visorBuilder.CubicTo(Cx - 96, 250, Cx - 152, 232, Cx - 138, 204);
        visorBuilder.Close();
        using var visor = visorBuilder.Detach();
        DressPatterns.Fabric(c, visor, colour, 0.9f, trim: true, gloss: 60);
        using var stitch = Draw.Stroke(Palette.White.WithAlpha(150), 3.5f);
        // Dashes of 10 with gaps of 9. The stitch line passes y 234 at the centre, inside the
        // visor, which runs there from 193 to 250.
        stitch.PathEffect = SKPathEffect.CreateDash([10, 9], 0);
        using var slBuilder = new SKPathBuilder();
        slBuilder.MoveTo(Cx - 118, 222);
        slBuilder.CubicTo(Cx - 80, 238, Cx + 80, 238, Cx + 118, 222);
        using var sl = slBuilder.Detach();
        c.DrawPath(sl, stitch);

        using var button = Circle(Cx, 44, 13);
        DressPatterns.Fabric(c, button, colour, 0.7f, Palette.OutlineWidthSmall + 0.5f, trim: true, gloss: 120);
    }

    private static void PartyHat(SKCanvas c, int colour)
    {
        // The tip sits 14 right of centre, which makes the hat lean. The pompom is placed from
        // this point and follows it; the base of the cone and the band have their own fixed
        // coordinates.
        var apex = new SKPoint(Cx + 14, 30);
        using (var sh = Draw.Fill(Palette.Ink.WithAlpha(40)))
        {
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7);
            c.DrawOval(new SKRect(Cx - 118, 178, Cx + 126, 216), sh);
        }
        using var coneRawBuilder = new SKPathBuilder();
        coneRawBuilder.MoveTo(apex);
        coneRawBuilder.LineTo(Cx + 118, 184);
        coneRawBuilder.QuadTo(Cx + 4, 212, Cx - 114, 182);
        coneRawBuilder.Close();
        using var coneRaw = coneRawBuilder.Detach();
        // Rounding blunts the tip of the cone as well as the base corners; the pompom drawn later
        // covers the tip.
        using var cone = Rounded(coneRaw, 12);
        DressPatterns.Fabric(c, cone, colour);
        // A frilly white band round the base.
        using var bandLineBuilder = new SKPathBuilder();
        bandLineBuilder.MoveTo(Cx - 100, 182);
        bandLineBuilder.QuadTo(Cx + 4, 210, Cx + 104, 184);
        using var bandLine = bandLineBuilder.Detach();
        var frills = new List<SKPath>();
        // Ten circles from Cx - 116 to Cx + 120, about 26 apart. With a radius of 16 they overlap,
        // so their union is one unbroken frill. The last term of y makes the row sag like the
        // cone's base: y is 184 at the left, 199 in the middle and 188 at the right.
        for (var i = 0; i <= 9; i++)
        {
            var t = i / 9f;
            var x = Cx - 116 + 236 * t;
            var y = 184 + 4 * t + 52 * t * (1 - t);
            frills.Add(Circle(x, y, 16));
        }
        using var band = Union([.. frills]);
        // The circles are no longer needed once Union has built the band, and a list does not
        // dispose its contents by itself.
        foreach (var f in frills) f.Dispose();
        Lit(c, band, Palette.White, Mix(Palette.Cream, Palette.PaperShade, 0.7f));
        Gloss(c, band, 0.1f, 0.05f, 0.9f, 0.45f, 120);
        Outline(c, band);
        // The pompom on the tip.
        using var a = Circle(apex.X, apex.Y - 2, 22);
        using var b1 = Circle(apex.X - 16, apex.Y + 8, 14);
        using var b2 = Circle(apex.X + 17, apex.Y + 7, 14);
        using var b3 = Circle(apex.X, apex.Y - 22, 13);
        // The four circles are joined first so that one gradient and one outline go round the
        // whole pompom; inked singly, they would show lines where they cross.
        using var pom = Union(a, b1, b2, b3);
        Lit(c, pom, Palette.White, Mix(Palette.Cream, Palette.PaperShade, 0.7f));
        Gloss(c, pom, 0.15f, 0.05f, 0.6f, 0.45f, 140);
        Outline(c, pom);
    }

    // ---------------------------------------------------------------- eyes

    /// <summary>The child's own eyes: frame 0 open, 1 half closed, 2 closed.</summary>
    private static void EyeBalls(SKCanvas c, int frame)
    {
        foreach (var dir in new[] { -1, 1 })
        {
            var ex = Cx + dir * EyeDx;
            // A closed eye is just a lid line sagging to EyeY + 6 in the middle. The continue
            // leaves before c.Save() is reached, so the canvas state stack stays balanced.
            if (frame == 2)
            {
                using var lidBuilder = new SKPathBuilder();
                lidBuilder.MoveTo(ex - 19, EyeY - 2);
                lidBuilder.QuadTo(ex, EyeY + 14, ex + 19, EyeY - 2);
                using var lid = lidBuilder.Detach();
                using var s = Draw.Stroke(Palette.Ink, 7f);
                c.DrawPath(lid, s);
                continue;
            }
            using var eye = Oval(ex, EyeY, 19, 25);
            using var lidCurveBuilder = new SKPathBuilder();
            // The edge of the half-closed lid, with its middle at EyeY - 4. Frame 1 uses it twice:
            // as the top of the clip area and then as the inked lid.
            lidCurveBuilder.MoveTo(ex - 22, EyeY + 2);
            lidCurveBuilder.QuadTo(ex, EyeY - 10, ex + 22, EyeY + 2);
            using var lidCurve = lidCurveBuilder.Detach();
            c.Save();
            if (frame == 1)
            {
                // Starts from a copy of the lid curve, which ends on the right, then goes down and
                // round to the left. The area reaches EyeY + 40, past the eyeball's bottom at EyeY
                // + 25, so the clip cuts away just what lies above the lid.
                using var belowBuilder = new SKPathBuilder(lidCurve);
                belowBuilder.LineTo(ex + 30, EyeY + 40);
                belowBuilder.LineTo(ex - 30, EyeY + 40);
                belowBuilder.Close();
                using var below = belowBuilder.Detach();
                c.ClipPath(below, antialias: true);
            }
            using (var ink = VGradient(EyeY - 25, EyeY + 25, [Mix(Palette.Ink, Palette.InkSoft, 0.5f), Palette.Ink])) c.DrawPath(eye, ink);
            using (var shine = Draw.Fill(Palette.White))
            {
                // The open eye's highlight spans EyeY - 16 to EyeY - 2, nearly all of it above the
                // half-closed lid. The other frame therefore uses a smaller one at EyeY + 2 to
                // EyeY + 10, which stays visible.
                if (frame == 0) c.DrawOval(new SKRect(ex - 11, EyeY - 16, ex + 1, EyeY - 2), shine);
                else c.DrawOval(new SKRect(ex - 10, EyeY + 2, ex, EyeY + 10), shine);
                c.DrawCircle(ex + 8, EyeY + 11, 4f, shine);
            }
            // The clip must end here, or the upper half of the lid line drawn next would be cut
            // off.
            c.Restore();
            if (frame == 1)
            {
                using var s = Draw.Stroke(Palette.Ink, 7f);
                c.DrawPath(lidCurve, s);
            }
        }
    }

    /// <summary>
    /// Paints from back to front: temples, lens tint, eyes, glint, bridge, rims. The rims come last
    /// because they hide the inner ends of the temples and both ends of the bridge.
    /// </summary>
    private static void Eyes(SKCanvas c, int colour, int variant, int frame)
    {
        const float lens = 31;
        // Temples reaching back to the ears, behind the frames.
        foreach (var dir in new[] { -1, 1 })
        {
            // The temple starts 40 out from the lens centre, between the hole's radius of 31 and
            // the round rim's 52, so the join lies under the rim.
            using var line = Draw.Line(new(Cx + dir * (EyeDx + 40), EyeY - 10), new(Cx + dir * 148, EyeY - 4));
            using var arm = Draw.Thick(line, 12);
            DressPatterns.Fabric(c, arm, colour, 0.6f, Palette.OutlineWidthSmall + 0.5f, trim: true, gloss: 0);
        }
        // The lens tint and the eyes behind it.
        foreach (var dir in new[] { -1, 1 })
        {
            // The tint is 2 wider than the hole in the rim, so it runs under the rim and leaves no
            // untinted ring at the edge.
            using var glass = Circle(Cx + dir * EyeDx, EyeY, lens + 2);
            using var tint = Draw.Fill(Palette.SkyLight.WithAlpha(45));
            c.DrawPath(glass, tint);
        }
        EyeBalls(c, frame);
        foreach (var dir in new[] { -1, 1 })
        {
            var ex = Cx + dir * EyeDx;
            using var glass = Circle(ex, EyeY, lens + 2);
            Inside(c, glass, () =>
            {
                using var glint = Draw.Stroke(Palette.White.WithAlpha(150), 7);
                // The glint comes after the eyes, so it reads as a reflection on the glass in
                // front of them.
                c.DrawLine(ex + 6, EyeY - 30, ex + 30, EyeY - 6, glint);
            });
        }
        // The bridge over the nose.
        using var bridgeLineBuilder = new SKPathBuilder();
        bridgeLineBuilder.MoveTo(Cx - 30, EyeY - 4);
        bridgeLineBuilder.QuadTo(Cx, EyeY - 20, Cx + 30, EyeY - 4);
        using var bridgeLine = bridgeLineBuilder.Detach();
        using var bridge = Draw.Thick(bridgeLine, 13);
        DressPatterns.Fabric(c, bridge, colour, 0.6f, Palette.OutlineWidthSmall + 0.5f, trim: true, gloss: 0);
        // The frames.
        foreach (var dir in new[] { -1, 1 })
        {
            var ex = Cx + dir * EyeDx;
            // The star sits 4 lower than the lens while the hole stays centred on the eye. Its
            // smaller radius of 41, less that shift, is 37 and still clears the hole's 31.
            using var outer = variant == 0 ? Circle(ex, EyeY, 52) : Draw.Star(ex, EyeY + 4, 62, 41);
            using var hole = Circle(ex, EyeY, lens);
            // Without the hole the fabric would cover the eyes, which are already painted by now.
            using var rim = Draw.Cut(outer, hole);
            Draw.Shadow(c, rim, 3, 3, 40);
            DressPatterns.Fabric(c, rim, colour, 0.75f, gloss: 90);
        }
    }

    // ---------------------------------------------------------------- noses

    private static void Nose(SKCanvas c, int colour, int variant)
    {
        // Variant 0 is a circle 54 across. Variant 1 is a triangle 72 wide with its flat side up
        // and softened corners.
        using var nose = variant == 0
            ? Circle(Cx, NoseY, 27)
            : Draw.Poly(15, new(Cx - 36, NoseY - 20), new(Cx + 36, NoseY - 20), new(Cx, NoseY + 26));
        DropShadow(c, nose, 2, 5, 4, 45);
        DressPatterns.Fabric(c, nose, colour, 0.72f, gloss: 110);
        Draw.Shine(c, Cx - 10, NoseY - (variant == 0 ? 12 : 11), 6, 220);
    }

    // ---------------------------------------------------------------- mouths

    private static void Mouth(SKCanvas c, int colour, int variant)
    {
        if (variant == 0) OpenSmile(c, colour); else KissLips(c, colour);
    }

    /// <summary>
    /// The dark inside comes first, then teeth and tongue clipped to it, and the lips last so that
    /// they cover the edge where those pieces are cut.
    /// </summary>
    private static void OpenSmile(SKCanvas c, int colour)
    {
        using var mouthBuilder = new SKPathBuilder();
        mouthBuilder.MoveTo(Cx - 46, 372);
        mouthBuilder.QuadTo(Cx, 384, Cx + 46, 372);
        mouthBuilder.CubicTo(Cx + 42, 400, Cx + 24, 412, Cx, 412);
        mouthBuilder.CubicTo(Cx - 24, 412, Cx - 42, 400, Cx - 46, 372);
        mouthBuilder.Close();
        using var mouth = mouthBuilder.Detach();
        using (var inside = VGradient(372, 418, [Mix(Palette.Ink, Palette.CoralDark, 0.5f), Mix(Palette.Ink, Palette.CoralDark, 0.28f)])) c.DrawPath(mouth, inside);
        Inside(c, mouth, () =>
        {
            using var teethBuilder = new SKPathBuilder();
            teethBuilder.MoveTo(Cx - 44, 372);
            // The same curve as the mouth's upper edge, so the teeth follow the lip without a dark
            // gap above them.
            teethBuilder.QuadTo(Cx, 384, Cx + 44, 372);
            teethBuilder.LineTo(Cx + 40, 386);
            teethBuilder.QuadTo(Cx, 396, Cx - 40, 386);
            teethBuilder.Close();
            using var teeth = teethBuilder.Detach();
            using var white = Draw.Fill(Palette.White);
            c.DrawPath(teeth, white);
            // The tongue spans y 400 to 432 but the mouth ends at 412, so just its top shows;
            // unclipped, it would hang over the chin.
            using var tongue = Oval(Cx + 4, 416, 24, 16);
            Lit(c, tongue, Palette.PinkLight, Palette.PinkDark, 0, 0);
        });
        // Thickening the mouth's own outline gives a band that follows the opening, so the lips
        // keep fitting when the mouth's shape is changed.
        using var lips = Draw.Thick(mouth, 15);
        DressPatterns.Fabric(c, lips, colour, 0.55f, gloss: 90);
    }

    private static void KissLips(SKCanvas c, int colour)
    {
        // This mouth hangs from MouthY, while OpenSmile uses fixed heights, so a change to MouthY
        // moves the kissing lips and leaves the smile where it is.
        const float y = MouthY;
        using var lipsBuilder = new SKPathBuilder();
        lipsBuilder.MoveTo(Cx - 48, y);
        lipsBuilder.CubicTo(Cx - 40, y - 30, Cx - 14, y - 34, Cx, y - 18);
        lipsBuilder.CubicTo(Cx + 14, y - 34, Cx + 40, y - 30, Cx + 48, y);
        // The lower lip is one curve reaching y + 22.5 in the middle; the upper one is two arches
        // that meet in a dip at y - 18.
        lipsBuilder.CubicTo(Cx + 40, y + 30, Cx - 40, y + 30, Cx - 48, y);
        lipsBuilder.Close();
        using var lips = lipsBuilder.Detach();
        DropShadow(c, lips, 1, 4, 4, 40);
        DressPatterns.Fabric(c, lips, colour, 0.68f, gloss: 100);
        using var meetBuilder = new SKPathBuilder();
        meetBuilder.MoveTo(Cx - 40, y + 1);
        // The line between the lips stops 8 short of both corners and sags to y + 5.5.
        meetBuilder.QuadTo(Cx, y + 10, Cx + 40, y + 1);
        using var meet = meetBuilder.Detach();
        using var s = Draw.Stroke(Palette.Ink, 5);
        c.DrawPath(meet, s);
        Draw.Shine(c, Cx - 18, y + 12, 5, 210);
    }

    // ---------------------------------------------------------------- clothes

    private static void Clothes(SKCanvas c, int colour, int variant)
    {
        if (variant == 0) Jumper(c, colour); else Dungarees(c, colour);
    }

    private static void Jumper(SKCanvas c, int colour)
    {
        using var rawBuilder = new SKPathBuilder();
        rawBuilder.MoveTo(Cx - 38, 450);
        rawBuilder.QuadTo(Cx, 474, Cx + 38, 450);
        rawBuilder.CubicTo(Cx + 62, 452, Cx + 88, 458, Cx + 100, 476);
        rawBuilder.LineTo(Cx + 92, 606);
        rawBuilder.QuadTo(Cx, 618, Cx - 92, 606);
        rawBuilder.LineTo(Cx - 100, 476);
        rawBuilder.CubicTo(Cx - 88, 458, Cx - 62, 452, Cx - 38, 450);
        rawBuilder.Close();
        using var raw = rawBuilder.Detach();
        using var torso = Rounded(raw, 10);
        Draw.Shadow(c, torso, 4, 4, 40);
        DressPatterns.Fabric(c, torso, colour);
        // Ribbed hem.
        using var hemLineBuilder = new SKPathBuilder();
        hemLineBuilder.MoveTo(Cx - 90, 596);
        hemLineBuilder.QuadTo(Cx, 608, Cx + 90, 596);
        using var hemLine = hemLineBuilder.Detach();
        // Butt ends stop the strip at Cx - 90 and Cx + 90 instead of carrying it on past the sides
        // of the torso.
        using var hem = Draw.Thick(hemLine, 20, SKStrokeCap.Butt);
        // Trims the strip to the torso's rounded corners. Op gives null when it fails; a copy then
        // stands in, so that hemIn and hem stay two objects that are disposed separately.
        using var hemIn = hem.Op(torso, SKPathOp.Intersect) ?? new SKPath(hem);
        Ribbed(c, hemIn, colour);
        // Collar.
        using var collarLineBuilder = new SKPathBuilder();
        collarLineBuilder.MoveTo(Cx - 40, 452);
        collarLineBuilder.QuadTo(Cx, 478, Cx + 40, 452);
        using var collarLine = collarLineBuilder.Detach();
        // The collar's middle runs from y 457 to 473 and so covers the neckline edge, which passes
        // y 462 there.
        using var collar = Draw.Thick(collarLine, 16);
        Ribbed(c, collar, colour);
        // Long sleeves with ribbed cuffs.
        foreach (var dir in new[] { -1, 1 })
        {
            using var sleeve = Arm(dir, 52);
            DressPatterns.Fabric(c, sleeve, colour, 1f, gloss: 60);
            // The cuff turns about its own centre, by -8 degrees for dir 1 and by 8 for dir -1, so
            // the two sides mirror each other.
            using var cuff = Draw.Rotated(Rect(Cx + dir * 110 - 27, 566, Cx + dir * 110 + 27, 586, 9), -dir * 8, Cx + dir * 110, 576);
            Ribbed(c, cuff, colour);
        }
    }

    /// <summary>A ribbed knit trim in the colour's deeper tone.</summary>
    private static void Ribbed(SKCanvas c, SKPath p, int colour)
    {
        var (l, d) = DressPatterns.TrimTones(colour);
        Lit(c, p, l, d, 0, 0.5f);
        Inside(c, p, () =>
        {
            using var rib = Draw.Stroke(Palette.Ink.WithAlpha(60), 3);
            var b = p.Bounds;
            // Starting at a multiple of 10 ties the ribs to the canvas and not to the shape: a
            // left edge of 213 starts at 210. Ribs of the hem, collar and cuffs thus share one
            // grid, and the clip trims what sticks out.
            for (var x = MathF.Floor(b.Left / 10) * 10; x < b.Right; x += 10) c.DrawLine(x, b.Top, x, b.Bottom, rib);
        });
        Outline(c, p, Palette.OutlineWidthSmall + 0.5f);
    }

    /// <summary>
    /// The straps go first because the bib must cover their lower ends: they reach down to y 512
    /// and the bib begins at 500.
    /// </summary>
    private static void Dungarees(SKCanvas c, int colour)
    {
        // Straps over the shoulders.
        foreach (var dir in new[] { -1, 1 })
        {
            using var line = Draw.Line(new(Cx + dir * 38, 512), new(Cx + dir * 52, 458));
            using var strap = Draw.Thick(line, 20, SKStrokeCap.Square);
            DressPatterns.Fabric(c, strap, colour, 0.8f, gloss: 0);
        }
        using var bib = Rect(Cx - 50, 500, Cx + 50, 600, 14);
        // The point at (Cx, 634) is the notch between the trouser legs, 22 above their hems at
        // 656.
        using var legsRaw = Polygon(new(Cx - 88, 576), new(Cx + 88, 576), new(Cx + 96, 656), new(Cx + 8, 656), new(Cx, 634), new(Cx - 8, 656), new(Cx - 96, 656));
        using var legs = Rounded(legsRaw, 10);
        // Bib and legs overlap from y 576 to 600, so the union is one piece with one outline and
        // one run of the pattern.
        using var suit = Union(bib, legs);
        Draw.Shadow(c, suit, 4, 4, 40);
        DressPatterns.Fabric(c, suit, colour);
        // The waist seam and the bib pocket.
        Inside(c, suit, () =>
        {
            using var seam = Draw.Stroke(Palette.Ink.WithAlpha(110), 4);
            // The seam is drawn wider than the suit, which is about 88 to either side here, and
            // the clip trims it to the edge.
            c.DrawLine(Cx - 92, 582, Cx + 92, 582, seam);
        });
        using var pocket = Rect(Cx - 26, 524, Cx + 26, 566, 10);
        var (tl, td) = DressPatterns.TrimTones(colour);
        Lit(c, pocket, tl, td, 0, 0.4f);
        // Motifs does not clip by itself, so Inside is needed here. Fabric is not used because the
        // pocket should have no gloss.
        Inside(c, pocket, () => DressPatterns.Motifs(c, colour, pocket.Bounds, 0.8f));
        Outline(c, pocket, Palette.OutlineWidthSmall + 0.5f);
        // The waist seam was painted over the suit's ink at both sides, so the outline is
        // repeated.
        Outline(c, suit);
        // Buttons where the straps meet the bib.
        foreach (var dir in new[] { -1, 1 })
        {
            using var btn = Circle(Cx + dir * 36, 512, 10);
            Lit(c, btn, Palette.White, Palette.PaperShade, Palette.OutlineWidthSmall + 0.5f, 0);
            Draw.Shine(c, Cx + dir * 36 - 3, 508, 3, 230);
        }
    }
}
