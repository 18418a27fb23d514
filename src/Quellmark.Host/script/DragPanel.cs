using Quellmark.Engine.Scene;
using Quellmark.Engine.UI.Events;
using Quellmark.Lua;

namespace Quellmark.Host.Script;

/// <summary>
/// A drag-and-drop source: hands the three drag phases of its element to script functions and tags the
/// element's subtree "DragPanel", so that drop logic can tell dragged items from the rest.
/// </summary>
public sealed class DragPanel : Component, IDragBeginListener, IDragListener, IDragEndListener
{
    /// <summary>The tag every node below a drag source carries.</summary>
    public const string Tag = "DragPanel";

    public ScriptFunction? onBeginDragFunc;
    public ScriptFunction? onDragFunc;
    public ScriptFunction? onEndFunc;
    public ScriptTable? param;
    public string drag_tag = "";

    /// <summary>Takes over the four handles; any set before are released first so that none is lost.</summary>
    public void SetDragItem(string? tag, ScriptFunction? beginFunc, ScriptFunction? dragFunc, ScriptFunction? endFunc, ScriptTable? param)
    {
        ReleaseHandles();
        drag_tag = tag ?? "";
        onBeginDragFunc = beginFunc;
        onDragFunc = dragFunc;
        onEndFunc = endFunc;
        this.param = param;
    }

    public void HandleDragBegin(PointerEvent pointer) => onBeginDragFunc?.Call(pointer, param);

    public void HandleDrag(PointerEvent pointer) => onDragFunc?.Call(pointer, param);

    public void HandleDragEnd(PointerEvent pointer) => onEndFunc?.Call(pointer, param);

    public void RemoveLua()
    {
        ReleaseHandles();
        drag_tag = "";
    }

    protected override void OnCreated() => TagSubtree(Owner);

    protected override void OnDestroyed() => RemoveLua();

    // A leaf tags itself; otherwise each child is tagged before its own subtree, so the element itself
    // keeps its tag when it has children.
    private static void TagSubtree(SceneObject node)
    {
        if (node.ChildCount == 0)
        {
            node.Tag = Tag;
            return;
        }
        foreach (var child in node.Children)
        {
            child.Tag = Tag;
            TagSubtree(child);
        }
    }

    private void ReleaseHandles()
    {
        onBeginDragFunc?.Dispose();
        onBeginDragFunc = null;
        onDragFunc?.Dispose();
        onDragFunc = null;
        onEndFunc?.Dispose();
        onEndFunc = null;
        param?.Dispose();
        param = null;
    }
}
