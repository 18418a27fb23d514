using Quellmark.Engine.Scene;
using Quellmark.Engine.UI.Events;
using Quellmark.Lua;

namespace Quellmark.Host.Script;

/// <summary>
/// Press-and-hold repeat for a control: a tap is one action, a hold repeats the action, first after
/// <see cref="start_press_beat"/> seconds and then at intervals that shrink toward <see cref="end_press_beat"/>.
/// </summary>
public sealed class PressControl : Component, IPointerDownListener, IPointerUpListener
{
    public float press_beat;
    public float add_speed;
    public float start_press_beat;
    public float end_press_beat;
    public float change_time = 1;
    public bool start_press;
    public float timer;
    public float press_count;
    public ScriptFunction? down_func;
    public ScriptFunction? up_func;
    public ScriptTable? func_param;

    /// <summary>Takes over the three handles; those set before are released first so that none is lost.</summary>
    public void SetPressControl(float start_press_beat, float end_press_beat, float change_time,
        ScriptFunction? down_func, ScriptFunction? up_func, ScriptTable? param)
    {
        RemoveLua();
        this.start_press_beat = start_press_beat;
        this.end_press_beat = end_press_beat;
        this.change_time = change_time;
        this.down_func = down_func;
        this.up_func = up_func;
        func_param = param;
    }

    public void HandlePointerDown(PointerEvent pointer)
    {
        timer = 0;
        press_count = 0;
        start_press = true;
        press_beat = start_press_beat;
        add_speed = (start_press_beat - end_press_beat) / change_time;
    }

    public void HandlePointerUp(PointerEvent pointer)
    {
        start_press = false;
        timer = 0;
        if (press_count <= 0) down_func?.Call(func_param); // released before the first repeat: a tap is one action
        if (up_func is not null)
        {
            up_func.Dispose();
            up_func = null;
        }
        press_count = 0;
        press_beat = 0;
    }

    protected override void OnUpdate()
    {
        if (!start_press || !(press_beat > 0)) return;
        float delta = Runtime.Time.DeltaTime;
        timer += delta;
        if (timer < press_beat) return;
        // The state moves on before the call, so a failing script does not fire again on every frame.
        timer = 0;
        press_count += 1;
        // Each repeat brings the next one closer, down to the shortest interval.
        if (press_beat > end_press_beat) press_beat = Math.Max(press_beat - delta * add_speed, end_press_beat);
        down_func?.Call(func_param);
    }

    public void RemoveLua()
    {
        up_func?.Dispose();
        up_func = null;
        down_func?.Dispose();
        down_func = null;
        func_param?.Dispose();
        func_param = null;
    }

    protected override void OnDestroyed() => RemoveLua();
}
