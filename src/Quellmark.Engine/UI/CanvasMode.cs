namespace Quellmark.Engine.UI;

public enum CanvasMode
{
    /// <summary>Drawn over everything; world space is screen units.</summary>
    ScreenOverlay,

    /// <summary>Seen through a camera: hit tests and conversions go through <see cref="Canvas.Camera"/>.</summary>
    Camera,
}
