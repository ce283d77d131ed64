using System.Collections;
using System.Numerics;
using General;
using Playroom.Engine;
using Playroom.Engine.Particles;
using Playroom.Engine.Timing;
using Playroom.Engine.Tweening;
using Playroom.Engine.UI;
using Playroom.Parents;
using Utilities;

/// <summary>
/// The win window (template "WinWindow"): the result line, the stars, the game's character and the
/// new-game and menu buttons. The stars pop in one by one with a sparkle burst and a chime.
/// </summary>
public sealed class WinWindowView : Component
{
    public const int HeadKey = 11;
    public const int LabelKey = 12;

    public Label? HeadText;
    public Label? LabelText;
    public Label? ResultText;
    public Label? NewGameText;
    public Label? MenuText;
    public Image[] StarsImagesArray = [];
    public Image? CakeCharacterImage;
    public SceneObject? dressCharacterTransform;
    public Image? CardsCharacterImage;
    public Button? NewGameButton;
    public Button? MenuButton;
    /// <summary>The holder the dressed character of the Dress game is drawn into.</summary>
    public SceneObject? DressingScrollElement;
    /// <summary>One sparkle burst per star, fired when the star pops in (optional).</summary>
    public ParticleEmitter?[] StarBursts = [];
    /// <summary>"Best: …", the best won result of the game and difficulty (hidden when none).</summary>
    public Label? BestText;
    /// <summary>The "New best!" sticker, shown after the stars when this win beat the best.</summary>
    public SceneObject? NewBestBadge;
    public Label? NewBestText;
    public ParticleEmitter? NewBestBurst;

    /// <summary>What the window was shown with of the best results.</summary>
    public BestNote Best { get; private set; } = BestNote.None;
    /// <summary>Whether the "New best!" moment has played.</summary>
    public bool NewBestShown { get; private set; }

    private Routine? _celebration;

    public const float FirstStarDelay = 0.4f;
    public const float StarInterval = 0.3f;

    protected override void Awake() => EndWindows.AttachMenu(MenuButton);

    public void ShowCakes(int good, int bad, int stars, Action OnNewGame, BestNote? best = null) =>
        Show(EndWindows.CakesLine(good, bad), stars, GameType.Cakes, OnNewGame, best);

    /// <summary>
    /// The Dress result: <paramref name="time"/> is the game's time text ("mm:ss"). <paramref name="drawCharacter"/>
    /// receives <see cref="DressingScrollElement"/> to draw the outfit the player wore into; without it the
    /// window shows the Dress character's picture.
    /// </summary>
    public void ShowDress(string time, int stars, Action<SceneObject>? drawCharacter, Action OnNewGame, BestNote? best = null)
    {
        Show(EndWindows.DressLine(time), stars, GameType.Dress, OnNewGame, best);
        EndWindows.DrawDressCharacter(DressingScrollElement, drawCharacter);
    }

    public void ShowCards(int cards, int stars, Action OnNewGame, BestNote? best = null) =>
        Show(EndWindows.CardsLine(cards), stars, GameType.Cards, OnNewGame, best);

    private void Show(string result, int stars, GameType type, Action? onNewGame, BestNote? best)
    {
        Best = best ?? BestNote.None;
        NewBestShown = false;
        EndWindows.ShowBest(BestText, Best);
        NewBestBadge?.SetActive(false);
        if (NewBestText is not null) NewBestText.Text = Translations.Instance.GetWord(EndWindows.NewBestKey, DecoratorType.Outline) ?? "";
        if (ResultText is not null) ResultText.Text = result;
        EndWindows.SetLabels(HeadText, HeadKey, LabelText, LabelKey, MenuText, NewGameText);
        EndWindows.AttachNewGame(SceneObject, NewGameButton, onNewGame);
        for (var i = 0; i < StarsImagesArray.Length; i++) StarsImagesArray[i].SceneObject.SetActive(i < stars);
        EndWindows.ShowOnly(type, CakeCharacterImage?.SceneObject, dressCharacterTransform, CardsCharacterImage?.SceneObject);

        StopRoutine(_celebration);
        _celebration = StartRoutine(Celebrate(Math.Min(stars, StarsImagesArray.Length), type));
    }

    /// <summary>Each shown star grows from nothing with a twist, a burst of twinkles and a chime; then the character bounces.</summary>
    private IEnumerator Celebrate(int stars, GameType type)
    {
        for (var i = 0; i < stars; i++)
        {
            var t = StarsImagesArray[i].Transform;
            SceneObject.Engine.Tweens.Kill(t.SceneObject);
            t.LocalScale = new Vector3(0.01f, 0.01f, 1);
            t.LocalRotationZ = 0;
        }
        yield return new WaitForSeconds(FirstStarDelay);
        for (var i = 0; i < stars; i++)
        {
            var t = StarsImagesArray[i].Transform;
            t.LocalRotationZ = -30;
            t.ScaleTo(Vector3.One, 0.42f).SetEase(Ease.OutBack);
            t.RotateZTo(0, 0.42f).SetEase(Ease.OutBack);
            if (i < StarBursts.Length) StarBursts[i]?.Burst(16);
            FrameSounds.Play(SceneObject, FrameSounds.Star, 0.8f);
            yield return new WaitForSeconds(StarInterval);
        }
        var character = type switch
        {
            GameType.Cakes => CakeCharacterImage?.SceneObject,
            GameType.Cards => CardsCharacterImage?.SceneObject,
            _ => dressCharacterTransform,
        };
        if (character is not null)
            character.Transform.LocalJumpTo(character.Transform.LocalPosition, 36, 2, 0.9f);
        if (Best.IsNewBest) CelebrateNewBest();
    }

    /// <summary>The "New best!" moment: the sticker pops in with a wiggle, a shower of twinkles and its own cue.</summary>
    private void CelebrateNewBest()
    {
        NewBestShown = true;
        if (NewBestBadge is not { } badge) return;
        badge.SetActive(true);
        var t = badge.Transform;
        SceneObject.Engine.Tweens.Kill(badge);
        t.LocalScale = new Vector3(0.01f, 0.01f, 1);
        t.ScaleTo(Vector3.One, 0.5f).SetEase(Ease.OutBack);
        t.ShakeRotation(0.9f, new Vector3(0, 0, 8), 6, 0, fadeOut: true).SetDelay(0.45f);
        NewBestBurst?.Burst(40);
        FrameSounds.Play(SceneObject, EndWindows.NewBestCue, 0.9f);
    }
}
