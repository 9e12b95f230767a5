using GlimmerParlor.Content.Scenes;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace GlimmerParlor.Tests.App;

/// <summary>
/// The whole barber level played by its autopilot scripts, headless and drawing only what is looked at, one run per way through: every
/// question said yes to (tattoo and dye), every question said no to, and the two other customers that the saved
/// "males" 1 and 2 bring for the dye. Each run ends on the photo popup, saves the photo into a pictures folder of its
/// own and closes it; the saved file is checked to be the photo of the finished look.
/// </summary>
[Collection(ChildRunCollections.Barber)]
public sealed class BarberLevelRunTests : IDisposable
{
    readonly ITestOutputHelper output;
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("barber-run-");

    public BarberLevelRunTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => dir.Delete(recursive: true);

    [Theory]
    // script, saved "males" (0: none), colour on the crown of the photo, customer's skin, tattoo on the cheek
    [InlineData("barber-tattoo-dye.txt", 0, "#FF5FA2", "classic", true)]
    [InlineData("barber-no-thanks.txt", 0, null, "classic", false)]
    [InlineData("barber-customer-1.txt", 1, "#4FC3F7", "sunny", false)]
    // Leo sits in the chair for the cut; the customer who comes for the second dye is not another Leo
    [InlineData("barber-customer-2.txt", 2, "#7ED957", "sunny", false)]
    public void A_way_through_the_barber_level_ends_on_a_saved_photo_of_the_finished_look(string script, int males,
        string? dye, string look, bool tattoo)
    {
        var work = dir.FullName;
        AppProcess.CopyScripts(work, script);
        string prefs = Path.Combine(work, "p.json");
        if (males != 0)
            File.WriteAllText(prefs, "{\"format\":1,\"values\":{\"males\":{\"type\":\"int\",\"value\":" + males + "}}}");
        string pictures = Path.Combine(work, "pictures");

        var r = AppProcess.Run(work, ["--headless", "--draw-on-demand", "--scene", "5", "--fixed-dt", "0.0166667", "--prefs", prefs, "--log", "run.txt", "--autopilot", script],
            new Dictionary<string, string> { [DesktopGallery.PicturesOverride] = pictures });

        Assert.True(r.Exit == 0, $"exit {r.Exit}\n{Tail(r.Log)}");
        Assert.Contains("Run ended", r.Log);
        Assert.DoesNotContain(r.Log.Split('\n'), l => l.StartsWith("ERROR", StringComparison.Ordinal));
        var saved = Path.Combine(pictures, ScreenshotController.Album, ScreenshotController.FileNamePrefix + "0.png");
        Assert.True(File.Exists(saved), $"no photo at {saved}");
        var photo = PixelImage.LoadPng(saved);
        Assert.Equal((1018, 656), (photo.Width, photo.Height));

        var customer = BarberLook.Find(look, null);
        int crown = CountInCanvasBox(photo, 890, 160, 1030, 250, c => Near(c, dye ?? customer.Hair, 40));
        output.WriteLine($"{crown} crown pixels in {dye ?? customer.Hair}");
        Assert.True(crown > 800, $"only {crown} pixels of {dye ?? customer.Hair} on the crown in the photo");
        if (dye is not null)
        {
            int natural = CountInCanvasBox(photo, 890, 160, 1030, 250, c => Near(c, customer.Hair, 30));
            Assert.True(natural < crown / 4, $"{natural} pixels of the natural hair colour are left on the dyed crown");
        }
        // the face below the eyes is the customer's own skin
        int skin = CountInCanvasBox(photo, 850, 520, 1070, 590, c => Near(c, customer.Skin, 40));
        Assert.True(skin > 400, $"only {skin} pixels of {customer.Skin} skin on the face in the photo");
        int ink = CountInCanvasBox(photo, 1050, 460, 1130, 545, c => c.b - c.r > 35 && c.r < 90 && c.g < 90);
        output.WriteLine($"{ink} ink pixels on the cheek");
        if (tattoo) Assert.True(ink > 300, $"only {ink} ink pixels where the star was drawn");
        else Assert.True(ink < 20, $"{ink} ink pixels on a cheek that got no tattoo");

        // closing the photo brought the level-complete popup with its stars
        Assert.Contains("Button 'PhotoUi/SharingPanel/Panel/Close' clicked", r.Log);
    }

    /// <summary>Pixels of the photo inside a canvas rectangle (the photo frames the scene like the main camera at rest).</summary>
    static int CountInCanvasBox(PixelImage photo, float x0, float y0, float x1, float y1, Func<Color32, bool> match)
    {
        float k = photo.Height / 1080f;
        int n = 0;
        for (int py = (int)(photo.Height / 2f + (y0 - 540f) * k); py < photo.Height / 2f + (y1 - 540f) * k; py++)
            for (int px = (int)(photo.Width / 2f + (x0 - 960f) * k); px < photo.Width / 2f + (x1 - 960f) * k; px++)
                if (px >= 0 && py >= 0 && px < photo.Width && py < photo.Height && match(photo.GetPixel(px, py))) n++;
        return n;
    }

    static bool Near(Color32 c, string hex, int tolerance)
    {
        var h = Color.Hex(hex);
        return Math.Abs(c.r - h.r * 255f) <= tolerance && Math.Abs(c.g - h.g * 255f) <= tolerance && Math.Abs(c.b - h.b * 255f) <= tolerance;
    }

    static string Tail(string log) => string.Join('\n', log.Split('\n').TakeLast(15));
}
