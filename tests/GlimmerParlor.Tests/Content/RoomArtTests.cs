using GlimmerParlor.Content.Scenes;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Content;

/// <summary>The rooms' own pictures as drawn: faces on the walls have eyes, as every face in the game does.</summary>
public sealed class RoomArtTests : IDisposable
{
    readonly GameWorld world = new(content: false);

    public void Dispose() => world.Dispose();

    /// <summary>A room's art file and the canvas points (x right, y down) where the eyes of the faces on its wall are.</summary>
    [Theory]
    [InlineData("levels/studio.svg", 1394f, 244f)]
    [InlineData("levels/studio.svg", 1426f, 244f)]
    [InlineData("levels/studio.svg", 1534f, 244f)]
    [InlineData("levels/studio.svg", 1566f, 244f)]
    public void A_face_on_the_wall_has_its_eyes(string file, float x, float y)
    {
        var texture = ContentBuilder.LoadArt(world.Engine, file);
        var box = ContentBuilder.CanvasBox(file)!.Value;
        // texel rows run from the bottom
        int tx = (int)(x - box.X), ty = (int)(box.Height - 1 - (y - box.Y));
        float darkest = 1f;
        for (int dy = -4; dy <= 4; dy++)
            for (int dx = -3; dx <= 3; dx++)
            {
                var c = texture.GetPixel32(tx + dx, ty + dy);
                darkest = MathF.Min(darkest, (0.3f * c.r + 0.59f * c.g + 0.11f * c.b) / 255f);
            }
        Assert.True(darkest < 0.55f, $"no eye at ({x}, {y}) in {file}: the darkest texel there has lightness {darkest:0.00}");
    }
}
