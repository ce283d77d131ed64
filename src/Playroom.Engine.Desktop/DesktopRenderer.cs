using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Playroom.Engine.Rendering;
using EngineTexture = Playroom.Engine.Rendering.Texture;
using XColor = Microsoft.Xna.Framework.Color;

namespace Playroom.Engine.Desktop;

/// <summary>Draws the engine's frame mesh with MonoGame: one textured, tinted triangle list per batch, scissor-clipped.</summary>
internal sealed class DesktopRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly GameEngine _engine;
    private readonly BasicEffect _effect;
    private readonly Texture2D _white;
    private VertexPositionColorTexture[] _verts = new VertexPositionColorTexture[8192];
    private readonly RasterizerState _scissorOn = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly RasterizerState _scissorOff = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    private readonly List<EngineTexture> _uploaded = new();

    public XColor ClearColor { get; set; } = new(0.98f, 0.95f, 0.88f);
    public int BatchesLastFrame { get; private set; }

    public DesktopRenderer(GraphicsDevice device, GameEngine engine)
    {
        _device = device;
        _engine = engine;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        _white = new Texture2D(device, 1, 1);
        _white.SetData(new[] { XColor.White });
    }

    public void Draw(int width, int height)
    {
        _device.Clear(ClearColor);
        var mesh = _engine.DrawList.BuildMesh();
        var n = mesh.VertexCount;
        if (_verts.Length < n) Array.Resize(ref _verts, Math.Max(n, _verts.Length * 2));
        var src = mesh.VertexArray;
        for (var i = 0; i < n; i++)
        {
            ref readonly var v = ref src[i];
            _verts[i] = new VertexPositionColorTexture(new Vector3(v.Position.X, v.Position.Y, 0), new XColor(v.Color), new Vector2(v.Uv.X, v.Uv.Y));
        }
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        _effect.View = Matrix.Identity;
        _effect.World = Matrix.Identity;
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        BatchesLastFrame = 0;
        foreach (var b in mesh.Batches)
        {
            if (b.VertexCount < 3) continue;
            if (b.Clip is { } c)
            {
                if (c.Width <= 0 || c.Height <= 0) continue;
                _device.RasterizerState = _scissorOn;
                _device.ScissorRectangle = new Rectangle(c.X, c.Y, c.Width, c.Height);
            }
            else _device.RasterizerState = _scissorOff;
            _effect.Texture = Resolve(b.Texture);
            foreach (var pass in _effect.CurrentTechnique.Passes)
            {
                pass.Apply();
                _device.DrawUserPrimitives(PrimitiveType.TriangleList, _verts, b.VertexStart, b.VertexCount / 3);
            }
            BatchesLastFrame++;
        }
        _uploaded.RemoveAll(t => t.Disposed);
    }

    private Texture2D Resolve(EngineTexture? tex)
    {
        if (tex is null || tex.Disposed) return _white;
        if (tex.Native is Texture2D t && tex.NativeVersion == tex.Version) return t;
        try
        {
            (tex.Native as IDisposable)?.Dispose();
            Texture2D made;
            if (tex.Pixels is { } px)
            {
                made = new Texture2D(_device, Math.Max(1, tex.Width), Math.Max(1, tex.Height));
                if (tex.Width > 0 && tex.Height > 0) made.SetData(px, 0, tex.Width * tex.Height * 4);
            }
            else if (tex.FilePath is { } file)
            {
                using var fs = File.OpenRead(file);
                made = Texture2D.FromStream(_device, fs, DefaultColorProcessors.PremultiplyAlpha);
            }
            else return _white;
            tex.Native = made;
            tex.NativeVersion = tex.Version;
            _uploaded.Add(tex);
            return made;
        }
        catch (Exception ex)
        {
            _engine.Log.Error($"Cannot upload texture {tex.Name}: {ex.Message}");
            tex.Native = _white;
            tex.NativeVersion = tex.Version;
            return _white;
        }
    }

    public void Dispose()
    {
        foreach (var t in _uploaded) if (t.Native is Texture2D x && x != _white) x.Dispose();
        _effect.Dispose();
        _white.Dispose();
        _scissorOn.Dispose();
        _scissorOff.Dispose();
    }
}
