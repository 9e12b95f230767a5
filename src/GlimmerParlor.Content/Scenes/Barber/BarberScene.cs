using System.Numerics;
using GlimmerParlor.Content.Sounds;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;
using static GlimmerParlor.Content.Scenes.ContentBuilder;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// Build index 5, and every barber level: a customer with a big messy mop (and a bushy beard) sits in the chair. The
/// player picks the style he wants, then scissors or trimmer, and cuts the mop away to reveal that style; the trimmer
/// takes the beard off. The customer is asked about a tattoo (the camera closes in on his cheek and the needle draws
/// the chosen one) and about dyed hair (a colour, then the brush paints it in). When the saved "males" is 1 or 2,
/// another customer takes the chair for a second dye. Every way through ends on the photo of the finished look;
/// closing the photo brings the level-complete popup with its stars.
/// <para>
/// The tools chain through their flags: the mop tool brings the beard trimmer in (or asks the next question), the
/// beard trimmer asks the tattoo question (or, without tattoos, zooms out to the dye question), the needle zooms
/// back out to the dye question, and the brush switches the figure; the brush that ends the level cues the photo.
/// A salon that does not dye answers its dye question with no at once, which takes the photo.
/// </para>
/// </summary>
public static class BarberScene
{
    /// <summary>Physics layer of the contact shapes: the surfaces' areas and the tools' tips; picks do not see it.</summary>
    public const int ContactLayer = BarberFigure.ContactLayer;

    /// <summary>Tags of the two cut surfaces, which the tools' contact feedback looks for.</summary>
    public const string HairTag = BarberFigure.HairTag, BeardTag = BarberFigure.BeardTag;

    /// <summary>Canvas colour of the salon wall; the camera clears to it.</summary>
    public const string WallColour = "#FFE8D6";

    /// <summary>Colour of the classic customer's hair.</summary>
    public const string HairColour = BarberTools.DefaultHairColour;

    /// <summary>Off-screen to the right: where tools wait and where finished tools fly to.</summary>
    public const float OffScreenX = BarberTools.OffScreenX;

    /// <summary>Where the tattoos sit (the customer's cheek), in canvas pixels, and how close the camera comes.</summary>
    public static readonly Vector2 TattooSpotPixels = new(1090f, 502f);
    public const float CloseUpSize = 5.5f;

    /// <summary>Seconds of real time between closing the photo and the level-complete popup.</summary>
    public const float LevelCompleteDelay = 0.3f;

    /// <summary>The middle of the customer's head and the ring round it that the stars of a finished task burst from.</summary>
    static readonly Vector2 HeadCentrePixels = new(960f, 360f);
    const float TaskRingPixels = 270f;
    const int TaskStarPoints = 12;

    /// <summary>
    /// Build index 5: the friend picked on the character choice sits in the chair (Max or Leo, by the saved "males");
    /// without a choice the classic customer does. The customer who takes the chair for the second dye is then never
    /// the one already in it.
    /// </summary>
    public static void Build(Engine engine) => Build(engine, ForChosenFriend(BarberSetup.Salon, engine.Prefs.GetInt("males", 0)));

    /// <summary>The salon with the chosen friend (by "males") as its customer; any other value leaves it as it is.</summary>
    public static BarberSetup ForChosenFriend(BarberSetup salon, int males) => BarberLook.Chosen(males) switch
    {
        "max" => salon with { Customer = "max" },
        // the third customer would look much like Leo himself, so another one comes for the second dye
        "leo" => salon with { Customer = "leo", Character2Look = "sunny" },
        _ => salon,
    };

