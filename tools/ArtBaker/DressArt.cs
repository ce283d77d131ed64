/*
 * Draws one game's art by running four bakers in turn, then writes four JSON files under the
 * baker's root that refer to sprites and sounds by path. The JSON is assembled by hand from
 * interpolated strings, where doubled braces give literal ones and values go in without escaping,
 * so a name holding a quote or backslash would break the output. Item and blink-frame paths are
 * asked of DressItems, while the other paths are spelled out here.
 */
using System.Text;

namespace Playroom.Tools.ArtBaker;

/// <summary>
/// The Dress game's art: the children and their silhouettes, the 50 wardrobe items with the eyes' blink
/// frames, the colour swatches, the dressing room with its door, wardrobes, shelves and cells, the marks,
/// the count icons and the panels. It also writes the game's four configuration files, which name these
/// sprites by their resource paths, so the configs and the art cannot drift apart.
/// </summary>
[ArtSet("dress", 60)]
public static class DressArt
{
    public static void Bake(Baker b)
    {
        DressCharacters.Bake(b);
        DressItems.Bake(b);
        DressRoom.Bake(b);
        DressUi.Bake(b);
        WriteConfigs(b.Root);
    }

    // ---------------------------------------------------------------- configuration files

    private static readonly string[] Variants = ["First", "Second"];

    /// <summary>The cue names of the game's sounds, in cue order.</summary>
    private static readonly string[] Cues =
    [
        "OpenDoor", "AppearCharacter", "CloseDoor", "NoElement", "WearHat", "WearEyes",
        "WearNose", "WearMouth", "WearFoot", "Use", "Correct", "WinWindow",
    ];

    private static void WriteConfigs(string root)
    {
        WriteText(Path.Combine(root, "CharactersConfig.json"), CharactersConfig());
        WriteText(Path.Combine(root, "Dress", "BodyConfig.json"), BodyConfig());
        WriteText(Path.Combine(root, "Dress", "WardobeConfig.json"), WardobeConfig());
        WriteText(Path.Combine(root, "Dress", "DressAudioConfig.json"), AudioConfig());
    }

    /// <summary>
    /// Five parts, five colours and two variants give 50 entries, ten per array. The colour limit
    /// is fixed at 5, so DressPatterns.Names needs at least five names; a sixth would reach
    /// WardobeConfig, which lists them all, but not this file.
    /// </summary>
    private static string CharactersConfig()
    {
        var sb = new StringBuilder("{\n");
        (string array, string part)[] arrays = [("ClothesData", "Body"), ("HatsData", "Hat"), ("NosesData", "Nose"), ("MouthsData", "Mouth"), ("EyesData", "Eyes")];
        for (var a = 0; a < arrays.Length; a++)
        {
            var (array, part) = arrays[a];
            sb.Append($"  \"{array}\": [\n");
            var entries = new List<string>();
            for (var colour = 0; colour < 5; colour++)
                for (var variant = 0; variant < 2; variant++)
                {
                    var eyes = part == "Eyes";
                    // Only eyes list three blink frames; for other parts the empty string leaves
                    // "AnimSprites": [], which is still valid JSON.
                    var anim = eyes ? string.Join(", ", Enumerable.Range(0, 3).Select(f => $"\"{DressItems.BlinkPath(colour, variant, f)}\"")) : "";
                    entries.Add(
                        $"    {{ \"GameElement\": {{ \"Color\": \"{DressPatterns.Names[colour]}\", \"BodyPart\": \"{part}\", \"VariableElements\": \"{Variants[variant]}\" }}, " +
                        $"\"ClosedSprite\": \"{DressItems.ItemPath(part, colour, variant)}\", \"HasAnimation\": {(eyes ? "true" : "false")}, \"AnimSprites\": [{anim}] }}");
                }
            sb.Append(string.Join(",\n", entries)).Append('\n');
            // JSON allows no trailing comma, so arrays 0 to 3 close with one and array 4 without.
            sb.Append(a < arrays.Length - 1 ? "  ],\n" : "  ]\n");
        }
        return sb.Append("}\n").ToString();
    }

    /// <summary>
    /// These paths repeat the names DressCharacters.Bake gives its sprites, such as
    /// Dress/Heads/Body1Head2, so a rename must be made in both places. The counts are shared
    /// constants.
    /// </summary>
    private static string BodyConfig()
    {
        static string Heads(Func<int, string> path) =>
            string.Join(", ", Enumerable.Range(0, DressCharacters.HeadsPerBody).Select(h => $"\"{path(h)}\""));
        var bodies = Enumerable.Range(0, DressCharacters.Bodies).Select(body =>
            $"    {{ \"Body\": \"Dress/Bodies/Body{body}\", \"Heads\": [{Heads(h => $"Dress/Heads/Body{body}Head{h}")}] }}");
        // The dark heads depend on the hairstyle alone, so one set serves all the bodies.
        return "{\n  \"CharacterBody\": [\n" + string.Join(",\n", bodies) + "\n  ],\n" +
               $"  \"DarkBody\": {{ \"Body\": \"Dress/Bodies/DarkBody\", \"Heads\": [{Heads(h => $"Dress/Heads/Dark{h}")}] }}\n}}\n";
    }

    private static string WardobeConfig()
    {
        var colours = DressPatterns.Names.Select(n => $"    {{ \"Color\": \"{n}\", \"Sprite\": \"Dress/Swatches/{n}\" }}");
        return "{\n  \"WardobeColors\": [\n" + string.Join(",\n", colours) + "\n  ]\n}\n";
    }

    private static string AudioConfig()
    {
        // The cue serves as both type and sound file name, so renaming one changes its path too.
        var sounds = Cues.Select(cue => $"    {{ \"Type\": \"{cue}\", \"Sound\": \"Sounds/Dress/{cue}\" }}");
        return "{\n  \"Sounds\": [\n" + string.Join(",\n", sounds) + "\n  ]\n}\n";
    }

    private static void WriteText(string file, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Unchanged text is not rewritten, which keeps the file's modified time as it was.
        if (!File.Exists(file) || File.ReadAllText(file) != text) File.WriteAllText(file, text);
    }
}
