using Quellmark.Engine.Scene;

namespace Quellmark.Engine.UI;

/// <summary>
/// Fades a whole subtree and decides whether it takes touches. Alphas of nested groups multiply unless
/// a group ignores its parents.
/// </summary>
public sealed class AlphaGroup : Component
{
    private float alpha = 1f;

    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>When false, nothing in the subtree is hit by touches (they pass through to what lies beneath).</summary>
    public bool BlocksTouches { get; set; } = true;

    /// <summary>When false, controls in the subtree ignore input even when hit.</summary>
    public bool Interactable { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }
}
