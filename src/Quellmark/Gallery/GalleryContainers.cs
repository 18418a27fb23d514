/*
 * Builds a section of working UI samples on the page given to Add. Add makes two headed rows and
 * passes each to two builders: ScrollList and Groups share the first, Trigger and Sound the
 * second. Builders sharing a row place their boxes at fixed offsets, so widening one box means
 * moving its neighbour. No state is kept here; afterwards the components and listeners do the
 * work.
 */
using System.Numerics;
using Quellmark.Engine.Audio;
using Quellmark.Engine.Scene;
using Quellmark.Engine.UI;
using Quellmark.Engine.UI.Controls;
using Quellmark.Engine.UI.Events;
using Quellmark.Engine.UI.Text;

namespace Quellmark.Gallery;

/// <summary>The gallery's section of containers and effects: scroll view, mask, group alpha, event trigger and sound.</summary>
public static class GalleryContainers
{
    public static void Add(GalleryPage page)
    {
        page.Heading("Scroll view, mask and groups");
        var row = page.Row("Containers", 150);
        ScrollList(row);
        Groups(row);
        page.Heading("Events and sound");
        var events = page.Row("Events", 40);
        Trigger(events);
        Sound(events);
    }

    private static void ScrollList(SceneObject row)
    {
        var view = GalleryPage.Box(row, "Scroll view", GalleryPalette.Field);
        GalleryPage.Place(view.Rect, 0, 0, 280, 150);
        view.Owner.AddComponent<RectMask>();
        var content = new SceneObject("Content", view.Owner).AddComponent<UIRect>();
        // Anchored along the top edge with a top-left pivot, so the content hangs from the top of
        // the view and extra height extends it downward.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0, 1);
        const int items = 12;
        // The width is relative to the stretched anchors: 280 - 14 = 266, matching the items and
        // leaving room for the 12-wide bar. The height is 12 * 30 = 360.
        content.SizeDelta = new Vector2(-14, items * 30);
        for (int i = 0; i < items; i++)
        {
            var item = GalleryPage.Box(content.Owner, "Item " + i, i % 2 == 0 ? GalleryPalette.Panel : GalleryPalette.Page);
            GalleryPage.Place(item.Rect, 0, i * 30, 266, 30);
            // Lets the pointer pass through the row to the view's box, whose object carries the
            // ScrollView.
            item.RaycastTarget = false;
            var label = GalleryPage.Label(item.Owner, "Label", $"Row {i + 1} · 第{i + 1}行", 15, GalleryPalette.Heading);
            GalleryPage.Fill(label.Rect, 8);
        }
        var bar = GalleryPage.Box(view.Owner, "Vertical bar", GalleryPalette.Panel);
        bar.Rect.AnchorMin = new Vector2(1, 0);
        bar.Rect.AnchorMax = Vector2.One;
        bar.Rect.Pivot = new Vector2(1, 0.5f);
        bar.Rect.SizeDelta = new Vector2(12, 0);
        var thumb = GalleryPage.Box(bar.Owner, "Handle", GalleryPalette.Accent);
        thumb.RaycastTarget = false;
        GalleryPage.Fill(thumb.Rect, 2); // the bar moves its vertical anchors
        var scrollBar = bar.Owner.AddComponent<ScrollBar>();
        scrollBar.HandleRect = thumb.Rect;
        scrollBar.Direction = SlideDirection.BottomToTop;
        // The visible share of the content, 150 / 360 or about 0.42; with integer operands the
        // division would give 0.
        scrollBar.Size = 150f / (items * 30);
        var scroll = view.Owner.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.VerticalScrollBar = scrollBar;
        scroll.MovementType = ScrollMovement.Clamped;
        // 1 is the top of the content, so the list opens at its first row; set once content and
        // bar are attached.
        scroll.VerticalNormalizedPosition = 1f;
    }

    private static void Groups(SceneObject row)
    {
        var faded = GalleryPage.Box(row, "Faded group", GalleryPalette.Panel);
        GalleryPage.Place(faded.Rect, 296, 0, 312, 70);
        var group = faded.Owner.AddComponent<AlphaGroup>();
        group.Alpha = 0.45f;
        group.BlocksTouches = false;
        var button = GalleryControls.Button(faded.Owner, "Faded button", "Alpha 0.45, lets touches through", 8, 296, 54);
        // Y grows upward here, so -8 moves the button down, leaving an even margin: 8 + 54 + 8 =
        // 70.
        button.Owner.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(8, -8);

        var masked = GalleryPage.Box(row, "Masked panel", GalleryPalette.Panel);
        GalleryPage.Place(masked.Rect, 296, 80, 312, 70);
        masked.Owner.AddComponent<RectMask>();
        var overflowing = GalleryPage.Label(masked.Owner, "Clipped text", "A mask clips what overflows its rectangle — 遮罩会裁掉超出的部分 — and so on past the edge", 22, GalleryPalette.Heading);
        // At 900 wide the label runs far past its 312-wide panel, which gives the mask something
        // to cut.
        GalleryPage.Place(overflowing.Rect, 8, 8, 900, 54);
    }

    private static void Trigger(SceneObject row)
    {
        var pad = GalleryPage.Box(row, "Event pad", GalleryPalette.Panel);
        GalleryPage.Place(pad.Rect, 0, 0, 280, 40);
        var label = GalleryPage.Label(pad.Owner, "Last event", "Point, press or drag here", 15, GalleryPalette.Caption, TextAnchor.MiddleCenter);
        GalleryPage.Fill(label.Rect);
        var trigger = pad.Owner.AddComponent<EventTrigger>();
        // Each iteration has its own kind variable, so each listener reports the event it was
        // registered for.
        foreach (var kind in Enum.GetValues<PointerEventKind>())
            trigger.On(kind).AddListener(_ => label.Text = kind.ToString());
    }

    private static void Sound(SceneObject row)
    {
        var channel = row.AddComponent<AudioChannel>();
        channel.Clip = AudioClip.FromBytes("gallery beep", Beep(0.4, 660));
        var status = GalleryPage.Label(row, "Sound status", "", 14, GalleryPalette.Caption);
        GalleryPage.Place(status.Rect, 440, 0, 168, 40);
        string output = row.Runtime.Audio.IsSilent ? "silent output" : "sound device";
        status.Text = $"{channel.Length:0.00} s clip, {output}";
        GalleryControls.Button(row, "Play sound", "Play a beep", 296, 136, 40).OnClick.AddListener(channel.Play);
    }

    /// <summary>A mono 16-bit WAV file of a sine tone that fades out.</summary>
    private static byte[] Beep(double seconds, double frequency)
    {
        const int rate = 22050;
        // For the 0.4 second beep this gives 8820 frames, or 17640 bytes at two bytes each.
        int frames = (int)(seconds * rate);
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        // The RIFF size leaves out its own 8 leading bytes: 4 for "WAVE", 24 for the format chunk
        // and 8 for the data header make 36, plus the samples.
        w.Write("RIFF"u8); w.Write(36 + frames * 2); w.Write("WAVE"u8);
        // The short casts choose the two-byte overload; a plain int would write four bytes and
        // shift the rest of the header.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(frames * 2);
        // The fade falls linearly from 1, reaching 0.5 at frame 4410 of 8820, and the peak of
        // 12000 stays within a short. Casting frames to double keeps i / frames from truncating to
        // 0.
        for (int i = 0; i < frames; i++)
            w.Write((short)(Math.Sin(2 * Math.PI * frequency * i / rate) * (1 - i / (double)frames) * 12000));
        w.Flush();
        return stream.ToArray();
    }
}
