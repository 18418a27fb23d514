using Quellmark.Engine.UI.Events;

namespace Quellmark.Engine.UI.Controls;

/// <summary>
/// An on/off control. A click flips it (within a <see cref="ToggleGroup"/>, turning it on turns the
/// others off). Its <see cref="Checkmark"/> fades in and out over <see cref="FadeDuration"/> seconds of
/// real time, at once while the toggle is inactive. <see cref="OnValueChanged"/> carries the new state.
/// </summary>
public class Toggle : Selectable, IPointerClickListener
{
    private bool isOn;
    private ToggleGroup? group;
    private Graphic? checkmark;
    private float fadeFrom;
    private float fadeTarget;
    private float fadeElapsed = float.PositiveInfinity;

    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The graphic shown while the toggle is on; a new one shows the current state at once.</summary>
    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            PlayCheckFade(instant: true);
        }
    }

    public float FadeDuration { get; set; } = 0.1f;

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Unregister(this);
            group = value;
            if (group is not null && IsActiveAndEnabled)
            {
                group.Register(this);
                if (isOn) group.NotifyToggleOn(this);
            }
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void HandlePointerClick(PointerEvent pointer)
    {
        if (pointer.Button != Input.MouseButton.Left || !IsInteractable()) return;
        IsOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        if (!value && group is not null && !group.AllowSwitchOff && IsActiveAndEnabled && group.Toggles.Contains(this) && !AnotherIsOn()) return;
        isOn = value;
        if (value && group is not null && IsActiveAndEnabled) group.NotifyToggleOn(this);
        PlayCheckFade(!IsActiveAndEnabled);
        if (notify) OnValueChanged.Invoke(isOn);
    }

    private bool AnotherIsOn()
    {
        foreach (var other in group!.Toggles)
            if (other != this && other.IsOn) return true;
        return false;
    }

    /// <summary>Starts fading the check mark to the current state (at once when <paramref name="instant"/>).</summary>
    protected virtual void PlayCheckFade(bool instant)
    {
        if (Checkmark is null) return;
        fadeTarget = isOn ? 1f : 0f;
        if (instant || FadeDuration <= 0f)
        {
            Checkmark.FadeAlpha = fadeTarget;
            fadeElapsed = float.PositiveInfinity;
            return;
        }
        fadeFrom = Checkmark.FadeAlpha;
        fadeElapsed = 0f;
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        if (group is not null)
        {
            group.Register(this);
            if (isOn) group.NotifyToggleOn(this);
        }
        PlayCheckFade(instant: true);
    }

    protected internal override void OnDisabled()
    {
        group?.Unregister(this);
        base.OnDisabled();
    }

    protected internal override void OnUpdate()
    {
        if (Checkmark is null || fadeElapsed >= FadeDuration) return;
        fadeElapsed += Runtime.Time.UnscaledDeltaTime;
        float t = Math.Clamp(fadeElapsed / FadeDuration, 0f, 1f);
        Checkmark.FadeAlpha = fadeFrom + (fadeTarget - fadeFrom) * t;
    }
}