    public static void Build(Engine engine, BarberSetup setup)
    {
        setup = Checked(engine, setup);
        var camera = BuildCamera(engine);
        BuildSoundTable(engine);

        var drag = new SceneObject(engine, "DragSystem").AddComponent<DragSystem>();
        drag.UsePartent = true;
        drag.Layer = LayerMask.Of(ToolsLayer);

        PlacedArt(engine, "Salon", null, setup.Backdrop, "Background", 0);

        var look = BarberLook.Find(setup.Customer, engine.Log);
        var customer = BarberFigure.Customer(engine, "Characterorg", look, setup.Beard);
        var second = BarberFigure.Later(engine, "Character1", BarberLook.Find(setup.Character1Look, engine.Log), setup.Character1Style);
        var third = BarberFigure.Later(engine, "Character2", BarberLook.Find(setup.Character2Look, engine.Log), setup.Character2Style);

        var dye = BarberPalette.DyeColours.Select(Color.Hex).ToArray();
        var p1 = second.DyePictures[setup.Character1Style - 1];
        var p2 = third.DyePictures[setup.Character2Style - 1];
        var screen = new SceneObject(engine, "UiGamePlayHair").AddComponent(new UiGamePlayHair
        {
            Camers = camera,
            zoomvector = CanvasToWorld(TattooSpotPixels.X, TattooSpotPixels.Y) with { Z = -10f },
            orgizse = CloseUpSize,
            color1 = dye[0], color2 = dye[1], color3 = dye[2], color4 = dye[3],

            Characterorg = customer.Root,
            HairStyles = customer.Styles,
            PaintMask = customer.DyeLayers,
            MaskPaint1 = customer.DyePictures[0],
            MaskPaint2 = customer.DyePictures[1],
            MaskPaint3 = customer.DyePictures[2],
            MaskPaint4 = customer.DyePictures[3],
            Mask1 = customer.TrimmerMop!.Owner,
            Mask2 = customer.ScissorsMop!.Owner,

            Character1 = second.Root,
            PaintMask1 = second.DyeLayers[setup.Character1Style - 1],
            Ch1MaskPaint1 = p1[0], Ch1MaskPaint2 = p1[1], Ch1MaskPaint3 = p1[2], Ch1MaskPaint4 = p1[3],
            Character2 = third.Root,
            PaintMask2 = third.DyeLayers[setup.Character2Style - 1],
            Ch2MaskPaint1 = p2[0], Ch2MaskPaint2 = p2[1], Ch2MaskPaint3 = p2[2], Ch2MaskPaint4 = p2[3],
        });
        // the stars hang under the screen's object, so they come once it exists
        screen.TaskParticles = TaskStars(engine, screen.Owner);

        BuildTools(engine, screen, setup, customer, camera, look);

        BuildInterface(engine, screen, setup, look);
    }

    /// <summary>The setup with what cannot be built taken out, each with an error line: unknown styles and backdrops.</summary>
    static BarberSetup Checked(Engine engine, BarberSetup setup)
    {
        var styles = (setup.Styles ?? Array.Empty<int>()).Where(k => k is >= 1 and <= BarberFigure.StyleCount).Distinct().ToArray();
        if (styles.Length != (setup.Styles?.Length ?? 0))
            engine.Log.Error($"The barber salon offers styles {string.Join(", ", setup.Styles ?? Array.Empty<int>())}; only styles 1 to {BarberFigure.StyleCount} exist, so it offers {string.Join(", ", styles)}");
        if (styles.Length == 0) styles = BarberSetup.Salon.Styles;
        int Style(int k, string what)
        {
            if (k is >= 1 and <= BarberFigure.StyleCount) return k;
            engine.Log.Error($"The barber salon's {what} has style {k}, which does not exist; he gets style 1");
            return 1;
        }
        return setup with
        {
            Styles = styles,
            Character1Style = Style(setup.Character1Style, "second customer"),
            Character2Style = Style(setup.Character2Style, "third customer"),
            Backdrop = string.IsNullOrWhiteSpace(setup.Backdrop) ? BarberSetup.Salon.Backdrop : setup.Backdrop,
        };
    }

