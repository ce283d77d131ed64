using System.Collections;
using System.Numerics;
using Cakes.Logic;
using Playroom.Engine;
using Playroom.Engine.Rendering;
using Playroom.Engine.UI;
using Playroom.Engine.Timing;
using Playroom.Engine.Tweening;

namespace Cakes.View;

/// <summary>
/// One difficulty's row of devices over the belt. A device asked to act dips, and a pouring one (dough,
/// cream, topping) shows its stream down to the cake for <see cref="PourSeconds"/>; sugar and fire show in
/// the slot's bay; a refused device shakes.
/// </summary>
public sealed class DevicesView : Component
{
    public const float PourSeconds = 0.6f;

    /// <summary>The devices by the layer type they make (fire and sugar share the slot).</summary>
    public Dictionary<CakeType, RectTransform> Devices = new();
    public Dictionary<CakeType, Image> Streams = new();

    public RectTransform? DeviceOf(CakeType type) =>
        Devices.TryGetValue(type, out var d) ? d : type == CakeType.Fired && Devices.TryGetValue(CakeType.Sugar, out var s) ? s : null;

    public void Animate(CakeElement element)
    {
        if (DeviceOf(element.Type) is not { } device) return;
        device.SceneObject.KillTweens();
        device.LocalScale = Vector3.One;
        device.ShakePosition(PourSeconds * 0.5f, new Vector3(0, 8, 0), 6, 0);
        var path = element.Type == CakeType.Fired ? "Cakes/fire_sheet" : CakeSprites.StreamPath(element.Type, element.Kind);
        var streamType = element.Type == CakeType.Fired ? CakeType.Sugar : element.Type;
        if (path is not null && Streams.TryGetValue(streamType, out var stream)) StartRoutine(Pour(stream, Resources.LoadAll(path)));
    }

    private static IEnumerator Pour(Image stream, IReadOnlyList<Sprite> frames)
    {
        stream.SceneObject.SetActive(true);
        var frame = 0;
        var shown = 0f;
        while (shown < PourSeconds && stream.IsAlive)
        {
            stream.Sprite = frames[frame++ % frames.Count];
            yield return new WaitForSeconds(0.08f);
            shown += 0.08f;
        }
        if (stream.IsAlive) stream.SceneObject.SetActive(false);
    }

    public void ShakeDevice(CakeType type)
    {
        if (DeviceOf(type) is not { } device) return;
        device.SceneObject.KillTweens();
        device.ShakeRotation(0.35f, new Vector3(0, 0, 6), 12, 0);
    }
}
