using System.Numerics;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes.Levels;

/// <summary>
/// The levels of build indices 7 to 16, described by one table: four barber salons with their own customers and
/// questions, three free-style cuts where the player does as he likes, and three fades worked in soft layers.
/// </summary>
public static class LevelTable
{
    public const int FirstLevel = 7, LastLevel = 16;

    // side by side on the trolley: the scissors' drawn area ends short of the trimmer's even at the height of
    // their waiting pulse, and the trimmer's ends short of the frame's right edge
    static readonly Vector2 TrolleyLeft = new(1400f, 580f), TrolleyRight = new(1760f, 600f);

    /// <summary>Every level, in build order.</summary>
    public static IReadOnlyList<LevelDefinition> Levels { get; } = new LevelDefinition[]
    {
        new(7, "Wild Mop", LevelKind.FreeStyle)
        {
            Customer = new CustomerLook { Skin = CustomerLook.Light, Hair = CustomerLook.Ginger, Freckles = true },
            Hair = new LevelHair(),
            Tools = new[]
            {
                new LevelTool(LevelToolKind.Scissors, LevelSurface.Hair) { Rest = TrolleyLeft },
                new LevelTool(LevelToolKind.Trimmer, LevelSurface.Hair) { Rest = TrolleyRight },
            },
            Voices = new LevelVoices(),
        },
        new(8, "Sunny Salon", LevelKind.Barber)
        {
            Barber = new BarberSetup { Customer = "sunny", Styles = new[] { 1, 2 }, Beard = false, OfferTattoo = false, Backdrop = "levels/studio.svg" },
        },
        new(9, "Beard Fade", LevelKind.Mask)
        {
            Customer = new CustomerLook { Skin = CustomerLook.Tan, Hair = CustomerLook.Black, Cape = ("#FF7AA2", "#E85F8A") },
            Backdrop = "levels/barbershop.svg", Wall = "#EEE6F7",
            Mask = new MaskLayers { Count = 7, StartBar = 4 },
        },
        new(10, "Long Locks", LevelKind.FreeStyle)
        {
            Customer = new CustomerLook { Skin = CustomerLook.Deep, Hair = CustomerLook.Ink, Eyes = "#6B4A2B", Cape = ("#7ED957", "#5DB83A") },
            Hair = new LevelHair { Long = "levels/hair-long.svg" },
            Tools = new[] { new LevelTool(LevelToolKind.Scissors, LevelSurface.Hair) { Rest = TrolleyLeft + new Vector2(60f, 0f) } },
            Voices = new LevelVoices
            {
                Instruction = "Snip my long hair into a fun new look!",
                Haircuts = new[] { LevelVoiceLine.SnipAway, LevelVoiceLine.SurpriseMe },
                Emotions = new[] { LevelVoiceLine.Giggle, LevelVoiceLine.Hmm, LevelVoiceLine.Ooh },
            },
        },
        new(11, "Tattoo Time", LevelKind.Barber)
        {
            Barber = new BarberSetup { Customer = "cocoa", Styles = new[] { 3, 4 }, Beard = true, OfferDye = false, Backdrop = "levels/barbershop.svg" },
        },
        new(12, "Side Fade", LevelKind.Mask)
        {
            Customer = new CustomerLook { Skin = CustomerLook.Light, Hair = CustomerLook.Chestnut, Eyes = "#6B4A2B", Cape = ("#A66BFF", "#8A55E0") },
            Backdrop = "levels/barbershop.svg", Wall = "#EEE6F7",
            Mask = new MaskLayers
            {
                File = "levels/mask-fade.svg", Count = 6, Anchor = new Vector2(960f, 150f), Step = 0.05f,
                StartBar = 5, Radius = 70f,
            },
        },
        new(13, "Classic Cut", LevelKind.Barber)
        {
            Barber = new BarberSetup { Customer = "sage", Styles = new[] { 2, 3 }, Beard = true, Backdrop = "levels/studio.svg", Character1Look = "chestnut" },
        },
        new(14, "Mop and Beard", LevelKind.FreeStyle)
        {
            Customer = new CustomerLook { Skin = CustomerLook.Honey, Hair = CustomerLook.Chestnut, Glasses = true, Cape = ("#FF7AA2", "#E85F8A") },
            Hair = new LevelHair { Beard = "levels/beard-free.svg" },
            Tools = new[]
            {
                // the scissors first; when the mop is short enough the trimmer comes in for the beard
                new LevelTool(LevelToolKind.Scissors, LevelSurface.Hair) { Rest = TrolleyLeft, BringsNext = true, FinishAt = 0.35f },
                new LevelTool(LevelToolKind.Trimmer, LevelSurface.Beard) { Rest = TrolleyRight, WaitsOnTrolley = false },
            },
            Voices = new LevelVoices
            {
                Instruction = "Hair first, then my beard. Make me look cool!",
                Haircuts = new[] { LevelVoiceLine.MakeMeCool },
                Emotions = new[] { LevelVoiceLine.Wow, LevelVoiceLine.Giggle, LevelVoiceLine.Hmm },
            },
        },
        new(15, "Soft Stubble", LevelKind.Mask)
        {
            Customer = new CustomerLook { Skin = CustomerLook.Light, Hair = CustomerLook.Golden, Freckles = true, Eyes = "#4E8A4A" },
            Backdrop = "levels/barbershop.svg", Wall = "#EEE6F7",
            Mask = new MaskLayers { Count = 4, Step = 0.09f, StartBar = 7, Radius = 95f, FadeAmount = 0.14f, WaitingTime = 0.4f },
        },
        new(16, "Grand Finale", LevelKind.Barber)
        {
            Barber = new BarberSetup { Customer = "chestnut", Styles = new[] { 2, 4 }, Beard = true, Character1Look = "acorn" },
        },
    };

    /// <summary>The table's line of a level; null outside 7 to 16.</summary>
    public static LevelDefinition? Definition(int level) =>
        level >= FirstLevel && level <= LastLevel ? Levels[level - FirstLevel] : null;

    /// <summary>The level's title as the level selection shows it.</summary>
    public static string Title(int level) => Definition(level)?.Title ?? $"Level {level - FirstLevel + 1}";

    /// <summary>The level's kind, for the level selection's badge.</summary>
    public static LevelKind Kind(int level) => Definition(level)?.Kind ?? LevelKind.Barber;

    public static void Register(Engine engine)
    {
        foreach (var level in Levels)
        {
            var definition = level;
            engine.BuildList.Add(definition.Index, $"Level {definition.Index}", e => Build(e, definition));
        }
    }

    /// <summary>Builds a level's scene from its line of the table.</summary>
    public static void Build(Engine engine, LevelDefinition level)
    {
        switch (level.Kind)
        {
            case LevelKind.Barber: BarberLevel.Build(engine, level); break;
            case LevelKind.FreeStyle: FreeStyleLevel.Build(engine, level); break;
            case LevelKind.Mask: MaskLevel.Build(engine, level); break;
        }
    }
}