    /// <summary>
    /// The tools and how they chain. Scissors and trimmer wait off screen for their buttons; the beard trimmer, the
    /// needle and the brushes are switched off until the step before them brings them in.
    /// </summary>
    static void BuildTools(Engine engine, UiGamePlayHair screen, BarberSetup setup, BarberFigure customer, Camera camera, BarberLook look)
    {
        // the tools' sounds sit outside the tools, so that a tool that is still switched off has its moving sound going
        var sounds = new SceneObject(engine, "ToolSounds");
        var scissors = BarberTools.Scissors(engine, customer.ScissorsMop!, camera, sounds, look.Hair);
        var trimmer = BarberTools.Trimmer(engine, "Trimmer", customer.TrimmerMop!, HairTag, camera, sounds, look.Hair, active: true);
        screen.Sccior = scissors.Owner;
        screen.Trimmer = trimmer.Owner;

        // either mop tool brings the beard trimmer in; without a beard it asks the next question itself
        foreach (var mopTool in new[] { scissors, trimmer })
        {
            mopTool.IsTrimmer = true;
            if (customer.Beard is not null) mopTool.UseOther = true;
            else AskNext(mopTool, setup);
        }
        if (customer.Beard is { } beard)
        {
            var beardTrimmer = BarberTools.Trimmer(engine, "BeardTrimmer", beard, BeardTag, camera, sounds, look.Hair, active: false);
            scissors.OtherObject = beardTrimmer.Owner;
            trimmer.OtherObject = beardTrimmer.Owner;
            AskNext(beardTrimmer, setup);
        }

        // the needle draws the chosen tattoo in the close-up, then the camera goes back and the dye question comes
        var needle = BarberTools.Needle(engine, camera, sounds);
        needle.ZoomOut = true;
        needle.ItsBrush = true;
        needle.UseIndecation = true;
        screen.Needle = needle;

        // the first brush dyes the chosen style; the next customer's brush comes to the same place
        var (brush, tip, drops) = BarberTools.Brush(engine, "Brush", null, camera);
        var (brush2, tip1, drops1) = BarberTools.Brush(engine, "Brush2", screen.PaintMask1!.GetComponent<PixelEraser>(), camera);
        var (brush3, tip2, drops2) = BarberTools.Brush(engine, "Brush3", screen.PaintMask2!.GetComponent<PixelEraser>(), camera);
        brush.ActivePlayer1 = true;
        screen.HairBursh = brush;
        (screen.Brush, screen.Brush2, screen.Brush3) = (brush.Owner, brush2.Owner, brush3.Owner);
        (screen.BrushTip, screen.BrushTip1, screen.BrushTip2) = (tip, tip1, tip2);
        (screen.HairColorParticles, screen.HairColorParticles1, screen.HairColorParticles2) = (drops, drops1, drops2);

        // whichever brush is the last one cues the photo
        var cues = new SceneObject(engine, "PhotoCues");
        Cue(cues, brush, unlessFigureSwitch: true);
        Cue(cues, brush2, unlessFigureSwitch: false);
        Cue(cues, brush3, unlessFigureSwitch: false);
    }

    /// <summary>What a finished cutting tool asks next: the tattoo question, else (zooming out, which stays put) the dye question.</summary>
    static void AskNext(ItemProptery tool, BarberSetup setup)
    {
        if (setup.OfferTattoo) tool.Tattodye = true;
        else
        {
            tool.ZoomOut = true;
            tool.ItsBrush = true;
        }
    }

    static void Cue(SceneObject cues, ItemProptery tool, bool unlessFigureSwitch)
    {
        var cue = cues.AddComponent<BarberPhotoCue>();
        cue.Tool = tool;
        cue.UnlessFigureSwitch = unlessFigureSwitch;
    }

    /// <summary>The popups and bars, the level interface with the style card as its goal, and the photo.</summary>
    static void BuildInterface(Engine engine, UiGamePlayHair screen, BarberSetup setup, BarberLook look)
    {
        BarberUi.Build(engine, screen, setup);
        if (!setup.OfferDye)
        {
            // the customer does not want dye here: his answer is no as soon as he is asked
            var declined = new SceneObject(engine, "NoDyeWanted");
            declined.AddComponent<BarberDyeDeclined>().Screen = screen;
            declined.SetActive(false);
            screen.HairDyePopUp = declined;
        }

        // the goal is the style card below, not a fixed picture; the hint hand shows each step's own gesture
        var ui = LevelUi.Build(engine, new LevelUiOptions());
        StepHint.Build(engine, () => BarberHintSteps.Next(screen));
        var (card, styles) = BarberStyleCard.Build(engine, look);
        screen.HairCutingMobileStyle = styles;
        if (ui is not null)
        {
            ui.HairCut = true;
            ui.refCut = card;
        }

        PhotoUi.Build(engine, new PhotoUiOptions
        {
            ManualScreenShot = true,
            CameraPosition = new Vector3(0f, 0f, -10f),
            OrthographicSize = OrthographicSize,
            AfterClose = () => UIController.instace?.Open_Levelcomplete(LevelCompleteDelay),
            AfterClose2 = () => UIController.instace?.Open_Levelcomplete(LevelCompleteDelay),
        });
    }

