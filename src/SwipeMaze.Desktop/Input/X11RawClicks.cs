using System.Runtime.InteropServices;
using SwipeMaze.Engine.Logging;

namespace SwipeMaze.Desktop.Input;

/// <summary>
/// Counts the pointer's primary-button clicks as the X server sees them (XInput 2 raw events,
/// on a connection of our own). Raylib keeps button states, so a press and release that both fall between
/// two of its polls (a touchpad tap, a fast click) leave no trace there; these counts still show it.
/// </summary>
internal sealed unsafe class X11RawClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int PrimaryButton = 1;
    // Offsets in XGenericEventCookie and XIRawEvent on 64-bit systems.
    private const int ExtensionOffset = 32;
    private const int EventTypeOffset = 36;
    private const int DataOffset = 48;
    private const int DetailOffset = 56;

    private readonly IntPtr display;
    private readonly int opcode;
    private readonly IntPtr eventBuffer = Marshal.AllocHGlobal(192);
    private readonly ClickTally tally = new();

    private X11RawClicks(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Connects where the window is an X11 one with XInput 2; null elsewhere (no fast clicks then).</summary>
    public static X11RawClicks? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        try
        {
            // Opening a connection fails now and then on a busy server; a second try costs nothing.
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            for (int attempt = 0; attempt < 3 && display == IntPtr.Zero; attempt++)
            {
                Thread.Sleep(10);
                display = XOpenDisplay(IntPtr.Zero);
            }
            if (display == IntPtr.Zero)
            {
                Log.Info("No second connection to the X server, so a click shorter than a frame may be missed.");
                return null;
            }
            int major = 2;
            int minor = 1;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            byte* mask = stackalloc byte[4];
            mask[XIRawButtonPress / 8] |= 1 << (XIRawButtonPress % 8);
            mask[XIRawButtonRelease / 8] |= 1 << (XIRawButtonRelease % 8);
            var selection = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &selection, 1);
            XFlush(display);
            return new X11RawClicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"No XInput 2, so a click shorter than a frame may be missed: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Primary-button clicks whose release came since the last call (the press may have come before it) and
    /// that Raylib never showed; <paramref name="buttonSeen"/>: Raylib shows the button in this poll.
    /// </summary>
    public int TakeClicks(bool buttonSeen)
    {
        tally.BeginPoll(buttonSeen);
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            byte* e = (byte*)eventBuffer;
            if (*(int*)e != GenericEvent || *(int*)(e + ExtensionOffset) != opcode || XGetEventData(display, eventBuffer) == 0)
            {
                continue;
            }
            int type = *(int*)(e + EventTypeOffset);
            byte* data = *(byte**)(e + DataOffset);
            if (data != null && *(int*)(data + DetailOffset) == PrimaryButton)
            {
                if (type == XIRawButtonPress)
                {
                    tally.Press();
                }
                else if (type == XIRawButtonRelease)
                {
                    tally.Release();
                }
            }
            XFreeEventData(display, eventBuffer);
        }
        return tally.Take();
    }

    public void Dispose()
    {
        XCloseDisplay(display);
        Marshal.FreeHGlobal(eventBuffer);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XPending(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XNextEvent(IntPtr display, IntPtr eventReturn);

    [DllImport("libX11.so.6")]
    private static extern int XGetEventData(IntPtr display, IntPtr cookie);

    [DllImport("libX11.so.6")]
    private static extern void XFreeEventData(IntPtr display, IntPtr cookie);

    [DllImport("libXi.so.6")]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport("libXi.so.6")]
    private static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
