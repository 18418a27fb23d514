using Quellmark.Engine.UI.Drawing;

namespace Quellmark.Engine.UI;

/// <summary>
/// A component beside a graphic that post-processes its mesh every time the graphic rebuilds it
/// (letter spacing, gradients, outlines). Call <see cref="Graphic.SetVerticesDirty"/> when a setting changes.
/// </summary>
public interface IMeshModifier
{
    void ModifyMesh(UIMesh mesh);
}