    /// <summary>The scene's indexed sounds: the game's table, built by the manager when it is created.</summary>
    static void BuildSoundTable(Engine engine)
    {
        var manager = new SceneObject(engine, "SoundManager").AddComponent<SoundManager>();
        manager.Soundhandle = GameSounds.CreateTable();
    }

    static Camera BuildCamera(Engine engine)
    {
        var obj = new SceneObject(engine, "Main Camera") { Tag = "MainCamera" };
        obj.Position = new Vector3(0, 0, -10);
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = OrthographicSize;
        camera.BackgroundColor = Color.Hex(WallColour);
        return camera;
    }

    /// <summary>
    /// The stars of a finished task. They burst outwards from a ring round the customer's head, gold, pink and white
    /// in turn, so that the new cut stays in view; the star at the top is the one the tools play.
    /// </summary>
    static ParticleEmitter TaskStars(Engine engine, SceneObject parent)
    {
        var star = LoadArt(engine, "sparkle-star.svg");
        var twinkle = LoadArt(engine, "sparkle-twinkle.svg");
        var centre = CanvasToWorld(HeadCentrePixels.X, HeadCentrePixels.Y);
        float ring = PixelsToWorld(TaskRingPixels);

        ParticleEmitter? lead = null;
        EmitterChorus? chorus = null;
        for (int i = 0; i < TaskStarPoints; i++)
        {
            float degrees = 90f + i * 360f / TaskStarPoints;
            float a = degrees * MathF.PI / 180f;
            var at = centre + new Vector3(MathF.Cos(a) * ring, MathF.Sin(a) * ring, 0f);
            var (texture, colour, fadeTo, size) = (i % 3) switch
            {
                0 => (star, "#FFC93C", "#FFF1B8", 1.5f),
                1 => (star, "#FF7AA2", "#FFD0DE", 1.3f),
                _ => (twinkle, "#FFFFFF", "#FFF1B8", 1.2f),
            };
            var burst = TaskBurst(engine, lead?.Owner ?? parent, i == 0 ? "TaskParticles" : $"TaskStars{i}", at, degrees, texture, colour, fadeTo, size, seed: 11 + i);
            if (lead is null)
            {
                lead = burst;
                chorus = burst.Owner.AddComponent<EmitterChorus>();
                chorus.Lead = burst;
            }
            else chorus!.Voices.Add(burst);
        }
        return lead!;
    }

    /// <summary>One point of the task-star ring: a single burst that flies outwards and drifts down as it fades.</summary>
    static ParticleEmitter TaskBurst(Engine engine, SceneObject parent, string name, Vector3 at, float outwardDegrees,
        Texture texture, string colour, string fadeTo, float size, int seed)
    {
        return new SceneObject(engine, name, parent) { Position = at }.AddComponent(new ParticleEmitter
        {
            ParticleTexture = texture,
            StartColor = Color.Hex(colour),
            EndColor = Color.Hex(fadeTo).WithAlpha(0f),
            Rate = 0f,
            BurstCount = 6,
            Lifetime = 1.4f,
            Speed = 7f,
            DirectionDegrees = outwardDegrees,
            SpreadDegrees = 100f,
            Gravity = new Vector2(0f, -6f),
            StartSize = size,
            EndSize = size * 0.4f,
            EmitRadius = 1.4f,
            MaxParticles = 30,
            SortingLayerName = "Effects",
            SortingOrder = 10,
            Seed = seed,
        });
    }
}
