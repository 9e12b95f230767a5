/*
 * Tests taking, showing, saving and sharing photos, on a small salon scene rendered without a
 * window. The constructor points the pictures folder at a temporary path through an environment
 * variable and gives the engine its graphics, gallery, share sheet and permissions; LoadSalon then
 * builds the scene and returns the controller that takes the photos. Tests call that controller or
 * click the popup's buttons, then check the popup, the files, the log, the preferences and the
 * time scale. Pause flags, the sharing controller and the environment variable are static or
 * process-wide, so they are reset or put back around each test.
 */
using System.Numerics;
using GlimmerParlor.Content;
using GlimmerParlor.Content.Scenes;
using GlimmerParlor.Platform;
using GlimmerParlor.Tests.Support;
using Xunit;

namespace GlimmerParlor.Tests.Game;

/// <summary>
/// Photos of the barber salon's customer (a small scene of the salon's art with the photo interface added): a photo is the world as it stands, without
/// the widgets over it, 1018 x 656 and saved as a 24-bit RGB PNG; the scene-start photo; the two-photo popup with
/// both photos; saving with its numbering, messages and time scale; a save that must not overwrite, one that fails,
/// and one without storage permission; sharing with the store page link; the flash; closing the popup.
/// </summary>
public sealed class PhotoTests : IDisposable
{
    const string Write = IPermissions.WriteExternalStorage, Read = IPermissions.ReadExternalStorage;

