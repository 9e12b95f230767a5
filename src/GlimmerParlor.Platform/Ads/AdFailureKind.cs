/*
 * Sorts ad failures by cause; AdFailure.ToString prints the member's name, so renaming one changes
 * log text.
 */
namespace GlimmerParlor.Platform.Ads;

public enum AdFailureKind
{
    Unexpected,
    BadRequest,
    Unreachable,
    NoFill,
    AlreadyShown,
    NotReady,
    NoConsent,
    AdsOff,
}
