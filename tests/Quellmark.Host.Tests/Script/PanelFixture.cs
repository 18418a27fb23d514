using System.Numerics;
using Quellmark.Engine.Core;
using Quellmark.Engine.Input;
using Quellmark.Engine.Scene;
using Quellmark.Engine.UI;
using Quellmark.Engine.UI.Controls;
using Quellmark.Engine.UI.Events;
using Quellmark.Host.Script;
using Quellmark.Lua;

namespace Quellmark.Host.Tests.Script;

/// <summary>
/// A 640 x 360 screen with the canvas "UIRoot" and an event system, a Lua state that sees the panel
/// classes, and the mouse to drive them. Scripts record what they are called with in the global list
/// <c>log</c>; <see cref="Log"/> reads it back.
/// </summary>
internal sealed class PanelFixture : IDisposable
{
    public PanelFixture()
    {
        Runtime = new GameRuntime(new FixedFrameClock(0.02));
        Runtime.Screen.ReportSize(1280, 720);
        UIRoot = new SceneObject(Runtime, "UIRoot");
        Canvas = UIRoot.AddComponent<Canvas>();
        Events = UIRoot.AddComponent<EventSystem>();
        Lua = new LuaState();
        Lua.Bind(HostClasses.All);
        Lua.DoString("""
            log = {}
            function rec(...)
              local parts = {}
              for i = 1, select('#', ...) do
                local v = select(i, ...)
                if type(v) == 'table' then v = v.tag or (v.x and string.format('(%g,%g)', v.x, v.y)) or 'table' end
                parts[#parts + 1] = tostring(v)
              end
              log[#log + 1] = table.concat(parts, ':')
            end
            """);
        Runtime.RunFrame();
    }

    public GameRuntime Runtime { get; }

    public SceneObject UIRoot { get; }

    public Canvas Canvas { get; }

    public EventSystem Events { get; }

    public LuaState Lua { get; }

    /// <summary>Everything scripts recorded, space separated, and a fresh list for what follows.</summary>
    public string TakeLog() => Lua.DoString<string>("local s = table.concat(log, ' ') log = {} return s") ?? "";

    /// <summary>A panel object under "UIRoot" covering the screen, with its binding component, known to scripts as <c>panel</c>.</summary>
    public LuaUIBehaviour Panel(string name = "BagPanel")
    {
        var obj = new SceneObject(name, UIRoot);
        var rect = obj.AddComponent<UIRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        var panel = obj.AddComponent<LuaUIBehaviour>();
        Lua.SetGlobal("panel", panel);
        return panel;
    }

    /// <summary>A hittable element of <paramref name="size"/> centred <paramref name="position"/> from its parent's centre, known to scripts by its name.</summary>
    public SceneObject Element(string name, Vector2 position, Vector2 size, SceneObject parent)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<UIRect>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        obj.AddComponent<Image>();
        Lua.SetGlobal(name, obj);
        return obj;
    }

    public T Control<T>(string name, Vector2 position, SceneObject parent) where T : Component, new() =>
        Element(name, position, new Vector2(80, 40), parent).AddComponent<T>();

    /// <summary>A 200 x 200 vertical scroll view over content of 200 x 600 whose top-left starts at the view's.</summary>
    public ScrollView ScrollView(string name, Vector2 position, SceneObject parent)
    {
        var view = Element(name, position, new Vector2(200, 200), parent);
        view.AddComponent<RectMask>();
        var content = Element(name + "Content", Vector2.Zero, new Vector2(200, 600), view).GetComponent<UIRect>()!;
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 1);
        content.AnchoredPosition = Vector2.Zero;
        var scroll = view.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovement.Clamped;
        scroll.Inertia = false;
        return scroll;
    }

    /// <summary>Where an element centred <paramref name="position"/> from the screen's centre shows.</summary>
    public static Vector2 Screen(Vector2 position) => new Vector2(320, 180) + position;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.RunFrame();
    }

    private PointerDriver? pointer;

    /// <summary>Plays the mouse through real frames.</summary>
    public PointerDriver Pointer => pointer ??= new PointerDriver(Runtime);

    public void MoveMouse(Vector2 at) => Pointer.MoveTo(at);

    public void Press(Vector2 at) => Pointer.Press(at);

    public void Release(Vector2 at) => Pointer.Release(at);

    public void Click(Vector2 at) => Pointer.Click(at);

    public void Drag(Vector2 from, Vector2 to, int steps = 4) => Pointer.Drag(from, to, steps);

    /// <summary>Destroys the object at the end of a frame and runs that frame.</summary>
    public void Destroy(SceneObject obj)
    {
        obj.Destroy();
        Runtime.RunFrame();
    }

    /// <summary>Every test ends by checking that no handle was released twice.</summary>
    public void Dispose()
    {
        long repeated = Lua.RepeatedReleases;
        Lua.Dispose();
        Assert.Equal(0, repeated);
    }
}
