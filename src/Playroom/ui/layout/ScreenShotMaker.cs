using System.Globalization;
using Playroom.Engine;

namespace Utilities;

/// <summary>
/// Developer aid: each frame in which Q goes down, saves a screenshot into the current directory,
/// named by the screen size and the time since start-up. Survives scene changes.
/// </summary>
public class ScreenShotMaker : Component
{
    protected override void Awake() => SceneObject.DontDestroyOnLoad();

    protected override void Update()
    {
        var engine = SceneObject.Engine;
        if (!engine.Input.GetKeyDown(Key.Q)) return;
        engine.App.CaptureScreenshot(FileName(Screen.Width, Screen.Height, Time.TimeSinceStart));
    }

    /// <summary>Width + "x" + height + ";" + seconds since start-up + ".png".</summary>
    public static string FileName(int width, int height, float secondsSinceStart) =>
        width + "x" + height + ";" + secondsSinceStart.ToString(CultureInfo.InvariantCulture) + ".png";
}
