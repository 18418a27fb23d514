namespace Quellmark.Engine.Animation;

/// <summary>The clips an animator can play, in the order they were added.</summary>
public sealed class AnimatorController
{
    private readonly List<AnimationClip> clips = new();

    public IReadOnlyList<AnimationClip> Clips => clips;

    public AnimatorController Add(AnimationClip clip)
    {
        clips.Add(clip ?? throw new ArgumentNullException(nameof(clip)));
        return this;
    }
}
