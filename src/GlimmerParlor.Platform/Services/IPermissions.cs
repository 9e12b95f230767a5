namespace GlimmerParlor.Platform;

/// <summary>
/// Runtime permissions under the phone platform's names. A request asks the player and returns at once: the answer
/// is not awaited, it shows in <see cref="IsGranted"/> later.
/// </summary>
public interface IPermissions
{
    /// <summary>Writing photos to the shared pictures.</summary>
    const string WriteExternalStorage = "android.permission.WRITE_EXTERNAL_STORAGE";

    /// <summary>Reading the shared pictures.</summary>
    const string ReadExternalStorage = "android.permission.READ_EXTERNAL_STORAGE";

    bool IsGranted(string name);

    /// <summary>Asks the player for the permission unless it is granted; does not wait for the answer.</summary>
    void Request(string name);
}
