namespace GlimmerParlor.Platform;

/// <summary>
/// The device's photo gallery: an image saved as a PNG file into an album under a file name. A save never replaces a
/// photo already there; when the name is taken, the next free number is used (see <see cref="GallerySave.FileName"/>).
/// </summary>
public interface IGallery
{
    /// <summary>Saves the image as a 24-bit RGB PNG; a failure is returned, not thrown, for the caller to show.</summary>
    GallerySave Save(Texture image, string album, string fileName);
}
