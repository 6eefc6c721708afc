/*
 * Copies the pixels of an X window into an array by calling libX11 directly. Capture opens a
 * connection of its own for each call, fetches the rectangle from the window's top left corner and
 * reads it pixel by pixel. The nested finally blocks free the image first and then the connection,
 * also when reading throws.
 */
using System.Runtime.InteropServices;

namespace Cubeway.Tests.Desktop;

/// <summary>What a window on an X display shows right now, read back from the server, as
/// 0xRRGGBB pixels (a 24-bit TrueColor screen such as Xvfb's).</summary>
internal static class XWindowPicture
{
    private const string X11 = "libX11.so.6";
    private const int ZPixmap = 2;

    public static int[,] Capture(string display, long window, int width, int height)
    {
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero) throw new InvalidOperationException($"cannot open the display {display}");
        try
        {
            // The all-ones mask asks for every bit plane, so no colour bits are missing from the
            // pixel values.
            var image = XGetImage(connection, (IntPtr)window, 0, 0, (uint)width, (uint)height, ~(nuint)0, ZPixmap);
            if (image == IntPtr.Zero) throw new InvalidOperationException($"cannot read window {window} on {display}");
            try
            {
                // Rows come first: the pixel at (x, y) is pixels[y, x].
                var pixels = new int[height, width];
                for (int y = 0; y < height; y++)
                    for (int x = 0; x < width; x++)
                        pixels[y, x] = (int)(XGetPixel(image, x, y) & 0xFFFFFF);
                return pixels;
            }
            finally
            {
                XDestroyImage(image);
            }
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, nuint planes, int format);

    [DllImport(X11)]
    private static extern nuint XGetPixel(IntPtr image, int x, int y);

    [DllImport(X11)]
    private static extern int XDestroyImage(IntPtr image);
}
