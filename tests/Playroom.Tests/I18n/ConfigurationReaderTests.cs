/*
 * Checks that configuration files give the same objects through two routes: the store's generic
 * LoadConfig, which gets only a type, and readers from ConfigJsonContext or the app's own list,
 * which carry their type information. Results are compared as JSON text, so the configuration
 * types need no equality of their own. The first test writes its files into a temporary resources
 * directory, the second goes through the shipped ones.
 */
using System.Text.Json;
using Playroom.Tests.Hosting;
using Playroom.Tests.Support;
using Utilities;

namespace Playroom.Tests.I18n;

[Collection("Engine")]
public sealed class ConfigurationReaderTests
{
    /// <summary>
    /// Configurations are read by readers made at compile time; they read what the engine's run-time reader
    /// reads, and refuse what that refuses.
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
        // The serializer skips public fields by default, so without IncludeFields a value lost
        // from a field would not show in the comparison.
        var options = new JsonSerializerOptions { IncludeFields = true };
        foreach (var name in new[] { "Shipped", "Loose" })
        {
            var runtime = store.LoadConfig<SettingsConfig>(name);
            var compiled = store.LoadConfig(name, ConfigJsonContext.Default.SettingsConfig);
            // Two readers that both found nothing would compare equal, so an empty list has to
            // fail first.
            Assert.NotEmpty(compiled.TranslationCodes);
            Assert.Equal(JsonSerializer.Serialize(runtime, options), JsonSerializer.Serialize(compiled, options));
        }
        // One file has an unknown enum name, the other a number where a list belongs; both readers
        // must turn either into InvalidDataException.
        foreach (var name in new[] { "BadCode", "BadShape" })
        {
            Assert.Throws<InvalidDataException>(() => store.LoadConfig<SettingsConfig>(name));
            Assert.Throws<InvalidDataException>(() => store.LoadConfig(name, ConfigJsonContext.Default.SettingsConfig));
        }
    }

    [Fact]
    public void EveryShippedConfigurationReadsTheSameThroughItsCompiledReader()
    {
        using var t = new TestEngine();
        var options = new JsonSerializerOptions { IncludeFields = true };
        // The type is known only at run time, so the method is found by reflection. The parameter
        // count tells it from the overload taking a reader as well; Single throws if a second
        // one-parameter overload appears.
        var runtime = typeof(Playroom.Engine.ResourceStore).GetMethods()
            .Single(m => m.Name == nameof(Playroom.Engine.ResourceStore.LoadConfig) && m.GetParameters().Length == 1);
        foreach (var (path, reader) in NewArchitecture.FirstUse.Configs)
        {
            var compiled = JsonSerializer.Deserialize(File.ReadAllText(Path.Combine(RepoPaths.Resources, path + ".json")), reader);
            var byRuntime = runtime.MakeGenericMethod(reader.Type).Invoke(t.Engine.Resources, [path]);
            Assert.Equal(JsonSerializer.Serialize(byRuntime, reader.Type, options), JsonSerializer.Serialize(compiled, reader.Type, options));
        }
    }
}
