using System.Numerics;
using Quellmark.Engine.Scene;
using Quellmark.Engine.UI;
using Quellmark.Host.Core;

namespace Quellmark.Host.Script;

/// <summary>
/// The UI root component of the root: the parent of script panels, a pick of the UI element under the
/// pointer, and the conversion tutorial highlights use to place themselves over a target.
/// </summary>
public class PanelManager : Component
{
    /// <summary>The name of the canvas object every panel lives under.</summary>
    public const string UIRootName = "UIRoot";

    /// <summary>The root's own object: the parent for script panels.</summary>
    public SceneObject Root => Owner;

    /// <summary>The topmost UI element under the pointer, or null over empty space or without an event system.</summary>
    public SceneObject? SelectedUIObject()
    {
        var events = Runtime.UI.EventSystem;
        if (events is null) return null;
        var hits = events.HitTestAll(PointerPosition());
        return hits.Count > 0 ? hits[0].Object : null;
    }

    /// <summary>The centre of <paramref name="Target"/> in the local space of "UIRoot", moved by the offsets.</summary>
    public Vector3 SetTarget(SceneObject Target, float offset_x, float offset_y)
    {
        ArgumentNullException.ThrowIfNull(Target);
        var canvas = FindUIRoot()?.GetComponent<Canvas>()
            ?? throw new InvalidOperationException($"{nameof(SetTarget)}: no \"{UIRootName}\" canvas exists; load the UI root before placing highlights.");
        var rect = Target.GetComponent<UIRect>()
            ?? throw new ArgumentException($"{nameof(SetTarget)}: '{Target.Name}' is not a UI element.", nameof(Target));
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var centre = new Vector3(
            corners[0].X + (corners[3].X - corners[0].X) * 0.5f,
            corners[0].Y + (corners[1].Y - corners[0].Y) * 0.5f,
            0);
        var local = WorldToCanvasPos(canvas, centre);
        return new Vector3(local.X + offset_x, local.Y + offset_y, 0);
    }

    // Panels come from templates, which name the binding's components.
    protected override void OnCreated() => ScriptTemplateTypes.Register();

    /// <summary>Takes <paramref name="world"/>'s x and y as a screen point and converts it into the canvas rectangle's local space.</summary>
    public static Vector2 WorldToCanvasPos(Canvas canvas, Vector3 world) => canvas.ScreenToCanvas(new Vector2(world.X, world.Y));

    private Vector2 PointerPosition()
    {
        var input = Runtime.Input;
        if (input.TouchCount > 0) return input.Touches[0].Position;
        return input.MousePosition;
    }

    private SceneObject? FindUIRoot()
    {
        foreach (var root in Runtime.Scenes.Current.Roots)
        {
            if (!root.IsAlive) continue;
            if (root.Name == UIRootName) return root;
            var found = Util.FindSub(root, UIRootName);
            if (found is not null) return found;
        }
        return null;
    }
}
