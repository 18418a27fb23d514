using Quellmark.Engine.Mathematics;

namespace Quellmark.Gallery;

/// <summary>
/// The gallery's colours. The two sample labels use colours found nowhere else on the page (nothing
/// else has a channel at full 255 next to them), so a screenshot check can count the pixels each drew.
/// </summary>
public static class GalleryPalette
{
    public static readonly Color32 Page = new(30, 33, 40);
    public static readonly Color32 Panel = new(44, 48, 58);
    public static readonly Color32 Heading = new(236, 238, 242);
    public static readonly Color32 Caption = new(160, 166, 178);
    public static readonly Color32 Accent = new(64, 156, 255);
    public static readonly Color32 AccentDark = new(36, 92, 160);
    public static readonly Color32 Field = new(22, 24, 30);

    /// <summary>Colour of the Latin sample label.</summary>
    public static readonly Color32 LatinLabel = new(255, 96, 208);

    /// <summary>Colour of the Chinese sample label.</summary>
    public static readonly Color32 ChineseLabel = new(96, 255, 255);
}
