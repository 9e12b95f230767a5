using System.Numerics;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>
/// Shows which card of a choice popup is picked: the picked card wears its gold ring and tick and stands a little
/// larger, the others plain. It follows the number the screen holds (the chosen style or tattoo), so whatever picks
/// it, a card or the scene, the popup shows it.
/// </summary>
public sealed class BarberUiChoiceMark : Behaviour
{
    /// <summary>How much larger the picked card stands.</summary>
    public const float ChosenScale = 1.06f;

    /// <summary>The picked number (1-based; 0 or an unknown number: none).</summary>
    public Func<int>? Chosen;

    /// <summary>The cards with the numbers they pick.</summary>
    public readonly List<(int Number, SceneObject Card, SceneObject Look)> Cards = new();

    int shown = -1;

    protected override void OnEnabled()
    {
        shown = -1;
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    void Refresh()
    {
        int now = Chosen?.Invoke() ?? 0;
        if (now == shown) return;
        shown = now;
        foreach (var (number, card, look) in Cards)
        {
            if (card.IsDestroyed || look.IsDestroyed) continue;
            bool picked = number == now;
            look.SetActive(picked);
            float s = picked ? ChosenScale : 1f;
            card.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
