using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace RopeDrop.Engine.Window;

/// <summary>
/// Every mouse button and key event the windowing library (GLFW, built into Raylib's native
/// library) receives, in order. Raylib keeps only which buttons are down when a frame starts, so
/// a click whose press and release both come between two frames would vanish. The hook sits in
/// front of Raylib's own callbacks and passes every event on to them.
/// Lifecycle: <see cref="Install"/> once the window is open; the host takes the events before
/// each frame; <see cref="Dispose"/> before the window closes. It works where the native library
/// keeps its symbol table (the Linux build); elsewhere Install gives null and input is polled.
/// Raylib has one window per process, so there is one hook, which the native callbacks reach
/// through a static.
/// </summary>
internal sealed unsafe class GlfwEventHook : IDisposable
{
    private const string SetMouseButtonCallback = "glfwSetMouseButtonCallback";
    private const string SetKeyCallback = "glfwSetKeyCallback";

    private static GlfwEventHook? _active;

    private readonly List<GlfwEvent> _events = new();
    private readonly IntPtr _window;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>> _setMouse;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>> _setKey;
    private delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _nextMouse;
    private delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void> _nextKey;

    private GlfwEventHook(IntPtr window, IntPtr setMouse, IntPtr setKey)
    {
        _window = window;
        _setMouse = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)setMouse;
        _setKey = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>>)setKey;
    }

    /// <summary>Hooks the open window's callbacks; null where the windowing library's functions cannot be found.</summary>
    public static GlfwEventHook? Install()
    {
        if (_active is not null || !OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return null;
        var found = NativeSymbols.Find(library, "libraylib", nameof(Raylib.GetWindowHandle), SetMouseButtonCallback, SetKeyCallback);
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (found is null || window == IntPtr.Zero) return null;
        var hook = new GlfwEventHook(window, found[SetMouseButtonCallback], found[SetKeyCallback]);
        _active = hook;
        hook._nextMouse = hook._setMouse(window, &OnMouseButton);
        hook._nextKey = hook._setKey(window, &OnKey);
        return hook;
    }

    /// <summary>The events since the last <see cref="Clear"/>, oldest first.</summary>
    public IReadOnlyList<GlfwEvent> Pending => _events;

    public void Clear() => _events.Clear();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        if (_active is not { } hook) return;
        hook._events.Add(new GlfwEvent(false, button, action));
        if (hook._nextMouse != null) hook._nextMouse(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
        if (_active is not { } hook) return;
        hook._events.Add(new GlfwEvent(true, key, action));
        if (hook._nextKey != null) hook._nextKey(window, key, scancode, action, mods);
    }

    public void Dispose()
    {
        if (_active != this) return;
        _setMouse(_window, _nextMouse);
        _setKey(_window, _nextKey);
        _active = null;
    }
}
