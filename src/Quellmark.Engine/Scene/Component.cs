using System.Collections;
using System.Reflection;
using Quellmark.Engine.Core;
using Quellmark.Engine.Tasks;

namespace Quellmark.Engine.Scene;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The loop calls, in order: <see cref="OnCreated"/>
/// when attached to an active object (or when the object first becomes active), <see cref="OnEnabled"/>,
/// <see cref="OnStart"/> once before the first frame callback, then per frame <see cref="OnFixedUpdate"/>,
/// <see cref="OnUpdate"/> and <see cref="OnLateUpdate"/>; <see cref="OnDisabled"/> and, at the end of the
/// frame in which it was destroyed, <see cref="OnDestroyed"/>.
/// </summary>
public abstract class Component
{
    internal readonly int[] listSlots = { -1, -1, -1, -1 };
    internal bool created;
    internal bool live;
    internal bool started;
    internal bool startPending;
    internal bool destroyPending;
    private bool enabled = true;
    private SceneObject? owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object yet.");

    public GameRuntime Runtime => Owner.Runtime;

    public bool IsDestroyed { get; internal set; }

    /// <summary>True between <see cref="OnEnabled"/> and <see cref="OnDisabled"/>.</summary>
    public bool IsActiveAndEnabled => live;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (owner is null || !created || IsDestroyed || !owner.ActiveInHierarchy) return;
            if (value) Runtime.Lifecycle.Enable(this);
            else Runtime.Lifecycle.Disable(this);
        }
    }

    internal void Attach(SceneObject target) => owner = target;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    /// <summary>Starts a task owned by this component: it runs at once up to its first wait and ends with the component.</summary>
    public FrameTask StartTask(IEnumerator routine) => Runtime.Tasks.Start(routine, this);

    /// <summary>Starts the method of this component that is named and returns a routine; null (with a warning) when there is none.</summary>
    public FrameTask? StartTask(string methodName)
    {
        var method = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            Runtime.Log.Warning($"Task '{methodName}' could not be started: {GetType().Name} has no such routine.");
            return null;
        }
        return StartTask((IEnumerator)method.Invoke(this, null)!);
    }

    public void StopTask(FrameTask? task)
    {
        if (task is not null && task.Owner == this) task.Stop();
    }

    public void StopAllTasks() => Runtime.Tasks.StopOwnedBy(this);

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy() => Runtime.Lifecycle.DestroyComponent(this);

    protected internal virtual void OnCreated() { }

    protected internal virtual void OnEnabled() { }

    protected internal virtual void OnStart() { }

    protected internal virtual void OnUpdate() { }

    protected internal virtual void OnLateUpdate() { }

    protected internal virtual void OnFixedUpdate() { }

    protected internal virtual void OnDisabled() { }

    protected internal virtual void OnDestroyed() { }

    protected internal virtual void OnApplicationPause(bool paused) { }

    public override string ToString() => owner is null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}
