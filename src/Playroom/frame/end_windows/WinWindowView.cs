using System.Collections;
using System.Numerics;
using General;
using Playroom.Engine;
using Playroom.Engine.Particles;
using Playroom.Engine.Timing;
using Playroom.Engine.Tweening;
using Playroom.Engine.UI;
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

    private Routine? _celebration;

    public const float FirstStarDelay = 0.4f;
    public const float StarInterval = 0.3f;

    protected override void Awake() => EndWindows.AttachMenu(MenuButton);

    public void ShowCakes(int good, int bad, int stars, Action OnNewGame) =>
        Show(EndWindows.CakesLine(good, bad), stars, GameType.Cakes, OnNewGame);

    /// <summary>
    /// The Dress result: <paramref name="time"/> is the game's time text ("mm:ss"). <paramref name="drawCharacter"/>
    /// receives <see cref="DressingScrollElement"/> to draw the outfit the player wore into; without it the
    /// window shows the Dress character's picture.
    /// </summary>
    public void ShowDress(string time, int stars, Action<SceneObject>? drawCharacter, Action OnNewGame)
    {
        Show(EndWindows.DressLine(time), stars, GameType.Dress, OnNewGame);
        EndWindows.DrawDressCharacter(DressingScrollElement, drawCharacter);
    }

    public void ShowCards(int cards, int stars, Action OnNewGame) =>
        Show(EndWindows.CardsLine(cards), stars, GameType.Cards, OnNewGame);

    private void Show(string result, int stars, GameType type, Action? onNewGame)
    {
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
    }
}
