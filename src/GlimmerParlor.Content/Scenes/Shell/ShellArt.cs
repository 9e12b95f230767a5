using System.Numerics;
using GlimmerParlor.Content.Sounds;
using GlimmerParlor.Platform;
using static GlimmerParlor.Content.Scenes.ContentBuilder;

namespace GlimmerParlor.Content.Scenes;

/// <summary>Pieces the shell's scenes share: the camera, the stylist figure, art shown as widgets and the music player.</summary>
public static class ShellArt
{
    /// <summary>The salon wall colour the cameras clear to.</summary>
    public const string WallColour = "#FFE8D6";

    public const string StylistFile = "stylist.svg", LogoFile = "logo.svg";

    /// <summary>Size of the stylist's art in canvas pixels.</summary>
    public static readonly Vector2 StylistSize = new(380f, 580f);

    public static Camera Camera(Engine engine, string clear = WallColour)
    {
        var obj = new SceneObject(engine, "Main Camera") { Tag = "MainCamera" };
        obj.Position = new Vector3(0, 0, -10);
        var camera = obj.AddComponent<Camera>();
        camera.OrthographicSize = OrthographicSize;
        camera.BackgroundColor = Color.Hex(clear);
        return camera;
    }

    /// <summary>The scene's indexed sounds: the game's table.</summary>
    public static SoundManager SoundTable(Engine engine)
    {
        var manager = new SceneObject(engine, "SoundManager").AddComponent<SoundManager>();
        manager.Soundhandle = GameSounds.CreateTable();
        return manager;
    }

    /// <summary>
    /// The stylist under <paramref name="parent"/>: her figure on "Body" (centred on the parent) with the blink and
    /// talk overlays, her face behaviour, and an animator whose "walk" bobs and sways her.
    /// </summary>
    public static (Animator Walk, StylistFace Face) Stylist(Engine engine, SceneObject parent, string layer, int order)
    {
        var body = new SceneObject(engine, "Body", parent);
        AddArt(body, StylistFile, layer, order);
        var blink = Overlay(body, "Blink", "stylist-blink.svg", layer, order + 1);
        var talk = Overlay(body, "Talk", "stylist-talk.svg", layer, order + 1);
        var face = body.AddComponent<StylistFace>();
        face.Blink = blink;
        face.Talk = talk;

        var walk = body.AddComponent<Animator>();
        walk.Motions.Add(new AnimatorMotion { Parameter = "walk", Target = body, Kind = MotionKind.Bob, Amplitude = 0.28f, Speed = 13f });
        walk.Motions.Add(new AnimatorMotion { Parameter = "walk", Target = body, Kind = MotionKind.Swing, Amplitude = 4f, Speed = 6.5f });
        return (walk, face);
    }

    /// <summary>
    /// A part drawn in the stylist's own coordinates and cropped to its area by its viewBox (her eyes, her mouth),
    /// placed on her figure where it belongs.
    /// </summary>
    static SceneObject Overlay(SceneObject body, string name, string file, string layer, int order)
    {
        var part = new SceneObject(body.Engine, name, body);
        AddArt(part, file, layer, order);
        if (CanvasBox(file) is { } b)
            part.LocalPosition = new Vector3(PixelsToWorld(b.X + b.Width / 2f - StylistSize.X / 2f), PixelsToWorld(StylistSize.Y / 2f - (b.Y + b.Height / 2f)), 0f);
        return part;
    }

    /// <summary>An art file shown as an image widget at its own size times <paramref name="scale"/>.</summary>
    public static ImageWidget ArtImage(Component parent, string name, string file, Vector2 pos, float scale = 1f, Vector2? anchor = null)
    {
        var texture = LoadArt(parent.Engine, file);
        var image = Widgets.Image(parent, name, new Sprite(texture, name: Path.GetFileNameWithoutExtension(file)), Color.White, pos,
            new Vector2(texture.Width, texture.Height) * scale, anchor);
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>
    /// The background tune, kept for the whole run by its <see cref="BackGroundMusic"/>; a later copy destroys itself.
    /// It starts at the saved music setting (off: silent; a slider value; else the "on" volume), until a screen's
    /// settings take over.
    /// </summary>
    public static void Music(Engine engine)
    {
        var player = new SceneObject(engine, "BackGroundMusic");
        var music = player.AddComponent<AudioSource>();
        music.Clip = GameSounds.Music;
        music.Loop = true;
        music.PlayOnCreation = true;
        music.IgnoreListenerVolume = true;
        var prefs = engine.Prefs;
        music.Volume = prefs.KindOf(SavedPreferences.MusicVoul) switch
        {
            PreferenceKind.Float => Math.Clamp(prefs.GetFloat(SavedPreferences.MusicVoul), 0f, 1f),
            PreferenceKind.String when !SavedPreferences.IsOn(prefs, SavedPreferences.MusicVoul) => 0f,
            _ => UIController.MusicOnVolume,
        };
        player.AddComponent<BackGroundMusic>();
    }
}
