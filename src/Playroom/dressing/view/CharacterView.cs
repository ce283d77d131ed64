using Playroom.Engine;
using Playroom.Engine.Rendering;
using Playroom.Engine.UI;

namespace Dressing.View;

/// <summary>
/// A dressed character: the layers of one figure (bare body behind, clothes, head, face parts, hat, and the
/// dark head of the silhouette at the door), all drawn on the same canvas so they line up. The eyes blink:
/// with frames 0, 1, 2 they show 0, 1, 2, 1, 0 at 0.2 s steps, then rest 2 s; a new character rests first.
/// </summary>
public sealed class CharacterView : Component
{
    public const float FrameSeconds = 0.2f;
    public const float PauseSeconds = 2f;

    public Image? Body;
    public Image? Head;
    public Image? Hat;
    public Image? Nose;
    public Image? Mouth;
    public Image? Eyes;
    public Image? BodyBack;
    public Image? HeadDark;

    /// <summary>True while the eyes run through their frames.</summary>
    public bool Animated;
    /// <summary>The blink frames of the eyes worn (empty: no blinking).</summary>
    public List<Sprite> Sprites = new();
    /// <summary>What an empty part shows (nothing when null).</summary>
    public Sprite? DefaultSprite;

    public int index;
    public bool cooldown = true;
    public float timer;
    public int blinking;

    /// <summary>Shows a sprite on a layer; a layer with no sprite draws nothing.</summary>
    public static void SetLayer(Image? image, Sprite? sprite)
    {
        if (image is null) return;
        image.Sprite = sprite;
        image.Enabled = sprite is not null;
    }

    /// <summary>Takes off every face part and the hat (the body stays) and stops blinking.</summary>
    public void Clear()
    {
        SetLayer(Nose, DefaultSprite);
        SetLayer(Hat, DefaultSprite);
        SetLayer(Mouth, DefaultSprite);
        SetLayer(Eyes, DefaultSprite);
        Sprites = new List<Sprite>();
    }

    /// <summary>A character shown anew: its eyes rest before their first blink.</summary>
    public void ResetBlink()
    {
        Animated = false;
        cooldown = true;
        timer = 0;
        index = 0;
        blinking = 0;
    }

    protected override void Update() => Blink(Time.DeltaTime);

    /// <summary>One frame of the blink cycle.</summary>
    public void Blink(float deltaTime)
    {
        if (Sprites.Count == 0) return;
        if (cooldown && !Animated)
        {
            if (timer >= PauseSeconds)
            {
                timer = 0;
                Animated = true;
            }
            timer += deltaTime;
            return;
        }
        if (cooldown && Animated)
        {
            index = 0;
            timer = 0;
            blinking = 0;
            cooldown = false;
        }
        if (!Animated)
        {
            timer += deltaTime;
            return;
        }
        if (timer >= FrameSeconds)
        {
            if (index <= 0 && blinking == 1)
            {
                Animated = false;
                cooldown = true;
            }
            if (Eyes is not null && index >= 0 && index < Sprites.Count) SetLayer(Eyes, Sprites[index]);
            timer = 0;
            if (Animated)
            {
                index += blinking == 0 ? 1 : -1;
                if (index >= Sprites.Count - 1 && blinking == 0)
                {
                    index = Sprites.Count - 1;
                    blinking = 1;
                    return;
                }
                if (index < 0) index = 0;
            }
        }
        timer += deltaTime;
    }
}
