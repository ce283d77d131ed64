/*
 * Checks what the Memory scene draws: card turns, pooled effects, flights to the aquarium,
 * boosters and the layout at several window sizes. Some tests call the board view directly with a
 * completion callback, which leaves the rules out of it; others tap cards and watch the view while
 * the rules run. Many effects last only a few frames, so those tests sample the view between
 * single steps and settle the board only afterwards. Pools are checked twice, for how many items
 * are busy during an effect and for none being busy once it is over.
 */
using System.Numerics;
using Memory;
using Memory.Aquarium.UI;
using Memory.Enums;
using Memory.Fly;
using Memory.UI;
using Playroom.Engine;
using Playroom.Engine.UI;
using Utilities;

namespace Playroom.Tests.MemoryScene;

/// <summary>The Memory scene's presentation: flip effects, pools, flights, the aquarium and the fit to the window.</summary>
[Collection("Engine")]
public sealed class MemoryViewsTests
{
    private static MemoryBoardView View(MemorySceneRig rig) =>
        rig.Engine.Scenes.AllObjects().Select(o => o.GetComponent<MemoryBoardView>()).First(v => v is not null)!;

    private static SceneObject Card(MemorySceneRig rig, int slot) => rig.Engine.Scenes.AllObjects().First(o => o.Name == $"Card{slot}");

    private static ClickData Data(MemorySceneRig rig, int slot)
    {
        // The slot must still hold a card; an empty one has no item and this throws.
        var item = rig.Rules.GetSlots[slot].GameItem!;
        return new ClickData(item.GetType, item.GetPairId, item.GetUniqueId, slot);
    }

    /// <summary>
    /// The ways a turn can end: by running out, by all effects being switched off, or by a new turn
    /// starting on the same slot.
    /// </summary>
    public enum CutShort { None, OffEffects, NewAnimationOnTheSlot }

    [Theory]
    [InlineData(CutShort.None)]
    [InlineData(CutShort.OffEffects)]
    [InlineData(CutShort.NewAnimationOnTheSlot)]
    public void ACardTurnCompletesExactlyOnceHoweverItEnds(CutShort cut)
    {
        using var rig = new MemorySceneRig();
        var view = View(rig);
        var card = Card(rig, 0);
        var data = Data(rig, 0);
        int opened = 0, closed = 0;
        // Counters, not flags, take the completions, so a callback that ran twice would show as 2.
        view.Animate(MemoryCardAnimation.Open, 0, data, false, () => opened++);
        // While the effect turns, the card view is hidden and a pooled effect stands in its place.
        rig.Shell.Step(10);
        Assert.False(card.Find("Turn")!.ActiveSelf);
        Assert.Equal(1, view.FlipPool!.Busy);
        Assert.Equal(0, opened);

        if (cut == CutShort.OffEffects) view.OffEffects();
        if (cut == CutShort.NewAnimationOnTheSlot) view.Animate(MemoryCardAnimation.Close, 0, data, false, () => closed++);
        if (cut != CutShort.None)
        {
            // A turn cut short hands back at once: its completion has run and only the new turn (if any) plays.
            Assert.Equal(1, opened);
            Assert.Equal(cut == CutShort.NewAnimationOnTheSlot ? 1 : 0, view.FlipPool.Busy);
        }
        // Runs well past the end of a turn, so a late second completion of the cut turn would be
        // caught by the counts below.
        rig.Shell.RunSeconds(2);

        Assert.Equal(1, opened);
        Assert.Equal(cut == CutShort.NewAnimationOnTheSlot ? 1 : 0, closed);
        // The card shows its face again (the turn's last face), and every effect is free.
        Assert.True(card.Find("Turn")!.ActiveSelf);
        Assert.Equal(0, view.FlipPool.Busy);
        // A cut open turn still leaves the picture showing; only the close turn that replaced it
        // brings the back.
        var expected = cut == CutShort.NewAnimationOnTheSlot ? rig.Rules.CurrentBack : rig.Rules.SpritesFactory.GetSprite(data.Type, data.ID);
        Assert.Equal(expected, rig.Shown(0));
    }

