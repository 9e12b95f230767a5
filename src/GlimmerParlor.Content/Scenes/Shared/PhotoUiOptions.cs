using System.Numerics;
using GlimmerParlor.Platform;

namespace GlimmerParlor.Content.Scenes;

/// <summary>What <see cref="PhotoUi"/> puts on a level screen and how its capture camera frames the scene.</summary>
public sealed class PhotoUiOptions
{
    /// <summary>
    /// Photos only on request, with the shutter (a level takes its photos when a look is finished); false takes one
    /// as soon as the scene starts and opens the photo popup with it.
    /// </summary>
    public bool ManualScreenShot { get; init; } = true;

    /// <summary>Opening the photo popup also stops the game's time.</summary>
    public bool ItsFree { get; init; }

    /// <summary>Where the capture camera stands; null: where the scene's main camera stands when the builder runs.</summary>
    public Vector3? CameraPosition { get; init; }

    /// <summary>Half the world height the photo shows; null: the main camera's.</summary>
    public float? OrthographicSize { get; init; }

    /// <summary>What the photo shows where the scene has nothing; null: the main camera's background.</summary>
    public Color? Background { get; init; }

    /// <summary>Puts a flashlight in the scene when it has none, so that the torch flashes with each photo.</summary>
    public bool Flashlight { get; init; } = true;

    /// <summary>Run after the photo popup's close button has closed it (a level goes on to its next step).</summary>
    public Action? AfterClose { get; init; }

    /// <summary>Run after the two-photo popup's close button has closed it.</summary>
    public Action? AfterClose2 { get; init; }

    /// <summary>The product settings that give the store page link of the share text; null: this run's settings file.</summary>
    public ProductSettings? Settings { get; init; }
}
