using Playroom.Tests.Support;

namespace Playroom.Tests.Robustness;

/// <summary>
/// A resources folder that reads like the app's own: every file is a link to the real one, except the few
/// a test damages, which are written (or removed) in the copy only.
/// </summary>
public sealed class DamagedResources : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "playroom-damaged-" + Guid.NewGuid().ToString("N"));

    public DamagedResources()
    {
        var source = RepoPaths.Resources;
        Directory.CreateDirectory(Root);
        foreach (var dir in Directory.EnumerateDirectories(source, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(Root, Path.GetRelativePath(source, dir)));
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
            File.CreateSymbolicLink(Path.Combine(Root, Path.GetRelativePath(source, file)), file);
    }

    private string Local(string relative)
    {
        var file = Path.Combine(Root, relative);
        File.Delete(file);
        return file;
    }

    public DamagedResources Text(string relative, string text)
    {
        File.WriteAllText(Local(relative), text);
        return this;
    }

    public DamagedResources Delete(string relative)
    {
        Local(relative);
        return this;
    }

    /// <summary>Keeps the first part of the real file, as an interrupted copy would.</summary>
    public DamagedResources CutShort(string relative, int keepBytes)
    {
        var bytes = File.ReadAllBytes(Path.Combine(RepoPaths.Resources, relative));
        File.WriteAllBytes(Local(relative), bytes[..Math.Min(keepBytes, bytes.Length)]);
        return this;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