    [Fact]
    public void TheOpenTurnSwapsThePictureEdgeOnAndEndsFacingTheChild()
    {
        using var rig = new MemorySceneRig();
        var view = View(rig);
        var data = Data(rig, 0);
        view.Animate(MemoryCardAnimation.Open, 0, data, false, () => { });
        // Exactly one effect is active, the one for this turn. The reference is kept because the
        // effect is switched off before the last checks.
        var fx = view.FlipPool!.Items.Single(f => f.SceneObject.ActiveSelf);
        var picture = rig.Rules.SpritesFactory.GetSprite(data.Type, data.ID);
        // Before the edge (0.28 s) it still shows the back; after it, the picture, mirrored inside the half-turned holder.
        rig.Shell.RunSeconds(0.2f);
        Assert.Equal(rig.Rules.CurrentBack, fx.Picture!.Sprite?.Path);
        // 0.2 + 0.15 = 0.35 s, just past the edge at 0.28 s.
        rig.Shell.RunSeconds(0.15f);
        Assert.Equal(picture, fx.Picture.Sprite?.Path);
        Assert.Equal(-1, fx.Side!.LocalScale.X);
        // 0.75 s in all, by when the turn is over and the card view shows the picture itself.
        rig.Shell.RunSeconds(0.4f);
        Assert.False(fx.SceneObject.ActiveSelf);
        Assert.Equal(picture, rig.Shown(0));
    }

    [Fact]
    public void APoolWithNoFreeItemMakesOneSoNothingIsLost()
    {
        using var rig = new MemorySceneRig(GameDifficultType.Medium);
        var view = View(rig);
        var size = rig.Rules.GetConfig.FlyItemsPoolSize;
        Assert.Equal(size, view.FlyItemsPool!.Items.Count);
        var landed = 0;
        // The bound is inclusive, so this starts size + 1 flights, one more than the pool was made
        // with. The remainder keeps the slot valid if the pool is larger than the board.
        for (var i = 0; i <= size; i++) view.FlyToAquarium(i % rig.Rules.GetSlots.Count, MemoryStagesType.Clever, () => landed++);
        Assert.Equal(size + 1, view.FlyItemsPool.Busy);
        // Every card of the board turns at once: more than the effects made ahead.
        var slots = rig.Rules.GetSlots.Count;
        // Guards the test itself: if the pool held an effect for each card, the turns below would
        // not need an extra one.
        Assert.True(slots > MemoryBoardView.SlotFxPoolSize);
        var turned = 0;
        for (var i = 0; i < slots; i++) view.Animate(MemoryCardAnimation.Open, i, Data(rig, i), false, () => turned++);
        Assert.Equal(slots, view.FlipPool!.Busy);

        // Long enough for flights and turns to end; the extra items must report completion and
        // become free like the rest.
        rig.Shell.RunSeconds(3);
        Assert.Equal(size + 1, landed);
        Assert.Equal(slots, turned);
        Assert.Equal(0, view.FlyItemsPool.Busy);
        Assert.Equal(0, view.FlipPool.Busy);
    }

