/*
 * Fills the static registries ComponentTypes and TemplateValues, so that templates can name UI
 * components and write UI values as JSON. Register does this on its first call only, and the
 * private readers then serve as converters. They hold no runtime of their own: fonts, sprite
 * atlases and assets are reached through the TemplateContext that comes with each value. Unknown
 * sprite or texture names and badly shaped arrays end in a TemplateException.
 */
using System.Text.Json;
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Rendering;
using Quellmark.Engine.Templates;
using Quellmark.Engine.UI.Controls;
using Quellmark.Engine.UI.Events;
using Quellmark.Engine.UI.Sprites;
using Quellmark.Engine.UI.Text;

namespace Quellmark.Engine.UI;

/// <summary>
/// Makes the toolkit's components and values nameable in templates: every component by its class name;
/// colours as [r, g, b(, a)] (0 to 1) or "#RRGGBB(AA)"; rectangles as [x, y, width, height]; sprites as
/// "atlas/name" or a loose sprite's name; textures and sprites also from the template's asset sources;
/// fonts by name. Safe to call more than once; every runtime's UI calls it when created.
/// </summary>
public static class UITemplateTypes
{
    /// <summary>
    /// 0 until the first Register call, 1 from then on; an int so that Interlocked can swap it.
    /// </summary>
    private static int registered;

    public static void Register()
    {
        // Exchange returns the value from before the swap, so even with callers on several threads
        // exactly one sees 0 and goes on to register.
        if (Interlocked.Exchange(ref registered, 1) == 1) return;

        ComponentTypes.Register<UIRect>();
        ComponentTypes.Register<Canvas>();
        ComponentTypes.Register<AlphaGroup>();
        ComponentTypes.Register<RectMask>();
        ComponentTypes.Register<Image>();
        ComponentTypes.Register<RawImage>();
        ComponentTypes.Register<TextLabel>();
        ComponentTypes.Register<EventSystem>();
        ComponentTypes.Register<EventTrigger>();
        ComponentTypes.Register<Button>();
        ComponentTypes.Register<Toggle>();
        ComponentTypes.Register<ToggleGroup>();
        ComponentTypes.Register<Slider>();
        ComponentTypes.Register<ScrollBar>();
        ComponentTypes.Register<ScrollView>();
        ComponentTypes.Register<Dropdown>();
        ComponentTypes.Register<InputField>();

        TemplateValues.RegisterConverter(ReadColor);
        // Going through ReadColor lets a Color32 value accept the same hex and array forms as a
        // Color.
        TemplateValues.RegisterConverter((json, context) => (Color32)ReadColor(json, context));
        TemplateValues.RegisterConverter(ReadRect);
        TemplateValues.RegisterConverter(ReadSprite);
        TemplateValues.RegisterConverter(ReadTexture);
        // The library comes from the runtime in the context, so this one registration serves
        // runtimes with different fonts.
        TemplateValues.RegisterConverter((json, context) => context.Runtime.UI.Fonts.Get(json.GetString()));
    }

    private static Color ReadColor(JsonElement json, TemplateContext context)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString() ?? "";
            if (Color32.TryParseHex(text, out var parsed)) return parsed;
            throw new TemplateException($"\"{text}\" is not a colour; write \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] with channels from 0 to 1.");
        }
        var v = Numbers(json, 3, 4, "a colour [r, g, b] or [r, g, b, a]");
        // Three channels mean opaque: [1, 0.5, 0] gets alpha 1. Channels are passed on as written,
        // without clamping here.
        return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
    }

    private static Rect ReadRect(JsonElement json, TemplateContext context)
    {
        var v = Numbers(json, 4, 4, "a rectangle [x, y, width, height]");
        return new Rect(v[0], v[1], v[2], v[3]);
    }

    private static Sprite ReadSprite(JsonElement json, TemplateContext context)
    {
        var name = json.GetString() ?? "";
        // The template's own assets win over the atlases. An asset of another type becomes null
        // through "as", so the search goes on to the atlases before it fails.
        return context.FindAsset(typeof(Sprite), name) as Sprite
            ?? context.Runtime.UI.SpriteAtlases.FindSprite(name)
            ?? throw new TemplateException($"No sprite \"{name}\" is known; add its atlas to the runtime's sprite atlases (or the template's assets) before building the template.");
    }

    private static Texture ReadTexture(JsonElement json, TemplateContext context)
    {
        var name = json.GetString() ?? "";
        // Unlike sprites, textures have no runtime library to fall back on.
        return context.FindAsset(typeof(Texture), name) as Texture
            ?? throw new TemplateException($"No texture \"{name}\" is among the template's assets.");
    }

    private static float[] Numbers(JsonElement json, int min, int max, string what)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() < min || json.GetArrayLength() > max)
            throw new TemplateException($"Expected {what}, not {json.GetRawText()}.");
        var values = new float[json.GetArrayLength()];
        int i = 0;
        foreach (var item in json.EnumerateArray()) values[i++] = item.GetSingle();
        return values;
    }
}
