using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.UI;
using Playroom.Parents;
using Playroom.Engine.Tweening;
using Utilities;

namespace General;

/// <summary>
/// The lose window (template "LoseWindow"): the result line, the game's character with a gentle wobble,
/// and the new-game and menu buttons. No stars.
/// </summary>
public sealed class LoseWindowView : Component
{
    public const int HeadKey = 15;
    public const int LabelKey = 16;

    public Label? HeadText;
    public Label? LabelText;
    public Label? ResultText;
    public Label? NewGameText;
    public Label? MenuText;
    /// <summary>"Best: …", the best won result of the game and difficulty (hidden when none).</summary>
    public Label? BestText;
    public Button? NewGameButton;
    public Button? MenuButton;
    /// <summary>The holder the Dress game draws the hidden outfit into.</summary>
    public SceneObject? DressingScrollElement;
    public SceneObject? _dressCharacter;
    public SceneObject? _cakesCharacter;
    public SceneObject? _memoryCharacter;

    protected override void Awake() => EndWindows.AttachMenu(MenuButton);

    public void ShowCakes(int good, int bad, Action OnNewGame, BestNote? best = null) =>
        Show(EndWindows.CakesLine(good, bad), GameType.Cakes, OnNewGame, best);

    /// <summary>
    /// The Dress result: <paramref name="time"/> is the game's time text ("mm:ss"). <paramref name="drawCharacter"/>
    /// receives <see cref="DressingScrollElement"/> to draw the hidden target outfit into, so the player sees
    /// the answer; without it the window shows the Dress character's picture.
    /// </summary>
    public void ShowDress(string time, Action<SceneObject>? drawCharacter, Action OnNewGame, BestNote? best = null)
    {
        Show(EndWindows.DressLine(time), GameType.Dress, OnNewGame, best);
        EndWindows.DrawDressCharacter(DressingScrollElement, drawCharacter);
    }

    public void ShowCards(int cards, Action OnNewGame, BestNote? best = null) =>
        Show(EndWindows.CardsLine(cards), GameType.Cards, OnNewGame, best);

    private void Show(string result, GameType type, Action? onNewGame, BestNote? best)
    {
        EndWindows.ShowBest(BestText, best);
        if (ResultText is not null) ResultText.Text = result;
        EndWindows.SetLabels(HeadText, HeadKey, LabelText, LabelKey, MenuText, NewGameText);
        EndWindows.AttachNewGame(SceneObject, NewGameButton, onNewGame);
        EndWindows.ShowOnly(type, _cakesCharacter, _dressCharacter, _memoryCharacter);

        // A gentle "oh no": the character wobbles and settles.
        var character = type switch { GameType.Cakes => _cakesCharacter, GameType.Cards => _memoryCharacter, _ => _dressCharacter };
        if (character is not null)
        {
            SceneObject.Engine.Tweens.Kill(character);
            character.Transform.LocalRotationZ = 0;
            character.Transform.ShakeRotation(1.6f, new Vector3(0, 0, 9), 5, 0, fadeOut: true).SetDelay(0.3f);
        }
        FrameSounds.Play(SceneObject, FrameSounds.OhNo, 0.7f);
    }
}
