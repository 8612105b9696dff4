using Host;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Desktop.Window;

/// <summary>
/// Keeps the window and the host agreeing on the things both can change: fullscreen (F11 or
/// Alt+Enter, or the game's screen setting), the frame rate and vertical sync the game asks
/// for, and focus.
/// </summary>
internal sealed class WindowState
{
    readonly GameHost host;
    readonly bool paceFrames;
    readonly FramePacer pacer = new();
    int appliedVSync;
    bool fullscreen;
    bool focused;

    /// <param name="paceFrames">false for fixed-step runs, which draw as fast as they can whatever frame rate the game asks for</param>
    public WindowState(GameHost host, bool paceFrames)
    {
        this.host = host;
        this.paceFrames = paceFrames;
        appliedVSync = host.VSyncCount;
        // The first focus seen is the starting point; a window that never gets focus (no window manager) does not pause the game.
        focused = Rl.IsWindowFocused();
    }

    public void Apply()
    {
        var toggle = Rl.IsKeyPressed(KeyboardKey.F11) ||
            ((Rl.IsKeyDown(KeyboardKey.LeftAlt) || Rl.IsKeyDown(KeyboardKey.RightAlt)) && Rl.IsKeyPressed(KeyboardKey.Enter));
        if (toggle) host.Screen.Fullscreen = !host.Screen.Fullscreen;
        if (host.Screen.Fullscreen != fullscreen)
        {
            // Borderless at the desktop's resolution: no change of video mode, quick to leave again.
            Rl.ToggleBorderlessWindowed();
            fullscreen = host.Screen.Fullscreen;
        }

        if (host.VSyncCount != appliedVSync)
        {
            appliedVSync = host.VSyncCount;
            if (appliedVSync > 0) Rl.SetWindowState(ConfigFlags.VSyncHint);
            else Rl.ClearWindowState(ConfigFlags.VSyncHint);
        }

        var nowFocused = Rl.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            host.SetFocus(nowFocused);
        }
    }

    /// <summary>Call at the end of each frame: waits until the next one is due at the frame rate the game asks for.</summary>
    public void WaitForNextFrame()
    {
        if (paceFrames) pacer.Wait(host.TargetFrameRate);
    }
}
