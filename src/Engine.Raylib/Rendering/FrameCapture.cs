using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace StrikeHaven.Engine.Raylib;

/// <summary>
/// Reads a finished frame back before it is shown: to a PNG file, or as pixels to a callback.
/// raylib's own screenshot call writes only into the working directory, so the image is exported here.
/// </summary>
internal sealed class FrameCapture
{
    string? m_ScreenshotPath;
    Action<Texture>? m_Capture;

    public void RequestScreenshot(string path) => m_ScreenshotPath = path;

    public void RequestCapture(Action<Texture> onCaptured) => m_Capture += onCaptured;

    /// <summary>Serves the requests of this frame, if any; call with the frame drawn and not yet shown.</summary>
    public unsafe void Capture()
    {
        if (m_ScreenshotPath == null && m_Capture == null)
            return;
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            if (m_ScreenshotPath != null)
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(m_ScreenshotPath));
                if (!string.IsNullOrEmpty(dir))
                    Directory.CreateDirectory(dir);
                if (!RL.ExportImage(image, m_ScreenshotPath))
                    Debug.LogError($"Could not write the screenshot {m_ScreenshotPath}.");
                m_ScreenshotPath = null;
            }
            if (m_Capture != null)
            {
                if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                    RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var bytes = new byte[image.Width * image.Height * 4];
                new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
                var shot = new Texture("screen", image.Width, image.Height, bytes);
                var callbacks = m_Capture;
                m_Capture = null;
                callbacks(shot);
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
