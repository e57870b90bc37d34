using Engine;
using Raylib_cs;

namespace Desktop.Backend;

/// Writes the back buffer of one chosen frame to a PNG. It must run after the frame is drawn and before the
/// buffers are swapped, since the back buffer is undefined after the swap.
public sealed class ScreenshotCapture
{
    private readonly string _path;
    private readonly long _frame;

    public ScreenshotCapture(string path, long frame)
    {
        _path = path;
        _frame = frame;
    }

    public bool Written { get; private set; }

    public string Path => _path;

    public void CaptureIfDue(long frameCount)
    {
        if (frameCount != _frame)
        {
            return;
        }
        // 2D drawing is batched; the batch must reach the back buffer before it is read.
        Rlgl.DrawRenderBatchActive();
        // Raylib's own screenshot call writes relative to the working folder; exporting the image takes a full path.
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Written = Raylib.ExportImage(image, _path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        if (Written)
        {
            DebugLog.Info($"Screenshot of frame {frameCount} written to {_path}");
        }
        else
        {
            DebugLog.Error($"Could not write the screenshot to {_path}");
        }
    }
}
