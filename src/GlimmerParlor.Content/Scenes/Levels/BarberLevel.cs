using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes.Levels;

/// <summary>A barber level: the salon with the table's setup, marked as the current level.</summary>
public static class BarberLevel
{
    public static void Build(Engine engine, LevelDefinition level)
    {
        var setup = level.Barber ?? BarberSetup.Salon;
        BarberScene.Build(engine, setup);
        LevelScreen.MarkCurrent(engine, level.Index);
    }
}
