using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ErrandDriver.Platform.Core;
using Raylib_cs;

namespace ErrandDriver.Desktop.Window;

/// <summary>Hears the left mouse button from GLFW's own events, so a click shorter than a frame still arrives.</summary>
/// <remarks>
/// Raylib keeps only each button's state at the end of its event poll: a press and its release inside one frame
/// leave no trace. GLFW, linked into the Raylib library, reports each of them; its functions are not exported,
/// so they are found in the library's symbol table, and our callback goes in front of Raylib's, which it still
/// calls. Where that cannot be done (a stripped library, another system) <see cref="TryInstall"/> says why and
/// the host falls back to reading the button's state once a frame.
/// </remarks>
static unsafe class GlfwMouseButtons
{
    const int LeftButton = 0;
    const int Release = 0;
    const int Press = 1;

    static bool looked;
    static string? unavailable;
    static delegate* unmanaged[Cdecl]<IntPtr> getCurrentContext;
    static delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, IntPtr> setMouseButtonCallback;
    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> raylibCallback;
    static InputState? target;

    /// <summary>Routes the current window's left-button events into <paramref name="input"/>; false, with the reason, when it cannot.</summary>
    /// <remarks>Call on the main thread after the window opened; the events arrive during Raylib's event poll.</remarks>
    public static bool TryInstall(InputState input, out string problem)
    {
        if (!Find(out problem)) return false;
        var window = getCurrentContext();
        if (window == 0)
        {
            problem = "no current window";
            return false;
        }
        var previous = setMouseButtonCallback(window, &OnButton);
        // Reopening a window in the same run finds our own callback already there; never call it from itself.
        if (previous != (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton)
            raylibCallback = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)previous;
        target = input;
        return true;
    }

    /// <summary>Stops routing events (the window is closing).</summary>
    public static void Uninstall() => target = null;

    static bool Find(out string problem)
    {
        if (!looked)
        {
            looked = true;
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library))
                unavailable = "the Raylib library is not loaded";
            else if (NativeSymbols.TryFind(library, "InitWindow", ["glfwGetCurrentContext", "glfwSetMouseButtonCallback"], out var found, out var why))
            {
                getCurrentContext = (delegate* unmanaged[Cdecl]<IntPtr>)found[0];
                setMouseButtonCallback = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, IntPtr>)found[1];
            }
            else unavailable = why;
        }
        problem = unavailable ?? "";
        return unavailable == null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (button == LeftButton && action is Press or Release) target?.QueuePointer(action == Press, Raylib.GetMousePosition());
        if (raylibCallback != null) raylibCallback(window, button, action, mods);
    }
}
