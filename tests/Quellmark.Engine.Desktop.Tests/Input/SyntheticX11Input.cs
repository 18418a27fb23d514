/*
 * Drives the X server's XTEST extension over its own display connection, so that a window under
 * test gets pointer, button and key events by the normal X route. Each sender passes the native
 * call's status to Flush, which checks it and pushes the event out. The connection lives from the
 * constructor to Dispose, and nothing may be sent after that.
 */
using System.Runtime.InteropServices;

namespace Quellmark.Engine.Desktop.Tests.Input;

/// <summary>Sends real pointer and key events to the X server through its test extension, as a user would.</summary>
internal sealed partial class SyntheticX11Input : IDisposable
{
    private const uint KeysymQ = 0x71;
    private readonly IntPtr display;

    public SyntheticX11Input()
    {
        display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) throw new InvalidOperationException("The X display cannot be opened for synthetic input.");
    }

    /// <summary>
    /// Screen -1 means the screen the pointer is on; the coordinates are absolute pixels from its
    /// top-left corner.
    /// </summary>
    public void MoveTo(int screenX, int screenY) => Flush(XTestFakeMotionEvent(display, -1, screenX, screenY, 0));

    /// <summary>Button 1 is the left, 3 the right mouse button.</summary>
    public void Button(uint button, bool down) => Flush(XTestFakeButtonEvent(display, button, down ? 1 : 0, 0));

    /// <summary>
    /// The keycode for a keysym depends on the keyboard mapping, so it is looked up here.
    /// </summary>
    public void KeyQ(bool down) => Flush(XTestFakeKeyEvent(display, XKeysymToKeycode(display, KeysymQ), down ? 1 : 0, 0));

    public void Dispose() => XCloseDisplay(display);

    private void Flush(int sent)
    {
        if (sent == 0) throw new InvalidOperationException("The X server refused a synthetic event (is the XTEST extension missing?).");
        // Xlib buffers requests in the client; unflushed, the event could sit there while a test
        // waits for it.
        XFlush(display);
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, nuint keysym);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, nuint delay);
}
