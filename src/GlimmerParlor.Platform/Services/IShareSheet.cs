namespace GlimmerParlor.Platform;

/// <summary>The platform's share sheet: a text and an image offered to the player to pass on. Returns at once.</summary>
public interface IShareSheet
{
    void Share(string text, Texture image);
}
