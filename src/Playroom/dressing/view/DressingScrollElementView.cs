using System.Globalization;
using Dressing.Configs;
using Dressing.Logic;
using Playroom.Engine;
using Playroom.Engine.Rendering;
using Playroom.Engine.UI;

namespace Dressing.View;

/// <summary>
/// One entry of the try history (and the dressed character of the end windows): a small figure in the
/// outfit that was checked and, below it, the counts — on Easy the right count only, otherwise the right
/// count and the count of colours worn elsewhere, each with its own icon.
/// </summary>
public sealed class DressingScrollElementView : Component
{
    public Image? Body;
    public Image? Head;
    public Image? BodyBack;
    public Image? Hat;
    public Image? Nose;
    public Image? Mouth;
    public Image? Eyes;
    public Label? GoodText;
    public Label? DualGoodText;
    public Label? DualBadText;
    /// <summary>Where the figure has no room for the body (a history entry's close-up), the badge showing the body item.</summary>
    public SceneObject? BodyBadge;
    /// <summary>
    /// When above zero, the counts and the body badge stand in one column, this far apart (canvas pixels),
    /// the shown ones centred on the column's middle at <see cref="ColumnMiddle"/>.
    /// </summary>
    public float ColumnStep;
    public float ColumnMiddle;

    /// <summary>The figure's layer for a body part.</summary>
    public Image? GetImage(Elements part) => part switch
    {
        Elements.Hat => Hat,
        Elements.Eyes => Eyes,
        Elements.Nose => Nose,
        Elements.Mouth => Mouth,
        Elements.Body => Body,
        _ => throw new ArgumentOutOfRangeException(nameof(part), part, null),
    };

    /// <summary>Dresses the figure: the body and head, then every worn part's item (the clothes replace the body).</summary>
    public void Dress(Sprite? body, Sprite? head, IEnumerable<(Elements Part, GameElement Item)> outfit, DressingSpriteFactory spriteFactory)
    {
        CharacterView.SetLayer(Head, head);
        CharacterView.SetLayer(BodyBack, body);
        CharacterView.SetLayer(Body, body);
        CharacterView.SetLayer(Hat, null);
        CharacterView.SetLayer(Eyes, null);
        CharacterView.SetLayer(Nose, null);
        CharacterView.SetLayer(Mouth, null);
        var wearsBody = false;
        foreach (var (part, item) in outfit)
        {
            CharacterView.SetLayer(GetImage(part), spriteFactory.GetSprite(item));
            wearsBody |= part == Elements.Body;
        }
        BodyBadge?.SetActive(wearsBody);
        ArrangeColumn();
    }

    /// <summary>Spaces the shown counts and badge evenly down the column, top to bottom in field order.</summary>
    private void ArrangeColumn()
    {
        if (ColumnStep <= 0) return;
        var shown = new[] { GoodText?.SceneObject, DualGoodText?.SceneObject, DualBadText?.SceneObject, BodyBadge }
            .Where(o => o is { ActiveSelf: true } && o.Transform is RectTransform).Select(o => (RectTransform)o!.Transform).ToList();
        for (var k = 0; k < shown.Count; k++)
        {
            var rt = shown[k];
            rt.AnchoredPosition = new System.Numerics.Vector2(rt.AnchoredPosition.X, ColumnMiddle + ((shown.Count - 1) / 2f - k) * ColumnStep);
        }
    }

    /// <summary>Shows what another figure shows: its layers and its counts.</summary>
    public void CopyFrom(DressingScrollElementView other)
    {
        static void Copy(Image? to, Image? from) => CharacterView.SetLayer(to, from is { Enabled: true } ? from.Sprite : null);
        Copy(Body, other.Body);
        Copy(Head, other.Head);
        Copy(BodyBack, other.BodyBack);
        Copy(Hat, other.Hat);
        Copy(Eyes, other.Eyes);
        Copy(Nose, other.Nose);
        Copy(Mouth, other.Mouth);
        static void CopyText(Label? to, Label? from)
        {
            if (to is null) return;
            var shown = from is { SceneObject.ActiveSelf: true };
            to.SceneObject.SetActive(shown);
            to.Text = from?.Text ?? "";
        }
        CopyText(GoodText, other.GoodText);
        CopyText(DualGoodText, other.DualGoodText);
        CopyText(DualBadText, other.DualBadText);
    }

    /// <summary>Shows the counts: the right count alone (Easy), or both counts.</summary>
    public void SetCounts(bool easy, int right, int misplaced)
    {
        var r = right.ToString(CultureInfo.InvariantCulture);
        GoodText?.SceneObject.SetActive(easy);
        DualGoodText?.SceneObject.SetActive(!easy);
        DualBadText?.SceneObject.SetActive(!easy);
        if (GoodText is not null) GoodText.Text = r;
        if (DualGoodText is not null) DualGoodText.Text = r;
        if (DualBadText is not null) DualBadText.Text = misplaced.ToString(CultureInfo.InvariantCulture);
        ArrangeColumn();
    }

    /// <summary>Hides the counts (the end windows show the figure only).</summary>
    public void HideCounts()
    {
        GoodText?.SceneObject.SetActive(false);
        DualGoodText?.SceneObject.SetActive(false);
        DualBadText?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Builds the figure's layers into a "Figure" object stretched over <paramref name="parent"/>, in
    /// drawing order; each layer keeps the art's aspect, and since the character art shares one canvas the
    /// layers line up. The view goes on <paramref name="holder"/>.
    /// </summary>
    public static DressingScrollElementView BuildFigure(SceneObject holder, RectTransform parent)
    {
        var figure = SceneObject.CreateUI("Figure", parent);
        figure.RectTransform!.Stretch();
        var bodyBack = Layer(figure.RectTransform, "BodyBack");
        var body = Layer(figure.RectTransform, "Body");
        var head = Layer(figure.RectTransform, "Head");
        var eyes = Layer(figure.RectTransform, "Eyes");
        var nose = Layer(figure.RectTransform, "Nose");
        var mouth = Layer(figure.RectTransform, "Mouth");
        var hat = Layer(figure.RectTransform, "Hat");
        return holder.AddComponent<DressingScrollElementView>(v =>
        {
            v.BodyBack = bodyBack;
            v.Body = body;
            v.Head = head;
            v.Eyes = eyes;
            v.Nose = nose;
            v.Mouth = mouth;
            v.Hat = hat;
        });
    }

    /// <summary>One layer of a figure: an image stretched over the character canvas, keeping the art's aspect.</summary>
    public static Image Layer(RectTransform figure, string name)
    {
        var o = SceneObject.CreateUI(name, figure);
        o.RectTransform!.Stretch();
        var image = o.AddComponent<Image>(i => { i.RaycastTarget = false; i.PreserveAspect = true; });
        image.Enabled = false;
        return image;
    }
}
