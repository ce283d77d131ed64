/*
 * Lays out a three-column grid of language rows inside a vertical scroll view. Build works out the
 * content size from the row count first, since the position of each row is derived from the
 * content width, and then has BuildRow create the rows. BuildRow stacks the parts of a row and
 * hands references to them to a UILanguageItem. The filler is added to the content last, when all
 * rows exist, and is returned to the caller.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.Audio;
using Playroom.Engine.UI;

namespace Utilities;

/// <summary>Builds the scrolling language list: one row per configured language, in code order.</summary>
public static class LanguageListBuilder
{
    public const string FlagFrame = Utilities.UiArt.FlagFrame;
    public const string ListItem = Utilities.UiArt.ListItem;
    public const string ListItemSelected = Utilities.UiArt.ListItemSelected;
    public const string CheckboxEmpty = Utilities.UiArt.CheckboxEmpty;
    public const string Mark = Utilities.UiArt.Mark;

    public static readonly Vector2 RowSize = new(470, 116);
    public static readonly Vector2 Spacing = new(22, 14);
    public const int Columns = 3;

    /// <summary>A clipping scroll view named "LanguagesScroll" whose content "LanguagesList" carries the filler.</summary>
    public static UILanguageListFiller Build(RectTransform parent, Vector2 size, Vector2 position, int count, AudioClip? clickSound)
    {
        var view = SceneObject.CreateUI("LanguagesScroll", parent);
        view.RectTransform!.Place(new Vector2(0.5f, 0.5f), size, position);
        // Catches drags and wheel turns between the rows.
        view.AddComponent<Image>(i => { i.Color = Color.Clear; i.RaycastTarget = true; });

        // Division rounded up, so a partly filled last row still counts: 7 languages give 3 rows,
        // 0 give 0.
        var rows = (count + Columns - 1) / Columns;
        var contentObj = SceneObject.CreateUI("LanguagesList", view.RectTransform);
        var content = contentObj.RectTransform!;
        // Anchors and pivot at the top centre make the content hang from the view's upper edge and
        // grow downwards.
        content.AnchorMin = new Vector2(0.5f, 1);
        content.AnchorMax = new Vector2(0.5f, 1);
        content.Pivot = new Vector2(0.5f, 1);
        var width = Columns * RowSize.X + (Columns - 1) * Spacing.X;
        // The extra 16 is a margin of 8 above and below. Three rows give 348 + 28 + 16 = 392; the
        // Math.Max stops zero rows from subtracting a gap.
        var height = rows * RowSize.Y + Math.Max(0, rows - 1) * Spacing.Y + 16;
        content.SizeDelta = new Vector2(width, height);
        content.AnchoredPosition = Vector2.Zero;

        for (var i = 0; i < count; i++)
        {
            var col = i % Columns;
            var row = i / Columns;
            // Centre of the column, measured from the content's middle: with a width of 1454 the
            // three columns lie at −492, 0 and 492.
            var x = -width / 2 + RowSize.X / 2 + col * (RowSize.X + Spacing.X);
            // Negative values go down from the top edge: the first row is centred at −66, the
            // second at −196.
            var y = -8 - RowSize.Y / 2 - row * (RowSize.Y + Spacing.Y);
            BuildRow(content, i, new Vector2(x, y));
        }

        view.AddComponent<ScrollRect>(s => { s.Content = content; s.Vertical = true; s.Horizontal = false; });
        return contentObj.AddComponent<UILanguageListFiller>(f => f._clickSound = clickSound);
    }

    private static void BuildRow(RectTransform parent, int index, Vector2 position)
    {
        var rowObj = SceneObject.CreateUI("Language" + index, parent);
        var row = rowObj.RectTransform!;
        // Anchored to the content's top centre but pivoted in its own middle, because Build passes
        // the centre of the row.
        row.AnchorMin = row.AnchorMax = new Vector2(0.5f, 1);
        row.Pivot = new Vector2(0.5f, 0.5f);
        row.SizeDelta = RowSize;
        row.AnchoredPosition = position;
        var bg = rowObj.AddComponent<Image>(i =>
        {
            i.Sprite = WindowKit.Sprite(ListItem);
            i.Type = ImageType.Sliced;
            i.RaycastTarget = true;
        });
        var button = rowObj.AddComponent<Button>(b => b.TargetGraphic = bg);

        // The row's face sits a little above its middle; the lip is below.
        const float face = 5;
        // Shared by the empty box and the mark, so the mark lands exactly on the box.
        var markPos = new Vector2(RowSize.X / 2 - 62, face);
        var toggle = WindowKit.Picture("Toggle", row, CheckboxEmpty, new Vector2(62, 62), markPos);

        // Covers the whole row with the selected look; the mark is its child, so both show and
        // hide together.
        var activeObj = SceneObject.CreateUI("ToggleActive", row);
        activeObj.RectTransform!.Stretch();
        var active = activeObj.AddComponent<Image>(i =>
        {
            i.Sprite = WindowKit.Sprite(ListItemSelected);
            i.Type = ImageType.Sliced;
            // Taps must reach the row's own image and button beneath this cover.
            i.RaycastTarget = false;
        });
        var markObj = WindowKit.Picture("Mark", activeObj.RectTransform, Mark, new Vector2(74, 74), markPos);
        _ = markObj;

        var frame = WindowKit.Panel("FlagFrame", row, FlagFrame, new Vector2(112, 88), new Vector2(-RowSize.X / 2 + 76, face));
        // Panel turns tap handling on, which would put the frame in the way of the row's button.
        frame.RaycastTarget = false;
        var flag = WindowKit.Picture("Flag", frame.RectTransform!, "Flags/en", new Vector2(98, 69), new Vector2(0, 3));

        // The box is 220 wide and spans −90 to 130, between the flag frame ending at −103 and the
        // checkbox starting at 142.
        var text = WindowKit.Text("Text", row, new Vector2(RowSize.X - 250, 88), new Vector2(20, face + 2), 40, WindowKit.Ink);
        text.Wrap = true;
        text.MinSize = 22;
        // Replaces the default Ink outline, which would merge with the Ink letters.
        text.OutlineColor = Color.White;
        text.OutlineWidth = 3;

        rowObj.AddComponent<UILanguageItem>(it =>
        {
            it.Button = button;
            it.Flag = flag;
            it.Toggle = toggle;
            it.ToggleActive = active;
            it.Text = text;
        });
    }
}
