using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Scene;
using Quellmark.Engine.UI.Events;

namespace Quellmark.Engine.UI.Controls;

/// <summary>
/// The base of every control: whether it takes input (its own flag and every <see cref="AlphaGroup"/>
/// above it), and the tint of its target graphic for the states normal, highlighted (pointer over),
/// pressed and disabled.
/// </summary>
public abstract class Selectable : Component, IPointerDownListener, IPointerUpListener, IPointerEnterListener, IPointerExitListener
{
    private bool interactable = true;
    private Graphic? targetGraphic;

    public bool Interactable
    {
        get => interactable;
        set { if (interactable != value) { interactable = value; ApplyTint(); } }
    }

    /// <summary>The graphic tinted by state; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ??= Owner.GetComponent<Graphic>();
        set { targetGraphic = value; ApplyTint(); }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    protected bool IsPointerInside { get; private set; }

    protected bool IsPointerDown { get; private set; }

    /// <summary>True when the control is active, enabled, interactable and no group above it forbids input.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        for (var o = Owner; o is not null; o = o.Parent)
        {
            var group = o.GetComponent<AlphaGroup>();
            if (group is { Enabled: true })
            {
                if (!group.Interactable) return false;
                if (group.IgnoreParentGroups) break;
            }
        }
        return true;
    }

    public virtual void HandlePointerDown(PointerEvent pointer)
    {
        if (pointer.Button != Input.MouseButton.Left) return;
        IsPointerDown = true;
        ApplyTint();
    }

    public virtual void HandlePointerUp(PointerEvent pointer)
    {
        if (pointer.Button != Input.MouseButton.Left) return;
        IsPointerDown = false;
        ApplyTint();
    }

    public virtual void HandlePointerEnter(PointerEvent pointer)
    {
        IsPointerInside = true;
        ApplyTint();
    }

    public virtual void HandlePointerExit(PointerEvent pointer)
    {
        IsPointerInside = false;
        ApplyTint();
    }

    protected internal override void OnEnabled() => ApplyTint();

    protected internal override void OnDisabled()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        ApplyTint();
    }

    /// <summary>Tints the target graphic for the current state.</summary>
    protected void ApplyTint()
    {
        if (TargetGraphic is not { IsDestroyed: false } graphic) return;
        graphic.Tint = !IsInteractable() ? DisabledColor : IsPointerDown ? PressedColor : IsPointerInside ? HighlightedColor : NormalColor;
    }
}
