namespace GlimmerParlor.Platform;

/// <summary>Writes the frame on screen to a PNG file (opaque RGB, the way a screenshot looks).</summary>
public static class FrameCapture
{
    /// <summary>True when the file was written; a failure is an error line and the run goes on.</summary>
    public static bool SaveScreenshot(Engine engine, string path)
    {
        if (engine.Graphics is null)
        {
            engine.Log.Error($"Cannot take the screenshot \"{path}\": nothing draws the frames");
            return false;
        }
        try
        {
            var image = engine.Graphics.CaptureFrame();
            if (image is null)
            {
                engine.Log.Error($"Cannot take the screenshot \"{path}\": no frame has been drawn");
                return false;
            }
            image.SavePng(path, dropAlpha: true);
            engine.Log.Info($"Screenshot {image.Width}x{image.Height} written to \"{path}\"");
            return true;
        }
        catch (Exception ex)
        {
            engine.Log.Error($"Cannot take the screenshot \"{path}\": {ex.Message}");
            return false;
        }
    }
}
