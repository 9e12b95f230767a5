/*
 * Checks input events, texture pixels and camera mapping, with each test building the objects it
 * needs. The input tests queue events on a TestWorld, step one frame at a time and read the state
 * that frame left behind. The texture tests use a bare Texture without an engine, and the camera
 * test sizes the screen before mapping points in both directions.
 */
using System.Numerics;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

public class InputAndTextureTests
{
    [Fact]
    public void A_press_and_release_in_one_batch_are_seen_on_separate_frames()
    {
        using var w = new TestWorld();
        w.Press(10, 20); w.Move(30, 40); w.Release(30, 40);
        // This frame stops at the press: the position is still (10, 20) although the move and the
        // release are already queued. Handling the whole batch at once would hide a tap shorter
        // than a frame.
        w.Frames(1);
        Assert.True(w.Engine.Input.PressedThisFrame);
        Assert.True(w.Engine.Input.IsDown);
        Assert.Equal(new Vector2(10, 20), w.Engine.Input.Position);
        w.Frames(1);
        Assert.False(w.Engine.Input.PressedThisFrame);
        Assert.True(w.Engine.Input.ReleasedThisFrame);
        Assert.Equal(new Vector2(30, 40), w.Engine.Input.Position);
        w.Frames(1);
        Assert.False(w.Engine.Input.ReleasedThisFrame || w.Engine.Input.IsDown);
    }

    [Fact]
    public void Escape_is_the_back_key_for_one_frame()
    {
        using var w = new TestWorld();
        w.Engine.Input.Enqueue(new InputEvent(InputEventKind.Key, Key: "Escape"));
        w.Frames(1);
        Assert.True(w.Engine.Input.BackPressed);
        w.Frames(1);
        Assert.False(w.Engine.Input.BackPressed);
    }

    [Fact]
    public void Texture_blocks_are_bottom_row_first_and_apply_hands_over_only_the_dirty_rectangle()
    {
        var t = new Texture(8, 4);
        // Without this call the full 8 by 4 upload would still be waiting, and the check before
        // Apply would fail.
        t.TakePendingUpload();     // the first upload is the whole texture
        var block = Enumerable.Repeat(new Color(1, 0, 0, 1), 6).ToArray();
        t.SetPixels(2, 1, 3, 2, block);
        Assert.False(t.HasPendingUpload);     // nothing goes to the device before Apply
        t.Apply();
        Assert.Equal(new RectInt(2, 1, 3, 2), t.TakePendingUpload());
        // A texel takes four bytes, so element 10 starts at byte 40.
        Assert.Equal(255, t.RawData[(1 * 8 + 2) * 4]);      // texel (2,1) is element 2 + 1*8
        // The block covers x 2 to 4 and y 1 to 2: (4, 2) is its last texel and (5, 2) the first
        // one outside it.
        Assert.Equal(new Color32(255, 0, 0, 255), t.GetPixel32(4, 2));
        Assert.Equal(new Color32(0, 0, 0, 0), t.GetPixel32(5, 2));
    }

    [Fact]
    public void Float_reads_round_trip_through_eight_bits()
    {
        var t = new Texture(2, 2);
        var px = new[] { new Color(0.2f, 0.4f, 0.6f, 0.8f), Color.White, Color.Clear, new Color(1, 0, 0, 0.5f) };
        t.SetPixels(px);
        var back = t.GetPixels();
        t.SetPixels(back);
        // Compared with the first read and not with px, because an alpha of 0.5 falls between 127
        // and 128 of 255 and cannot come back exactly.
        Assert.Equal(back, t.GetPixels());
        Assert.Equal(0.8f, back[0].a, 2);
    }

    [Fact]
    public void Unreadable_texture_refuses_reads()
    {
        var t = new Texture(2, 2) { IsReadable = false };
        Assert.Throws<InvalidOperationException>(() => t.GetPixels());
    }

    [Fact]
    public void Camera_maps_screen_to_world_through_the_letterboxed_viewport()
    {
        using var w = new TestWorld();
        w.Engine.Screen.Resize(1920, 1200);   // taller than 16:9: bars above and below
        var cam = w.AddMainCamera(12.3f);
        // A 16:9 picture 1920 wide is 1080 high, which leaves 120 of the 1200 lines, 60 for each
        // bar.
        Assert.Equal(60, w.Engine.Screen.Viewport.Y, 3);
        var centre = cam.ScreenToWorld(new Vector2(960, 600));
        Assert.Equal(0, centre.X, 3); Assert.Equal(0, centre.Y, 3);
        // Screen y grows downwards, so y 60 is the picture's top edge, and world y there is the
        // 12.3 given to the camera.
        var top = cam.ScreenToWorld(new Vector2(960, 60));
        Assert.Equal(12.3f, top.Y, 3);
        var back = cam.WorldToScreen(new Vector3(5, -3, 0));
        var again = cam.ScreenToWorld(back);
        Assert.Equal(5, again.X, 3); Assert.Equal(-3, again.Y, 3);
    }
}
