using GlimmerParlor.Platform;

namespace Brambleway;

/// <summary>
/// Diagnostic lines in the engine log, each wrapped in a rich-text colour tag so that it stands out in the console;
/// all at the information level.
/// </summary>
public class Echo : Behaviour
{
    public static void EchoWhite(string Message) => Write(Message);

    public static void EchoRed(string Message) => Write("<color=red>" + Message + "</color>");

    public static void EchoYellow(string Message) => Write("<color=yellow>" + Message + "</color>");

    public static void EchoGreen(string Message) => Write("<color=green>" + Message + "</color>");

    public static void EchoBlue(string Message) => Write("<color=blue>" + Message + "</color>");

    public static void EchoBlack(string Message) => Write("<color=black>" + Message + "</color>");

    static void Write(string line)
    {
        if (Engine.HasCurrent) Engine.Current.Log.Info(line);
    }
}