    readonly TestWorld world = new();
    /// <summary>
    /// A fresh name for each test instance, so files from one test cannot change the numbering in
    /// another. The folder is not created here.
    /// </summary>
    readonly string pictures = Path.Combine(Path.GetTempPath(), "glimmer-photos-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this reads the value from before the
    /// override, and Dispose can put it back.
    /// </summary>
    readonly string? picturesBefore = Environment.GetEnvironmentVariable(DesktopGallery.PicturesOverride);
    Engine E => world.Engine;
    string AlbumFolder => Path.Combine(pictures, ScreenshotController.Album);

    /// <summary>
    /// Permissions start out granted and the gallery works on the temporary folder; a test that
    /// needs other conditions replaces these after construction, before it saves.
    /// </summary>
    public PhotoTests()
    {
        GameStatics.Reset();
        Environment.SetEnvironmentVariable(DesktopGallery.PicturesOverride, pictures);
        GameContent.Register(E);
        E.Graphics = new OnDemandGraphics(new HeadlessGraphics());
        var gallery = new DesktopGallery(E.Log);
        E.Gallery = gallery;
        E.ShareSheet = new DesktopShareSheet(E, gallery);
        E.Permissions = new FixedPermissions(true, Write, Read);
    }

    public void Dispose()
    {
        world.Dispose();
        GameStatics.Reset();
        Environment.SetEnvironmentVariable(DesktopGallery.PicturesOverride, picturesBefore);
        // A test that saves nothing may never have created the folder, so its absence is expected
        // here. Other failures to delete still surface.
        try { Directory.Delete(pictures, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// The barber salon's customer in its chair before the salon wall, seen by a camera like the salon's, with the
    /// photo interface added: the barber screen's own flow (popups, paused time) stays out of these tests.
    /// </summary>
    ScreenshotController LoadSalon(PhotoUiOptions? options = null)
    {
        world.Build(() =>
        {
            var camera = new SceneObject(E, "Main Camera") { Tag = "MainCamera", Position = new Vector3(0, 0, -10) }.AddComponent<Camera>();
            camera.OrthographicSize = ContentBuilder.OrthographicSize;
            camera.BackgroundColor = Color.Hex(BarberScene.WallColour);
            ContentBuilder.PlacedArt(E, "Salon", null, "salon.svg", "Background", 0);
            var customer = new SceneObject(E, "Characterorg");
            string[] parts = { "chair-back", "body", "chair-front", "head", "hair-short", "beard", "hair-long" };
            // The index is the drawing order within the sorting layer. The first four parts go to
            // "Character" and the rest to "Hair": "head" is 3 in the first, "hair-short" is 4 in
            // the second.
            for (int i = 0; i < parts.Length; i++)
                ContentBuilder.PlacedArt(E, parts[i], customer, parts[i] + ".svg", i < 4 ? "Character" : "Hair", i);
        });
        // The photo interface is added once the scene stands, and two frames let its start-up run.
        // With null options no photo is taken by itself, which the tests that take their own rely
        // on.
        var shots = PhotoUi.Build(E, options);
        world.Frames(2);
        return shots;
    }

    SharingController Sharing => SharingController.instance ?? throw new InvalidOperationException("no sharing controller");

    /// <summary>
    /// Searches only below the given popup and takes the first object of that name, so the same
    /// button name in another popup cannot be clicked by mistake. A missing button throws.
    /// </summary>
    ButtonWidget ButtonIn(string popup, string name) =>
        E.Obj(popup).SelfAndDescendants().First(o => o.Name == name).GetComponent<ButtonWidget>()!;

    /// <summary>
    /// Runs one frame first so that recent changes are drawn, which also moves the game on by that
    /// frame.
    /// </summary>
    PixelImage Screen()
    {
        world.Frames(1);
        return E.Graphics!.CaptureFrame() ?? throw new InvalidOperationException("no frame drawn");
    }

    /// <summary>
    /// A missing album folder counts as no files, so a test can show that nothing was saved. Names
    /// come back sorted as text, not by number.
    /// </summary>
    IEnumerable<string> Files() =>
        Directory.Exists(AlbumFolder) ? Directory.GetFiles(AlbumFolder).Select(Path.GetFileName).Order()! : Enumerable.Empty<string>();

    /// <summary>
    /// The largest difference in one colour channel, leaving alpha out: (255, 0, 255) against (200,
    /// 10, 255) gives 55.
    /// </summary>
    static int Diff(Color32 a, Color32 b) => Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b)));

    /// <summary>
    /// Texture rows count from the bottom and PixelImage rows from the top, so in a photo 656 high,
    /// row 0 from the top is texture row 655.
    /// </summary>
    static Color32 PhotoTexel(Texture photo, int x, int yFromTop) => photo.GetPixel32(x, photo.Height - 1 - yFromTop);

    // ------------------------------------------------------------------ the photo itself

    [Fact]
    public void A_photo_is_the_scene_as_it_stands_without_widgets_and_is_saved_as_a_1018_by_656_rgb_png()
    {
        var shots = LoadSalon();
        // a bright widget over the customer's face: on the screen, never in a photo
        var canvas = Widgets.Canvas(E, "Sticker", 5);
        var sticker = Widgets.Image(canvas, "Sticker", null, new Color(1f, 0f, 1f), new Vector2(0, 180), new Vector2(420, 420));
        // Captured before the photo is taken, because the flash that follows would lie over the
        // screen and spoil the comparison.
        var screen = Screen();
        shots.takeScreenShotWithOutOpenPopUp();
        var photo = shots.photoTexture!;

        Assert.Equal((1018, 656), (photo.Width, photo.Height));
        // One texture serves both the single popup and the left side of the two-photo popup.
        Assert.Same(photo, Sharing.SharingReference!.Sprite!.Texture);
        Assert.Same(photo, Sharing.SharingReference3!.Sprite!.Texture);
        Assert.Equal(new Vector2(0.5f, 0.5f), shots.temp!.Pivot);
        Assert.Equal(100f, shots.temp.PixelsPerUnit);
        // Once the photo is made, the photo camera is off and the temporary render target and
        // working copy are let go.
        Assert.False(E.Obj(PhotoUi.CameraName).ActiveSelf);
        Assert.Null(shots.renderTexture);
        Assert.Null(shots.screenShot);

        // the photo is the middle of the view at the photo's height: photo pixel (x, y) is screen pixel
        // ((x + 74.5) * k, (y + 0.5) * k) with k = 1080 / 656. Away from the sticker they agree (edges of the
        // edges differ a little, drawn at two sizes), far better than with the photo taken from the view's left
        // edge; under the sticker the screen is magenta and the photo is not.
        const float k = 1080f / 656f;
        var magenta = new Color32(255, 0, 255, 255);
        int agree = 0, agreeFromLeft = 0, sampled = 0, underSticker = 0;
        // A grid of 41 rows by 64 columns gives 2624 samples, each counted either under the
        // sticker or against the screen.
        for (int y = 8; y < 656; y += 16)
            for (int x = 8; x < 1018; x += 16)
            {
                // The 74.5 is a margin of 74 photo pixels plus half a pixel to reach the centre.
                // Photo pixel (8, 8) lands on screen pixel (135, 13).
                var s = screen.GetPixel((int)((x + 74.5f) * k), (int)((y + 0.5f) * k));
                var p = PhotoTexel(photo, x, y);
                Assert.Equal(255, p.a);
                // An exactly magenta screen pixel marks the sticker. There the photo must differ
                // clearly, and the sample stays out of the agreement count.
                if (Diff(s, magenta) == 0)
                {
                    underSticker++;
                    Assert.True(Diff(p, magenta) > 60, $"the sticker shows in the photo at {x},{y}");
                    continue;
                }
                sampled++;
                if (Diff(s, p) <= 24) agree++;
                // The same comparison without the margin, as a control: if it matched equally
                // well, agreement would say nothing about the photo being centred.
                if (Diff(screen.GetPixel((int)((x + 0.5f) * k), (int)((y + 0.5f) * k)), p) <= 24) agreeFromLeft++;
            }
        // Makes sure the sticker really was on the screen; with no samples under it, the check
        // inside the loop would never run.
        Assert.True(underSticker > 150, $"only {underSticker} samples under the sticker");
        Assert.True(agree > sampled * 0.95, $"the photo agrees with the screen at only {agree} of {sampled} points");
        // The centred reading has to win by more than a fifth of the samples, so plain wall that
        // matches at either offset cannot decide it.
        Assert.True(agree > agreeFromLeft + sampled / 5, $"centred {agree}, from the left {agreeFromLeft} of {sampled}");

        // saved, it is a 24-bit RGB PNG of that size
        shots.SavingImage();
        var file = Path.Combine(AlbumFolder, "Sundrop Wagon0.png");
        var png = File.ReadAllBytes(file);
        // The eight bytes of the PNG signature come first. In the header, width is at offset 16,
        // height at 20, bit depth at 24 and colour type at 25, where 2 means RGB without alpha.
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        Assert.Equal(1018, BigEndian(png, 16));
        Assert.Equal(656, BigEndian(png, 20));
        Assert.Equal(8, png[24]);
        Assert.Equal(2, png[25]);
        var back = PixelImage.LoadPng(file);
        // PNG loses nothing, so the pixels read back must be equal, not merely close. A coarse
        // grid is enough to catch a flipped or shifted picture.
        for (int y = 0; y < 656; y += 37)
            for (int x = 0; x < 1018; x += 41)
                Assert.Equal(PhotoTexel(photo, x, y), back.GetPixel(x, y));
        Assert.Empty(world.Errors);
        sticker.Owner.Destroy();
    }

    /// <summary>
    /// Reads four bytes, highest first, as PNG stores its numbers: 0, 0, 3, 250 gives 3 * 256 + 250
    /// = 1018.
    /// </summary>
    static int BigEndian(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Unless_photos_are_manual_one_is_taken_just_after_the_scene_starts_and_opens_the_popup_silently(bool manual)
    {
        var shots = LoadSalon(new PhotoUiOptions { ManualScreenShot = manual });
        // Leaves time for a scene-start photo to appear, so its absence in the manual case means
        // something.
        world.Frames(2);
        if (manual)
        {
            Assert.Null(shots.photoTexture);
            Assert.False(Sharing.SharingPanel!.ActiveSelf);
            Assert.False(GameManager.Pause);
            return;
        }
        Assert.NotNull(shots.photoTexture);
        Assert.Same(shots.photoTexture, Sharing.SharingReference!.Sprite!.Texture);
        Assert.Same(shots.photoTexture, Sharing.texture);
        Assert.True(Sharing.SharingPanel!.ActiveSelf);
        Assert.True(GameManager.Pause);
        // The photo at the start opens the popup without the shutter sound.
        Assert.Equal(0, shots.CameraSoundEffect!.PlayCount);
        Assert.False(E.Obj(PhotoUi.CameraName).ActiveSelf);
    }

    [Fact]
    public void The_two_photo_popup_shows_the_first_photo_at_the_left_and_the_second_at_the_right()
    {
        var shots = LoadSalon(new PhotoUiOptions { ItsFree = true });
        shots.takeScreenShotWithOutOpenPopUp();
        // the second look without the customer, so the two photos tell apart at a glance
        E.Obj("Characterorg").SetActive(false);
        // The frames between the photos let the hidden customer drop out of the scene before the
        // second is taken.
        world.Frames(3);
        shots.takeScreenShotWithOutOpenPopUp2();
        shots.OpenPopUp2();

        // The single popup and the left side share the first photo; only SharingReference2 holds
        // the second.
        Assert.Same(shots.photoTexture, Sharing.SharingReference!.Sprite!.Texture);
        Assert.Same(shots.photoTexture, Sharing.SharingReference3!.Sprite!.Texture);
        Assert.Same(shots.photoTexture2, Sharing.SharingReference2!.Sprite!.Texture);
        Assert.Equal((shots.photoTexture, shots.photoTexture2), (Sharing.texture, Sharing.texture2));
        // Taking the two photos makes no sound here; the one count comes from opening the popup.
        Assert.Equal(1, shots.CameraSoundEffect!.PlayCount);
        Assert.True(Sharing.SharingPanel2!.ActiveSelf);
        Assert.False(Sharing.SharingPanel!.ActiveSelf);
        Assert.True(GameManager.Pause);
        // This popup leaves the time running even with ItsFree set, unlike the single popup, which
        // stops it.
        Assert.Equal(1f, E.Time.TimeScale);

        world.Seconds(0.6f);   // the panel has popped in, the flash has gone
        var screen = Screen();
        var first = Mean(screen, Sharing.SharingReference3.Rect!.ScreenArea!.Value);
        var second = Mean(screen, Sharing.SharingReference2.Rect!.ScreenArea!.Value);
        var photo1 = Mean(shots.photoTexture!);
        var photo2 = Mean(shots.photoTexture2!);
        // The photos must lie more than 12 apart for the limit of 6 below to tell them apart: a
        // swapped picture would then be over 6 from the one expected.
        Assert.True(Distance(photo1, photo2) > 12, $"the two photos look alike: {photo1} and {photo2}");
        Assert.True(Distance(first, photo1) < 6, $"the left photo on screen is {first}, the first photo {photo1}");
        Assert.True(Distance(second, photo2) < 6, $"the right photo on screen is {second}, the second photo {photo2}");
    }

    /// <summary>
    /// Averages the colour of a screen area, taking every third pixel and leaving out a 4-pixel
    /// border so the frame and blended edges do not count. An area too small to hold a sample gives
    /// NaN, which fails the comparisons.
    /// </summary>
    static Vector3 Mean(PixelImage image, ScreenRect area)
    {
        var sum = Vector3.Zero;
        int n = 0;
        for (int y = (int)area.Y + 4; y < (int)(area.Y + area.Height) - 4; y += 3)
            for (int x = (int)area.X + 4; x < (int)(area.X + area.Width) - 4; x += 3)
            {
                var c = image.GetPixel(x, y);
                sum += new Vector3(c.r, c.g, c.b);
                n++;
            }
        return sum / n;
    }

    /// <summary>
    /// Averages the whole texture at every third pixel. Which end the rows count from makes no
    /// difference to a mean.
    /// </summary>
    static Vector3 Mean(Texture t)
    {
        var sum = Vector3.Zero;
        int n = 0;
        for (int y = 0; y < t.Height; y += 3)
            for (int x = 0; x < t.Width; x += 3)
            {
                var c = t.GetPixel32(x, y);
                sum += new Vector3(c.r, c.g, c.b);
                n++;
            }
        return sum / n;
    }

    static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    // ------------------------------------------------------------------ saving

    [Fact]
    public void Saving_twice_from_a_missing_LastImage_writes_photos_0_and_1_and_the_message_comes_and_goes()
    {
        var shots = LoadSalon(new PhotoUiOptions { ItsFree = true });
        shots.takeScreenShot();
        // With ItsFree set, taking the photo opens the popup and stops the game's time.
        Assert.Equal(0f, E.Time.TimeScale);
        Assert.False(E.Prefs.HasKey(SavedPreferences.LastImage));

        ButtonIn(PhotoUi.PanelName, PhotoUi.SaveName).Click();
        Assert.True(shots.SaveImageText!.ActiveSelf);
        Assert.True(shots.SaveImageText2!.ActiveSelf);
        // Time runs while the message is up and stops again when it goes, because the popup is
        // still open.
        Assert.Equal(1f, E.Time.TimeScale);
        // The message is still there after 0.45 seconds and gone after 0.55, which places its end
        // between the two.
        world.Seconds(0.45f);
        Assert.True(shots.SaveImageText.ActiveSelf);
        world.Seconds(0.1f);
        Assert.False(shots.SaveImageText.ActiveSelf);
        Assert.False(shots.SaveImageText2.ActiveSelf);
        Assert.Equal(0f, E.Time.TimeScale);

        ButtonIn(PhotoUi.PanelName, PhotoUi.SaveName).Click();
        Assert.Equal(new[] { "Sundrop Wagon0.png", "Sundrop Wagon1.png" }, Files());
        // LastImage holds the number for the next photo, not the last one used, so it is 2 after
        // photos 0 and 1.
        Assert.Equal(2, E.Prefs.GetInt(SavedPreferences.LastImage));
        Assert.False(shots.SaveErrorText!.ActiveSelf);

        // The log texts are matched letter for letter, spelling included. Each save must write
        // these four in this order, so two saves give the sequence twice.
        var said = world.Log.Lines.Select(l => l.Text)
            .Where(t => t is "enter in saveimage" or "permsiion allow" or "enter in saving screenshot to gallery" or "mess show").ToList();
        Assert.Equal(Enumerable.Repeat(new[] { "enter in saveimage", "permsiion allow", "enter in saving screenshot to gallery", "mess show" }, 2).SelectMany(x => x), said);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_save_never_overwrites_a_photo_already_in_the_album_and_numbering_goes_on_past_it()
    {
        Directory.CreateDirectory(AlbumFolder);
        var earlier = Path.Combine(AlbumFolder, "Sundrop Wagon0.png");
        // Plain text stands in the photo's place, so a save over it would show at once in the
        // content.
        File.WriteAllText(earlier, "a photo from before the preferences were cleared");
        var shots = LoadSalon();
        shots.takeScreenShotWithOutOpenPopUp();

        shots.SavingImage();
        Assert.Equal("a photo from before the preferences were cleared", File.ReadAllText(earlier));
        Assert.Equal(new[] { "Sundrop Wagon0.png", "Sundrop Wagon1.png" }, Files());
        // Number 0 is taken, so the photo goes to 1 and the next number becomes 2. The following
        // save goes straight to 2.
        Assert.Equal(2, E.Prefs.GetInt(SavedPreferences.LastImage));
        Assert.True(shots.SaveImageText!.ActiveSelf);

        shots.SavingImage();
        Assert.Contains("Sundrop Wagon2.png", Files());
        Assert.Equal(3, E.Prefs.GetInt(SavedPreferences.LastImage));
    }

    [Fact]
    public void An_unwritable_pictures_folder_shows_the_error_message_keeps_LastImage_and_the_game_goes_on()
    {
        // a folder under a regular file cannot be made, whoever runs the test
        Directory.CreateDirectory(pictures);
        var blocker = Path.Combine(pictures, "not-a-folder");
        File.WriteAllText(blocker, "");
        // The gallery was made in the constructor with the old path, so this works only because
        // the override is read again when a photo is saved.
        Environment.SetEnvironmentVariable(DesktopGallery.PicturesOverride, Path.Combine(blocker, "Pictures"));
        var shots = LoadSalon(new PhotoUiOptions { ItsFree = true });
        // Starting from 4 shows that a failed save keeps the number, which a start from a missing
        // value could not.
        E.Prefs.SetInt(SavedPreferences.LastImage, 4);
        shots.takeScreenShot();

        shots.SavingImage();
        Assert.True(shots.SaveErrorText!.ActiveSelf);
        Assert.True(shots.SaveErrorText2!.ActiveSelf);
        Assert.False(shots.SaveImageText!.ActiveSelf);
        Assert.Equal(4, E.Prefs.GetInt(SavedPreferences.LastImage));
        // This line is logged only for a successful save, so it must not appear after the failure.
        Assert.DoesNotContain(world.Log.Lines, l => l.Text == "mess show");
        var error = Assert.Single(world.Errors, e => e.StartsWith("The photo \"Sundrop Wagon4.png\"", StringComparison.Ordinal));
        Assert.Contains("not-a-folder", error);

        // The error message has gone by now, and the time is stopped again under the open popup.
        world.Seconds(1.6f);
        Assert.False(shots.SaveErrorText.ActiveSelf);
        Assert.Equal(0f, E.Time.TimeScale);

        // the game goes on: with the folder back, the same photo saves under the number that was kept
        Environment.SetEnvironmentVariable(DesktopGallery.PicturesOverride, pictures);
        shots.SavingImage();
        Assert.Equal(new[] { "Sundrop Wagon4.png" }, Files());
        Assert.Equal(5, E.Prefs.GetInt(SavedPreferences.LastImage));
    }

    /// <summary>
    /// The rows cover neither permission granted, only write, and only read. The last column lists
    /// the requests in the order expected, write before read.
    /// </summary>
    [Theory]
    [InlineData(false, false, new[] { Write, Read })]
    [InlineData(true, false, new[] { Read })]
    [InlineData(false, true, new[] { Write })]
    public void Without_both_storage_permissions_a_save_asks_for_the_missing_ones_and_saves_nothing(bool write, bool read, string[] asked)
    {
        // A permission not granted becomes null and OfType drops it, so (true, false) leaves only
        // Write.
        var granted = new[] { write ? Write : null, read ? Read : null }.OfType<string>().ToArray();
        var permissions = new FixedPermissions(true, granted);
        E.Permissions = permissions;
        var shots = LoadSalon();
        shots.takeScreenShotWithOutOpenPopUp();

        shots.SavingImage();
        // Only what is missing is asked for, each once; the tap that asks does not save.
        Assert.Equal(asked, permissions.Requests);
        Assert.Empty(Files());
        Assert.False(shots.SaveImageText!.ActiveSelf);
        Assert.False(shots.SaveErrorText!.ActiveSelf);
        Assert.False(E.Prefs.HasKey(SavedPreferences.LastImage));
        Assert.Contains(world.Log.Lines, l => l.Text == "no give premmsion");

        // granted now, the next tap saves
        shots.SavingImage();
        Assert.Equal(new[] { "Sundrop Wagon0.png" }, Files());
    }

    [Fact]
    public void In_the_desktop_permission_dialog_not_now_saves_nothing_and_allow_lets_the_next_tap_save()
    {
        var permissions = new DesktopPermissions(E, PermissionAnswers.InMemory(E.Log));
        E.Permissions = permissions;
        var shots = LoadSalon();
        shots.takeScreenShotWithOutOpenPopUp();

        shots.SavingImage();
        var dialog = permissions.OpenDialog ?? throw new InvalidOperationException("no permission dialog");
        // Sorted before comparing, so the test does not depend on the order in which the dialog
        // lists them.
        Assert.Equal(new[] { Read, Write }, permissions.Pending.Order(StringComparer.Ordinal));
        dialog.NotNow.Click();
        world.Frames(1);
        Assert.Empty(Files());

        // A refusal is not final: the next tap brings the dialog up again.
        shots.SavingImage();
        permissions.OpenDialog!.Allow.Click();
        world.Frames(1);
        Assert.Empty(Files());   // the answer comes after the tap; the tap itself saved nothing
        shots.SavingImage();
        Assert.Equal(new[] { "Sundrop Wagon0.png" }, Files());
    }

    // ------------------------------------------------------------------ sharing, flash, closing

    [Fact]
    public void Share_hands_the_sheet_the_text_with_the_store_page_and_the_first_photo_saved_beside_it()
    {
        var settings = new ProductSettings { StorePageLink = "https://shop.example/anything", PackageName = "com.example.parlor" };
        var shots = LoadSalon(new PhotoUiOptions { Settings = settings });
        shots.takeScreenShotWithOutOpenPopUp();
        // Hiding the customer makes the second photo different, so sending the wrong one would
        // show in the pixels below.
        E.Obj("Characterorg").SetActive(false);
        shots.takeScreenShotWithOutOpenPopUp2();
        shots.OpenPopUp2();

        ButtonIn(PhotoUi.Panel2Name, PhotoUi.ShareName).Click();
        Assert.Equal(1, shots.norma!.PlayCount);
        var shared = Assert.Single(((DesktopShareSheet)E.ShareSheet!).History);
        // Only the start of the configured link is kept: its own path is replaced by the store's
        // details path with the package name as the id.
        Assert.Equal("Check Out My New HairCut? https://shop.example/store/apps/details?id=com.example.parlor", shared.Text);
        Assert.Equal(Path.Combine(pictures, "Glimmer Parlor", "Shared", "Share0.png"), shared.ImagePath);
        // The text is also written to a file next to the image, with a line break at the end.
        Assert.Equal(shared.Text + "\n", File.ReadAllText(shared.TextPath!));
        Assert.Equal(Path.GetDirectoryName(shared.ImagePath), Path.GetDirectoryName(shared.TextPath));

        // the first photo is what goes out, from the two-photo popup too
        var image = PixelImage.LoadPng(shared.ImagePath!);
        Assert.Equal((1018, 656), (image.Width, image.Height));
        for (int y = 0; y < 656; y += 53)
            for (int x = 0; x < 1018; x += 61)
                Assert.Equal(PhotoTexel(shots.photoTexture!, x, y), image.GetPixel(x, y));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Every_photo_flashes_the_overlay_and_the_torch_for_two_tenths_of_real_time_even_with_time_stopped()
    {
        var bridge = new DesktopTorchBridge(E);
        E.Bridge = bridge;
        var shots = LoadSalon();
        // With the game's time stopped, a flash that followed game time would never end.
        E.Time.TimeScale = 0f;

        shots.takeScreenShotWithOutOpenPopUp();
        Assert.True(shots.FlashEffect!.Owner.ActiveSelf);
        world.Frames(6);
        // After 6 frames the overlay is still up but already fading, and after 14 it is gone.
        Assert.True(shots.FlashEffect.Owner.ActiveSelf);
        Assert.True(shots.FlashEffect.Color.a < 1f, "the flash does not fade");
        world.Frames(8);
        Assert.False(shots.FlashEffect.Owner.ActiveSelf);
        // The alpha is back at full, so the next flash starts bright instead of where this one
        // ended.
        Assert.Equal(1f, shots.FlashEffect.Color.a);
        // One flash switches the torch on once and off once, in that order.
        Assert.Equal(new[] { "on", "off" }, bridge.Calls.Where(c => c.ClassName == DesktopTorchBridge.FlashlightClass).Select(c => c.Method));

        // the overlay is not in the photo: the second photo, taken under the first one's flash, is the same picture
        shots.takeScreenShotWithOutOpenPopUp2();
        world.Frames(1);
        shots.takeScreenShotWithOutOpenPopUp();
        Assert.Equal(shots.photoTexture!.RawData.ToArray(), shots.photoTexture2!.RawData.ToArray());
    }

    [Theory]
    [InlineData(true)]    // a popup that stops the game's time
    [InlineData(false)]   // one that only holds the tools
    public void OpenPopUp_shows_the_photo_holds_the_screen_and_its_close_leads_back_to_play(bool itsFree)
    {
        var shots = LoadSalon(new PhotoUiOptions { ItsFree = itsFree });
        shots.takeScreenShotWithOutOpenPopUp();
        // Counted before the popup opens, so the check below measures only the sound made by
        // opening it.
        int shutter = shots.CameraSoundEffect!.PlayCount;

        shots.OpenPopUp();
        world.Frames(2);
        Assert.True(Sharing.SharingPanel!.ActiveSelf);
        Assert.Same(shots.photoTexture, Sharing.texture);
        Assert.Equal(shutter + 1, shots.CameraSoundEffect.PlayCount);
        Assert.True(GameManager.Pause);   // the tools under the popup are held
        // Both kinds hold the tools through Pause, but only the one with ItsFree also stops the
        // time.
        Assert.Equal(itsFree ? 0f : 1f, E.Time.TimeScale);

        ButtonIn(PhotoUi.PanelName, PhotoUi.CloseName).Click();
        world.Frames(2);
        Assert.False(Sharing.SharingPanel.ActiveSelf);
        Assert.False(GameManager.Pause);
        Assert.Equal(1f, E.Time.TimeScale);
    }

    [Fact]
    public void Close_PopUp_lets_the_time_run_clears_the_pause_and_hides_the_photo_popup()
    {
        var shots = LoadSalon(new PhotoUiOptions { ItsFree = true });
        shots.takeScreenShot();
        Assert.Equal(0f, E.Time.TimeScale);
        Assert.True(GameManager.Pause);

        // No frame runs after the click, so time, pause and panel must all change within the click
        // itself.
        ButtonIn(PhotoUi.PanelName, PhotoUi.CloseName).Click();
        Assert.Equal(1f, E.Time.TimeScale);
        Assert.False(GameManager.Pause);
        Assert.False(Sharing.SharingPanel!.ActiveSelf);
    }

    [Fact]
    public void A_photo_that_cannot_be_rendered_is_a_clear_error_the_camera_goes_off_and_no_popup_opens()
    {
        var shots = LoadSalon();
        // Without a graphics backend, rendering the photo fails midway, after the photo camera may
        // already be on.
        E.Graphics = null;
        // Guard records the exception in the world's errors instead of letting it end the test, so
        // the state left behind can be checked.
        E.Guard(shots, "test", shots.takeScreenShot);

        var error = Assert.Single(world.Errors);
        Assert.Contains("no graphics backend", error);
        Assert.False(E.Obj(PhotoUi.CameraName).ActiveSelf);
        Assert.Null(shots.photoTexture);
        Assert.False(Sharing.SharingPanel!.ActiveSelf);
        // Further frames must not repeat the error, as they would if the photo were tried again.
        world.Frames(3);
        Assert.Single(world.Errors);
    }
}
