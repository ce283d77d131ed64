using System.Text.Json;
using Playroom.Tests.Hosting;
using Playroom.Tests.Support;
using Utilities;

namespace Playroom.Tests.I18n;

[Collection("Engine")]
public sealed class ConfigurationReaderTests
{
    /// <summary>
    /// The language list is read by a reader made at compile time (the first word at start-up needs it); it reads
    /// what the run-time reader of every other configuration reads, and refuses what that refuses.
    /// </summary>
    [Fact]
    public void TheCompiledConfigurationReaderReadsAsTheRuntimeOneDoes()
    {
        using var dir = new TempDir();
        File.Copy(Path.Combine(RepoPaths.Resources, "TranslationConfig.json"), Path.Combine(dir.Path, "Shipped.json"));
        dir.File("Loose.json", """
            // names in any case, enums by name in any case or by number, a trailing comma
            { "translationcodes": [ { "code": "DE", "FONT": "Nunito", "translationCode": 68, "sprite": "Flags/de" },
                                    { "Code": 4, "Font": "NotoSansSC", "TranslationCode": 69, "Sprite": "Flags/zh", }, ] }
            """);
        dir.File("BadCode.json", """{ "TranslationCodes": [ { "Code": "xx" } ] }""");
        dir.File("BadShape.json", """{ "TranslationCodes": 7 }""");
        using var t = new TestEngine(resourcesDirectory: dir.Path);
        var store = t.Engine.Resources;
        var options = new JsonSerializerOptions { IncludeFields = true };
        foreach (var name in new[] { "Shipped", "Loose" })
        {
            var runtime = store.LoadConfig<SettingsConfig>(name);
            var compiled = store.LoadConfig(name, TranslationJsonContext.Default.SettingsConfig);
            Assert.NotEmpty(compiled.TranslationCodes);
            Assert.Equal(JsonSerializer.Serialize(runtime, options), JsonSerializer.Serialize(compiled, options));
        }
        foreach (var name in new[] { "BadCode", "BadShape" })
        {
            Assert.Throws<InvalidDataException>(() => store.LoadConfig<SettingsConfig>(name));
            Assert.Throws<InvalidDataException>(() => store.LoadConfig(name, TranslationJsonContext.Default.SettingsConfig));
        }
    }
}
