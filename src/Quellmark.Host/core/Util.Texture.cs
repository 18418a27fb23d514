using Quellmark.Engine.Animation;
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Rendering;

namespace Quellmark.Host.Core;

public static partial class Util
{
    /// <summary>Seconds of the first clip of the animator's controller named exactly <paramref name="name"/>, or 0.</summary>
    public static float GetClipLength(Animator animator, string name)
    {
        if (animator.Controller is not { } controller) return 0f;
        foreach (var clip in controller.Clips)
            if (clip.Name == name) return clip.Length;
        return 0f;
    }

    /// <summary>
    /// Paints the pixel columns <paramref name="start_pos"/> to <paramref name="end_pos"/> (from 1,
    /// inclusive) over their full height, then applies the texture. Nothing happens when the start
    /// column is not on the texture; columns past its right edge are not painted.
    /// </summary>
    public static void RefreshTexture(Texture texture, int start_pos, int end_pos, float r, float g, float b, float a)
    {
        if (start_pos <= 0 || start_pos > texture.Width) return;
        var colour = (Color32)new Color(r, g, b, a);
        int last = Math.Min(end_pos, texture.Width);
        var pixels = texture.Pixels;
        for (int x = start_pos - 1; x < last; x++)
            for (int y = 0; y < texture.Height; y++)
                pixels[y * texture.Width + x] = colour;
        texture.Apply();
    }

    /// <summary>Always none: scripts written for the editor call it, and no editor asset database exists at run time.</summary>
    public static object? LoadAssetAtPath(string path, Type type) => null;
}
