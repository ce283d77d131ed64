using System.Runtime.InteropServices;

namespace Playroom.Engine.Rendering;

/// <summary>How a new frame differs from one remembered.</summary>
public enum FrameDifference
{
    /// <summary>It would draw the same picture.</summary>
    Same,
    /// <summary>Only small drifts: the same triangles and textures, every corner within
    /// <see cref="FrameSnapshot.SlightPixels"/> of where it was and every colour channel within
    /// <see cref="FrameSnapshot.SlightColourLevels"/> (slow motion and slow fades).</summary>
    Slight,
    /// <summary>Anything else.</summary>
    Changed,
}

/// <summary>
/// What a drawn frame was made of (its triangles, the textures and their pixel versions, the clips, the
/// screen size and how many pictures had come in), so a host can tell that a new frame would look the same
/// and leave it out.
/// </summary>
public sealed class FrameSnapshot
{
    private Vertex[] _verts = Array.Empty<Vertex>();
    private int _vertCount = -1;
    private int _from;
    private readonly List<(int texture, int version, int start, int count, RectInt? clip)> _batches = new();
    private long _ready = -1;
    private (int w, int h) _size;

    /// <summary>How far a corner may drift (screen pixels) for a frame to differ only slightly.</summary>
    public const float SlightPixels = 1f;
    /// <summary>How far a colour channel may drift (of 255) for a frame to differ only slightly.</summary>
    public const int SlightColourLevels = 4;

    /// <summary>Whether the batches from <paramref name="firstBatch"/> on would draw what was remembered.</summary>
    public bool Matches(MeshBuilder mesh, int width, int height, long picturesReady, int firstBatch = 0) =>
        Compare(mesh, width, height, picturesReady, firstBatch) == FrameDifference.Same;

    /// <summary>How the batches from <paramref name="firstBatch"/> on differ from what was remembered.</summary>
    public FrameDifference Compare(MeshBuilder mesh, int width, int height, long picturesReady, int firstBatch = 0)
    {
        var batches = mesh.Batches;
        var from = firstBatch < batches.Count ? batches[firstBatch].VertexStart : mesh.VertexCount;
        if (_from != from || _vertCount != mesh.VertexCount - from || _size != (width, height) || _ready != picturesReady ||
            _batches.Count != batches.Count - firstBatch) return FrameDifference.Changed;
        for (var i = firstBatch; i < batches.Count; i++)
            if (_batches[i - firstBatch] != Key(batches[i])) return FrameDifference.Changed;
        var now = mesh.Vertices[from..];
        var then = _verts.AsSpan(0, _vertCount);
        if (MemoryMarshal.AsBytes(now).SequenceEqual(MemoryMarshal.AsBytes(then))) return FrameDifference.Same;
        for (var i = 0; i < now.Length; i++)
        {
            ref readonly var a = ref now[i];
            ref readonly var b = ref then[i];
            if (a.Uv != b.Uv || MathF.Abs(a.Position.X - b.Position.X) > SlightPixels || MathF.Abs(a.Position.Y - b.Position.Y) > SlightPixels ||
                !CloseColours(a.Color, b.Color)) return FrameDifference.Changed;
        }
        return FrameDifference.Slight;
    }

    private static bool CloseColours(uint a, uint b)
    {
        if (a == b) return true;
        for (var shift = 0; shift < 32; shift += 8)
            if (Math.Abs((int)((a >> shift) & 0xFF) - (int)((b >> shift) & 0xFF)) > SlightColourLevels) return false;
        return true;
    }

    /// <summary>Whether the first <paramref name="batchCount"/> batches would draw what was remembered.</summary>
    public bool MatchesPrefix(MeshBuilder mesh, int batchCount, int width, int height, long picturesReady)
    {
        var batches = mesh.Batches;
        var end = batchCount < batches.Count ? batches[batchCount].VertexStart : mesh.VertexCount;
        if (_from != 0 || _vertCount != end || _size != (width, height) || _ready != picturesReady || _batches.Count != batchCount) return false;
        for (var i = 0; i < batchCount; i++)
            if (_batches[i] != Key(batches[i])) return false;
        return MemoryMarshal.AsBytes(mesh.Vertices[..end]).SequenceEqual(MemoryMarshal.AsBytes(_verts.AsSpan(0, _vertCount)));
    }

    /// <summary>Remembers the batches [<paramref name="firstBatch"/>, <paramref name="endBatch"/>) (-1: to the end).</summary>
    public void Remember(MeshBuilder mesh, int width, int height, long picturesReady, int firstBatch = 0, int endBatch = -1)
    {
        var batches = mesh.Batches;
        if (endBatch < 0) endBatch = batches.Count;
        var from = firstBatch < batches.Count ? batches[firstBatch].VertexStart : mesh.VertexCount;
        var to = endBatch < batches.Count ? batches[endBatch].VertexStart : mesh.VertexCount;
        var n = to - from;
        if (_verts.Length < n) _verts = new Vertex[Math.Max(n, _verts.Length * 2)];
        mesh.Vertices[from..to].CopyTo(_verts);
        _from = from;
        _vertCount = n;
        _batches.Clear();
        for (var i = firstBatch; i < endBatch; i++) _batches.Add(Key(batches[i]));
        _ready = picturesReady;
        _size = (width, height);
    }

    /// <summary>Forgets what was remembered: nothing matches until the next <see cref="Remember"/>.</summary>
    public void Clear()
    {
        _vertCount = -1;
        _batches.Clear();
    }

    private static (int, int, int, int, RectInt?) Key(in DrawBatch b) =>
        (b.Texture?.Id ?? 0, b.Texture?.Version ?? 0, b.VertexStart, b.VertexCount, b.Clip);
}