    [Fact]
    public void CollectedCardsFlyInAnArcAndSwimInTheAquariumOnePerCard()
    {
        using var rig = new MemorySceneRig();
        var view = View(rig);
        var water = view.AquariumItems!;
        for (var pairs = 1; pairs <= 3; pairs++)
        {
            var (a, b) = rig.NextPair()!.Value;
            rig.Tap(a);
            // No Settle here, since it would run the flight out before it could be watched.
            rig.Tap(b);
            // The item leaves the card in an arc that rises well above the straight way to the aquarium.
            Assert.True(rig.Shell.StepUntil(() => view.FlyItemsPool!.Items.Any(f => f.Flying), 120), "no item flew");
            var flyer = view.FlyItemsPool!.Items.First(f => f.Flying);
            var start = flyer.Transform.Position;
            var end = view.AquariumTarget!.Position;
            var rise = 0f;
            while (flyer.Flying && rise < 1e6f)
            {
                var p = flyer.Transform.Position;
                // t is the share of the horizontal way covered, and the rise is the height above
                // the straight line at that point. From (0, 0) to (10, 4), a flyer at (5, 5) has t
                // = 0.5, a line height of 2 and so a rise of 3.
                var t = Math.Clamp((p.X - start.X) / (end.X - start.X), 0, 1);
                rise = MathF.Max(rise, p.Y - (start.Y + (end.Y - start.Y) * t));
                rig.Shell.Step();
            }
            Assert.True(rise > 1f, $"the flight rose only {rise} world units over its chord");
            rig.Settle();
            rig.Shell.RunSeconds(2.5f);

            // Counted from the empty slots and not as two per pair, so the check still holds if a
            // pair clears more cards than its own.
            var collected = rig.Rules.GetSlots.Count(s => s.IsEmpty);
            Assert.Equal(collected, rig.Rules.AquariumItems);
            var shown = view.AquariumView!.ShownItems.ToList();
            Assert.Equal(collected, shown.Count);
            Assert.All(shown, i => Assert.True(i.SceneObject.ActiveInHierarchy));
            // Counts the active scene objects as well as the view's own list, so an item left
            // behind in the water would be noticed.
            Assert.Equal(collected, water.Children.Count(c => c.SceneObject.ActiveSelf));
            // Each swims inside the water.
            var box = water.ScreenRect;
            foreach (var item in shown)
            {
                var r = item.RectTransform!.ScreenRect;
                Assert.True(r.X >= box.X - 1 && r.Y >= box.Y - 1 && r.X + r.Width <= box.X + box.Width + 1 && r.Y + r.Height <= box.Y + box.Height + 1,
                    $"{item.Name} at {r} swims outside the water {box}");
            }
        }
        // They move on the engine clock.
        var before = view.AquariumView!.ShownItems.Select(i => i.RectTransform!.AnchoredPosition).ToList();
        rig.Shell.RunSeconds(0.5f);
        // The lists are compared element by element, so one item that moved is enough.
        Assert.NotEqual(before, view.AquariumView.ShownItems.Select(i => i.RectTransform!.AnchoredPosition).ToList());
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void AtAStageEndTheItemsLeaveTheAquariumAndTheNextStageStartsEmpty()
    {
        using var rig = new MemorySceneRig(GameDifficultType.Medium);
        var view = View(rig);
        int most = 0, leavingAtOnce = 0;
        // Samples the peaks before each step. The loop below uses this in place of Settle, which
        // would step past the moment when the items leave together.
        void Step()
        {
            leavingAtOnce = Math.Max(leavingAtOnce, view.FlyItemsPool!.Items.Count(i => i.Flying && i.Leaving));
            most = Math.Max(most, view.AquariumView!.Amount);
            rig.Shell.Step();
        }
        // Plays the first stage only: the loop ends when the stage number leaves 0, or after 60
        // rounds.
        for (var guard = 0; guard < 60 && rig.Rules.CurrentStages.Stage == 0; guard++)
        {
            if (rig.NextPair() is not var (a, b))
            {
                // With no pair to tap, 30 sampled steps pass before the board is looked at again.
                for (var f = 0; f < 30; f++) Step();
                continue;
            }
            rig.Tap(a);
            rig.Tap(b);
            Step();
            for (var f = 0; f < 3000 && (rig.Rules.IsFrozen || rig.Rules.AnimatedSlots.Any(x => x)); f++) Step();
            Step();
        }
        Assert.True(leavingAtOnce >= 3, $"only {leavingAtOnce} items were seen leaving together (stage {rig.Rules.CurrentStages.Stage}, most {most}, left {view.LeftAquarium}, ended {rig.Rules.IsEnded})");
        Assert.Equal(1, rig.Rules.CurrentStages.Stage);
        Assert.True(most >= 8, $"only {most} items were ever shown");
        // Every item shown (and one more) flew out again.
        Assert.True(view.LeftAquarium >= most + 1, $"only {view.LeftAquarium} items left the aquarium, which showed {most}");
        // Gives the last leaving items time to finish, so that the pool can be wholly free.
        rig.Shell.RunSeconds(2.5f);
        Assert.Equal(0, view.AquariumView!.Amount);
        Assert.True(rig.Rules.AquariumItems <= 0, $"the rules still count {rig.Rules.AquariumItems} items");
        Assert.Equal(0, view.FlyItemsPool!.Busy);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void TheMarkedCardsMarkPopsOffAndFillsTheNextCharge()
    {
        using var rig = new MemorySceneRig();
        var view = View(rig);
        var slots = rig.Rules.GetSlots;
        // Single also asserts that the deal marks exactly one card.
        var marked = Enumerable.Range(0, slots.Count).Single(i => slots[i].IsBonus);
        var card = slots[marked].GameItem!;
        // Finds a card that makes a pair with the marked one: the same type, and for Cakes and
        // Default the same pair id too. Any other type pairs by type alone.
        var partner = Enumerable.Range(0, slots.Count).First(i => i != marked && slots[i].GameItem is { } g
            && g.GetType == card.GetType && (g.GetPairId == card.GetPairId || g.GetType is not (MemoryItemType.Cakes or MemoryItemType.Default)));
        // Read before the taps, because the old count is also the index of the charge to be
        // filled: with 0 points that is Charges[0], and the count then becomes 1.
        var before = rig.Rules.Charges.Points;
        rig.Tap(marked);
        rig.Tap(partner);
        Assert.True(rig.Shell.StepUntil(() => rig.Engine.Scenes.AllObjects().Any(o => o.Name.StartsWith("BonusFly", StringComparison.Ordinal)), 120), "the mark did not pop off");
        var mark = rig.Engine.Scenes.AllObjects().First(o => o.Name.StartsWith("BonusFly", StringComparison.Ordinal));
        var charge = view.Charges[before];
        var start = Vector3.Distance(mark.Transform.Position, charge.Transform.Position);
        // Keeps the closest approach over the whole flight, as the mark may be switched off
        // between two samples. From 10 units away it must come within 1.
        var nearest = start;
        for (var f = 0; f < 200 && mark.ActiveSelf; f++)
        {
            rig.Shell.Step();
            nearest = MathF.Min(nearest, Vector3.Distance(mark.Transform.Position, charge.Transform.Position));
        }
        Assert.True(nearest < start * 0.1f, $"the mark flew from {start} to no nearer than {nearest} of its charge");
        rig.Settle();
        Assert.Equal(before + 1, rig.Rules.Charges.Points);
        Assert.Equal(MemoryArt.ChargeButton, charge.Sprite?.Path);
        Assert.False(Card(rig, marked).Find("Bonus")!.GetComponent<Image>()!.Enabled);
    }

    public enum Booster { Cakes, Joker, OpenAll, Time }

    [Theory]
    [InlineData(Booster.Cakes)]
    [InlineData(Booster.Joker)]
    [InlineData(Booster.OpenAll)]
    [InlineData(Booster.Time)]
    public void EachBoosterPlaysItsEffect(Booster booster)
    {
        using var rig = new MemorySceneRig(GameDifficultType.Medium);
        var view = View(rig);
        var slots = rig.Rules.GetSlots;
        // Reads the slots anew at each call. The cake cards are taken before any tap, since the
        // booster may clear them from the board.
        int[] Of(MemoryItemType t) => Enumerable.Range(0, slots.Count).Where(i => slots[i].GameItem?.GetType == t).ToArray();
        var cakes = Of(MemoryItemType.Cakes);
        var streaksSeen = new HashSet<MemoryStreak>();
        bool starSeen = false, raysSeen = false, sparklesSeen = false, flashSeen = false;
        // Called once a frame; each flag stays true once set, so an effect that is over before the
        // final checks still counts.
        void Watch()
        {
            // The set holds distinct streak objects, so one streak used several times counts once
            // and the cake check needs as many separate streaks as there were cards.
            foreach (var st in view.StreaksPool!.Items.Where(x => x.SceneObject.ActiveSelf)) streaksSeen.Add(st);
            starSeen |= view.OpenAll!.Star!.Enabled;
            raysSeen |= view.OpenAll.Rays!.Enabled;
            sparklesSeen |= view.TimerSparkles!.ParticleCount > 0;
            flashSeen |= view.TimerFlashImage!.Enabled;
        }
        switch (booster)
        {
            case Booster.Cakes:
            {
                var pair = Of(MemoryItemType.BoosterCakes);
                rig.Tap(pair[0]);
                rig.Tap(pair[1]);
                break;
            }
            case Booster.Joker:
                // The joker is paired with an ordinary card, unlike the cakes and time boosters,
                // which need two of their own kind.
                rig.Tap(Of(MemoryItemType.BoosterOpenTheSame)[0]);
                rig.Tap(Of(MemoryItemType.Default)[0]);
                break;
            case Booster.OpenAll:
                // This effect is started from a charge button, not from a card.
                rig.Shell.Host.Tap("Charge0");
                break;
            default:
            {
                var pair = Of(MemoryItemType.BoosterAddTime);
                rig.Tap(pair[0]);
                rig.Tap(pair[1]);
                break;
            }
        }
        // A fixed 400 sampled steps come before Settle, because Settle does not call Watch.
        for (var f = 0; f < 400; f++)
        {
            Watch();
            rig.Shell.Step();
        }
        rig.Settle();
        switch (booster)
        {
            case Booster.Cakes:
                // One streak to every cake card at once (the pool holds them all; they are free again afterwards).
                Assert.True(streaksSeen.Count >= cakes.Length, $"{streaksSeen.Count} streaks for {cakes.Length} cake cards");
                break;
            case Booster.Joker:
                Assert.NotEmpty(streaksSeen);
                break;
            case Booster.OpenAll:
                Assert.True(starSeen && raysSeen, $"star {starSeen}, rays {raysSeen}");
                break;
            default:
                Assert.True(sparklesSeen && flashSeen, $"sparkles {sparklesSeen}, flash {flashSeen}");
                break;
        }
        // Whichever booster was played, its streaks, star and rays must be off again by now.
        Assert.All(view.StreaksPool!.Items, x => Assert.False(x.SceneObject.ActiveSelf));
        Assert.False(view.OpenAll!.Star!.Enabled || view.OpenAll.Rays!.Enabled);
        Assert.Empty(rig.Errors);
    }

    [Theory]
    [InlineData(800, 600, GameDifficultType.Hard)]
    [InlineData(1024, 768, GameDifficultType.Medium)]
    [InlineData(1280, 720, GameDifficultType.Hard)]
    [InlineData(2560, 1080, GameDifficultType.Hard)]
    [InlineData(2560, 1080, GameDifficultType.Easy)]
    public void TheBoardAndItsBackdropFitTheWindowWhole(int width, int height, GameDifficultType difficulty)
    {
        using var rig = new MemorySceneRig(difficulty);
        rig.Shell.Host.Resize(width, height);
        // The layout needs frames to follow the new size before any rectangle is read.
        rig.Shell.Step(3);
        var screen = new RectF(0, 0, width, height);
        RectF Rect(string name) => rig.Engine.Scenes.AllObjects().First(o => o.Name == name).RectTransform!.ScreenRect;
        // Allows one pixel of overhang on each side to absorb rounding.
        static bool Inside(RectF r, RectF box) => r.X >= box.X - 1 && r.Y >= box.Y - 1 && r.X + r.Width <= box.X + box.Width + 1 && r.Y + r.Height <= box.Y + box.Height + 1;
        // Rectangles must share more than one pixel in both directions: with one ending at 100 and
        // the next starting at 99.5, 99.5 < 99 is false and they do not overlap.
        static bool Overlap(RectF a, RectF b) => a.X < b.X + b.Width - 1 && b.X < a.X + a.Width - 1 && a.Y < b.Y + b.Height - 1 && b.Y < a.Y + a.Height - 1;

        // The timer is left out on Easy, where it is hidden and so takes no room.
        var fixedParts = new[] { "Aquarium", "Charge0", "Charge2", "Stage0", FrameNames.BackButton, FrameNames.SettingsButton }
            .Concat(difficulty == GameDifficultType.Easy ? [] : new[] { "Timer" }).Select(n => (n, Rect(n))).ToList();
        foreach (var (n, r) in fixedParts) Assert.True(Inside(r, screen), $"{n} {r} is not whole on {width}x{height}");
        for (var i = 0; i < rig.Rules.GetSlots.Count; i++)
        {
            var card = Card(rig, i).RectTransform!.ScreenRect;
            Assert.True(Inside(card, screen), $"Card{i} {card} is not whole on {width}x{height}");
            Assert.True(card.Width > 60, $"Card{i} is only {card.Width} px wide");
            // Each card is held against each fixed part, so a board that fits the window but
            // slides under a button still fails.
            foreach (var (n, r) in fixedParts) Assert.False(Overlap(card, r), $"Card{i} {card} covers {n} {r}");
        }
        // The backdrop covers the window and stands on its bottom edge, so the sand stays in sight.
        var back = Rect("Background");
        // The arguments are turned round on purpose: the window must lie inside the backdrop,
        // which may be larger.
        Assert.True(Inside(screen, back), $"the backdrop {back} leaves part of {width}x{height} bare");
        // Screen Y grows downwards, so Y plus height is the bottom edge and must equal the
        // window's height.
        Assert.Equal(height, back.Y + back.Height, 1);
    }
}
