using Playroom.Engine;
using Playroom.Engine.UI;
using Utilities;

namespace Playroom.Tests.Frame.Helper;

/// <summary>A game frame's "Settings" object and a canvas with a help character built the way scenes build it.</summary>
public static class HelperStage
{
    public const string Phrase = "<font=Nunito>abcdefghij";

    public static T Build<T>(IHelpCharacterSounds? sounds = null) where T : HelpCharacterController, new()
    {
        new SceneObject("Settings").AddComponent<Cakes.Logic.CakeSettings>();
        var canvas = WindowKit.Canvas("GameCanvas", null, 0);
        return HelpCharacterBuilder.Build<T>(canvas.RectTransform!, sounds);
    }

    public static BaseSettings Settings => Scenes.Find("Settings")!.GetComponent<BaseSettings>()!;

    /// <summary>The index of the eye frame shown.</summary>
    public static int EyeFrame(HelpCharacterController c) => Array.IndexOf(c._sprites, c._characterView!.Eyes!.Sprite);

    public static string ActiveMouth(HelpCharacterView v) =>
        string.Join(",", new[] { v.Mouth, v.Mouth2, v.Mouth3 }.Where(m => m!.SceneObject.ActiveSelf).Select(m => m!.Name));
}

/// <summary>Draws return the given values in turn (the last one repeats) and the asked ranges are kept.</summary>
public sealed class ScriptedRandom(params int[] values) : Random
{
    private int _i;
    public List<(int min, int max)> Asked { get; } = new();

    public override int Next(int minValue, int maxValue)
    {
        Asked.Add((minValue, maxValue));
        return values[Math.Min(_i++, values.Length - 1)];
    }
}

/// <summary>Records the order of the per-frame steps.</summary>
public sealed class RecordingCakesCharacter : CakesCharacterController
{
    public List<string> Steps { get; } = new();
    protected override void Typing() { Steps.Add("type"); base.Typing(); }
    protected override void Blinking() { Steps.Add("blink"); base.Blinking(); }
}

public sealed class RecordingMemoryCharacter : Memory.MemoryCharacterController
{
    public List<string> Steps { get; } = new();
    protected override void Typing() { Steps.Add("type"); base.Typing(); }
    protected override void Blinking() { Steps.Add("blink"); base.Blinking(); }
}

public sealed class CountingSounds : IHelpCharacterSounds
{
    public int Count;
    public void PlayCharacterAppearing() => Count++;
}
