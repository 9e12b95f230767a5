using GlimmerParlor.Platform;

namespace Brambleway;

/// <summary>What the kit asks of the host: quitting and the network test.</summary>
public static partial class PreAction
{
    /// <summary>Asks the host to end the app.</summary>
    public static void Quit() => Engine.Current.App.Quit();

    /// <summary>True when the host reports the internet as reachable (carrier data or a local network).</summary>
    public static bool CheckNetWork() => Engine.Current.App.NetworkReachable();
}
