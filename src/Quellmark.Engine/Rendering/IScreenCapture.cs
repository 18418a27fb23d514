namespace Quellmark.Engine.Rendering;

/// <summary>A backend that can read back what it draws.</summary>
public interface IScreenCapture
{
    /// <summary>Draws the current scene once more off-screen at window size and returns its pixels.</summary>
    ScreenImage CaptureScreen();
}
