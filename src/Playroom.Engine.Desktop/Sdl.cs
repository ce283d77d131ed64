using System.Runtime.InteropServices;

namespace Playroom.Engine.Desktop;

/// <summary>
/// The few SDL calls the window host makes beyond MonoGame: the window's minimum size, resizing it, the
/// clipboard. SDL is the library MonoGame's DesktopGL platform ships and has already loaded; every call
/// reports whether it could be made instead of throwing, so a missing library only costs the feature.
/// </summary>
internal static unsafe class Sdl
{
    private static readonly Lazy<Api?> Loaded = new(Load);

    private sealed class Api
    {
        public delegate* unmanaged[Cdecl]<nint, int, int, void> SetWindowMinimumSize;
        public delegate* unmanaged[Cdecl]<nint, int*, int*, void> GetWindowMinimumSize;
        public delegate* unmanaged[Cdecl]<nint, int, int, void> SetWindowSize;
        public delegate* unmanaged[Cdecl]<byte*, int> SetClipboardText;
    }

    /// <summary>The name of SDL's native library on this system, as the MonoGame package ships it.</summary>
    public static string LibraryName =>
        OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";

    /// <summary>Why the library or one of its functions could not be loaded (null when it could).</summary>
    public static string? LoadError { get; private set; }

    private static Api? Load()
    {
        if (!NativeLibrary.TryLoad(LibraryName, typeof(Sdl).Assembly, null, out var lib))
        {
            LoadError = $"{LibraryName} could not be loaded";
            return null;
        }
        nint Export(string name)
        {
            if (NativeLibrary.TryGetExport(lib, name, out var f)) return f;
            LoadError ??= $"{LibraryName} has no {name}";
            return 0;
        }
        var setMin = Export("SDL_SetWindowMinimumSize");
        var getMin = Export("SDL_GetWindowMinimumSize");
        var setSize = Export("SDL_SetWindowSize");
        var clip = Export("SDL_SetClipboardText");
        if (LoadError is not null) return null;
        return new Api
        {
            SetWindowMinimumSize = (delegate* unmanaged[Cdecl]<nint, int, int, void>)setMin,
            GetWindowMinimumSize = (delegate* unmanaged[Cdecl]<nint, int*, int*, void>)getMin,
            SetWindowSize = (delegate* unmanaged[Cdecl]<nint, int, int, void>)setSize,
            SetClipboardText = (delegate* unmanaged[Cdecl]<byte*, int>)clip,
        };
    }

    /// <summary>Keeps the window at least w × h; false (with the reason) when SDL is missing or did not take it.</summary>
    public static bool TrySetWindowMinimumSize(nint window, int w, int h, out string? error)
    {
        error = null;
        if (Loaded.Value is not { } api)
        {
            error = LoadError;
            return false;
        }
        if (window == 0)
        {
            error = "the window has no handle";
            return false;
        }
        api.SetWindowMinimumSize(window, w, h);
        int gotW = 0, gotH = 0;
        api.GetWindowMinimumSize(window, &gotW, &gotH);
        if (gotW == w && gotH == h) return true;
        error = $"SDL reports a minimum of {gotW}x{gotH}";
        return false;
    }

    /// <summary>Asks for a new client size (SDL keeps it within the window's minimum); false when SDL is missing.</summary>
    public static bool TrySetWindowSize(nint window, int w, int h)
    {
        if (Loaded.Value is not { } api || window == 0) return false;
        api.SetWindowSize(window, w, h);
        return true;
    }

    /// <summary>Puts text on the system clipboard; false when SDL is missing or refused.</summary>
    public static bool TrySetClipboardText(string text)
    {
        if (Loaded.Value is not { } api) return false;
        var bytes = System.Text.Encoding.UTF8.GetBytes(text + "\0");
        fixed (byte* p = bytes) return api.SetClipboardText(p) == 0;
    }
}
