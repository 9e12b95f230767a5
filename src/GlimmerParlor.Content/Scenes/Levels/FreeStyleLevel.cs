using System.Numerics;
using GlimmerParlor.Content.Ui;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes.Levels;

/// <summary>
/// A free-style level: the customer asks for a new look in the instruction popup, which holds the game until it is
/// closed; then he says one haircut line and now and then giggles or wonders. The player cuts the long hair (and
/// the beard) as he likes with the tools on the trolley, and the camera button takes the photo of the result.
/// </summary>
public static class FreeStyleLevel
{
    public const string InstructionName = "InstructionPopup", CloseName = "Ok";
    public const string ShortHairName = "ShortHair";

    public static void Build(Engine engine, LevelDefinition level)
    {
        var hair = level.Hair ?? new LevelHair();
        var voices = level.Voices ?? new LevelVoices();
        var camera = LevelScreen.Room(engine, level);

        var drag = new SceneObject(engine, "DragSystem").AddComponent<DragSystem>();
        drag.UsePartent = true;
        drag.Layer = LayerMask.Of(ContentBuilder.ToolsLayer);

        var customer = CustomerFigure.Build(engine, level.Customer);
        var swaps = level.Customer.Swaps;
        var crop = LevelArt.Place(engine, ShortHairName, customer, hair.Short, "Hair", -1, swaps);
        var neat = LevelArt.Place(engine, "NeatHair", customer, hair.Neat, "Hair", 0, swaps);
        var surfaces = new Dictionary<LevelSurface, PixelEraser>();
        SceneObject? beard = null;
        if (hair.Beard is { } beardFile)
        {
            beard = LevelArt.Place(engine, "Beard", customer, beardFile, "Hair", 1, swaps);
            surfaces[LevelSurface.Beard] = Surface(beard, LevelScreen.BeardTag);
        }
        var longHair = LevelArt.Place(engine, "Hair", customer, hair.Long, "Hair", 2, swaps);
        surfaces[LevelSurface.Hair] = Surface(longHair, LevelScreen.HairTag);

        FinishShares(level.Tools, surfaces);
        Tools(engine, level, surfaces, camera);

        LevelScreen.Interface(engine);
        var popupCanvas = Widgets.Canvas(engine, "LevelPopups", LevelScreen.PopupCanvasOrder);
        // the portrait is the customer as he sits: freckles, beard and glasses included
        var portrait = new[] { customer.Find("Head"), customer.Find("Freckles"), crop, neat, beard, longHair, customer.Find("Glasses") };
        var popup = InstructionPopup(popupCanvas, voices.Instruction, portrait.OfType<SceneObject>().ToArray());
        Voices(engine, voices, popup);
    }

    /// <summary>An erase surface over the hair art; it finishes only if a tool of the level asks it to.</summary>
    static PixelEraser Surface(SceneObject obj, string tag)
    {
        CustomerFigure.ContactArea(obj, tag);
        var surface = obj.AddComponent<PixelEraser>();
        surface.WantToErase = true;
        surface.eraserRadius = 70f;
        surface.USecompletionThreshold = false;
        return surface;
    }

    /// <summary>A surface finishes at the share the first tool working it names; the others cut without end.</summary>
    static void FinishShares(IReadOnlyList<LevelTool> tools, Dictionary<LevelSurface, PixelEraser> surfaces)
    {
        foreach (var tool in tools)
        {
            if (tool.FinishAt is not { } share || !surfaces.TryGetValue(tool.Works, out var surface) || surface.USecompletionThreshold) continue;
            surface.USecompletionThreshold = true;
            surface.completionThreshold = share;
        }
    }

    static void Tools(Engine engine, LevelDefinition level, Dictionary<LevelSurface, PixelEraser> surfaces, Camera camera)
    {
        var sounds = new SceneObject(engine, "ToolSounds");
        var built = new List<(LevelTool Line, ItemProptery Tool)>();
        foreach (var line in level.Tools)
        {
            if (!surfaces.TryGetValue(line.Works, out var surface))
            {
                engine.Log.Error($"Level {level.Index}: the {line.Kind} works the {line.Works}, which this customer does not have; the tool is left out");
                continue;
            }
            string tag = line.Works == LevelSurface.Beard ? LevelScreen.BeardTag : LevelScreen.HairTag;
            built.Add((line, LevelTools.Cutter(engine, line, surface, tag, level.Customer.Hair.Base, camera, sounds)));
        }
        // a tool that brings the next one in: the follow-on of a finished trimmer-style tool
        for (int i = 0; i + 1 < built.Count; i++)
        {
            if (!built[i].Line.BringsNext) continue;
            var tool = built[i].Tool;
            tool.IsTrimmer = true;
            tool.UseOther = true;
            tool.OtherObject = built[i + 1].Tool.Owner;
        }
    }

    /// <summary>The instruction: the customer's portrait, his words, and the button that starts the level.</summary>
    static SceneObject InstructionPopup(Canvas canvas, LocalText words, SceneObject[] portrait)
    {
        var panel = LevelScreen.PopupPanel(canvas, InstructionName, GameText.Of("FreeStyle.Title"), new Vector2(1100f, 700f), out var popup);
        LevelPortrait.Add(panel, "Portrait", portrait, new Vector2(-300f, 10f), 420f);
        var bubble = Widgets.Image(panel, "Bubble", UiArt.ButtonFace(canvas.Engine, UiButtonStyle.White, new Vector2(520f, 330f), round: false),
            Color.White, new Vector2(230f, 40f), new Vector2(520f, 330f));
        bubble.RaycastTarget = false;
        var text = UiKit.Label(bubble, "Words", words, new Vector2(0f, 6f), new Vector2(460f, 280f), 52f);
        text.WordWrap = true;
        text.ShrinkToFit = true;   // a longer language gets smaller type, never a line outside the box
        var ok = UiKit.IconButton(panel, CloseName, UiIcon.Tick, UiButtonStyle.Yes, new Vector2(0f, -262f), new Vector2(300f, 130f),
            () => VoiceControllerFreeStyle.instacne?.CloseOffIt(), GameText.Of("FreeStyle.Go"));
        ok.Owner.AddComponent<Breathe>().Amount = 0.04f;
        popup.Owner.SetActive(false);
        return popup.Owner;
    }

    static void Voices(Engine engine, LevelVoices voices, SceneObject popup)
    {
        var obj = new SceneObject(engine, "VoiceControllerFreeStyle");
        var controller = obj.AddComponent<VoiceControllerFreeStyle>();
        controller.haircuts = Sources(obj, "Haircut", voices.Haircuts);
        controller.emotions = Sources(obj, "Emotion", voices.Emotions);
        controller.instructionPop = popup;
    }

    static AudioSource[] Sources(SceneObject parent, string prefix, LevelVoiceLine[] lines) =>
        lines.Select(line =>
        {
            var source = new SceneObject(parent.Engine, $"{prefix}-{line}", parent).AddComponent<AudioSource>();
            source.Clip = LevelVoiceSounds.Clip(line);
            return source;
        }).ToArray();
}
