using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>Build index 5: the barber salon.</summary>
public static class BarberScene
{
    // IMPLEMENTATION PENDING (content)
    public static void Build(Engine engine) { }
}
