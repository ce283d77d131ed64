using Playroom.Tests.Support;

namespace Playroom.Tests.Fuzz;

/// <summary>
/// The repository's resources seen through a temporary folder of links, so that a test can replace the
/// translation configuration or one table while every picture, sound and other table stays the real one.
/// </summary>
public sealed class LinkedResources : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "playroom-linked-" + Guid.NewGuid().ToString("N"));

    public LinkedResources()
    {
        Directory.CreateDirectory(Root);
        foreach (var entry in Directory.EnumerateFileSystemEntries(RepoPaths.Resources))
        {
            var name = Path.GetFileName(entry);
            if (name == "Languages") continue;
            var link = Path.Combine(Root, name);
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(link, entry);
            else File.CreateSymbolicLink(link, entry);
        }
        var languages = Path.Combine(Root, "Languages");
        Directory.CreateDirectory(languages);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoPaths.Resources, "Languages")))
            File.CreateSymbolicLink(Path.Combine(languages, Path.GetFileName(file)), file);
    }

    /// <summary>Replaces one file (a link is removed first, so the repository's file is never written).</summary>
    public LinkedResources Write(string relativePath, byte[]? bytes)
    {
        var file = Path.Combine(Root, relativePath);
        File.Delete(file);
        if (bytes is not null) File.WriteAllBytes(file, bytes);
        return this;
    }

    public void Dispose()
    {
        // Only the links are removed, never what they point to.
        try { Remove(Root); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static void Remove(string folder)
    {
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder))
        {
            var info = new FileInfo(entry);
            if (info.LinkTarget is not null)
            {
                if (Directory.Exists(entry)) Directory.Delete(entry, recursive: false);
                else File.Delete(entry);
            }
            else if (Directory.Exists(entry)) Remove(entry);
            else File.Delete(entry);
        }
        Directory.Delete(folder, recursive: false);
    }
}
