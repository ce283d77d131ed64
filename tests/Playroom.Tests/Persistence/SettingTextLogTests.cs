/*
 * Stores a sound setting that is no boolean, reads it through BaseSettings.ReadFlag and checks
 * that the flag still comes out true, with a single warning that names the key and shows the text
 * escaped and cut short.
 */
using Playroom.Engine;
using Playroom.Tests.Shell;
using Utilities;

namespace Playroom.Tests.Persistence;

[Collection("Engine")]
public sealed class SettingTextLogTests
{
    [Fact]
    public void ASettingTextThatIsNotABooleanIsQuotedShortOnOneLine()
    {
        using var t = new ShellEngine();
        Prefs.SetString(BaseSettings.SoundKey, "yes\nPreferences: forged\r\n" + new string('z', 60_000));

        Assert.True(BaseSettings.ReadFlag(BaseSettings.SoundKey));

        string line = Assert.Single(t.Messages(LogLevel.Warning));
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\r', line);
        Assert.True(line.Length < 300, line);
        Assert.Contains(BaseSettings.SoundKey, line);
        Assert.Contains(@"yes\u000aPreferences: forged\u000d\u000a", line);
    }
}
